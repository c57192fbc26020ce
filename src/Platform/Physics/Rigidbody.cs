using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Moves its object by the physics step: velocity from forces, gravity and drag, blocked by colliders. A
/// kinematic body is moved only by game code (its transform, or <see cref="MovePosition"/>) and pushes
/// dynamic bodies without being pushed back. Contacts push bodies apart without turning them.
/// </summary>
public sealed class Rigidbody : Behaviour, IRegistrySlot
{
    private float m_Mass = 1f;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;
    private RigidbodyConstraints m_Constraints;
    private bool m_IsKinematic;

    internal bool m_IsRegistered;
    internal int m_WorldIndex = -1;
    internal Vector3 m_Position;
    internal Quaternion m_Rotation = Quaternion.Identity;
    internal Vector3 m_Velocity;
    internal Vector3 m_AngularVelocity;
    internal Vector3 m_Force;
    internal Vector3 m_Acceleration;
    internal Vector3? m_MoveTarget;
    internal Quaternion? m_RotateTarget;
    internal int m_WrittenVersion = -1;
    internal bool m_HasPose;

    /// <summary>Inverse mass per world axis: zero along frozen axes and for kinematic bodies.</summary>
    internal Vector3 m_InverseMass;

    /// <summary>Counts the changes the contacts made to the velocity in this step's solve.</summary>
    internal int m_VelocityChanges;

    /// <summary>Displacement of this step from the contact position correction.</summary>
    internal Vector3 m_Correction;

    /// <summary>Index in the world's body list, kept in a field too: it is this body's row in the step's arrays.</summary>
    int IRegistrySlot.RegistrySlot
    {
        get => m_WorldIndex;
        set => m_WorldIndex = value;
    }

    public float Mass
    {
        get => m_Mass;
        set => m_Mass = value > 1e-7f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => m_Drag;
        set => m_Drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => m_AngularDrag;
        set => m_AngularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic != value)
            {
                m_IsKinematic = value;
                m_Velocity = Vector3.Zero;
                m_AngularVelocity = Vector3.Zero;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set => m_Constraints = value;
    }

    /// <summary>World velocity in units per second. A kinematic body reports the speed it was moved at last step.</summary>
    public Vector3 Velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => m_AngularVelocity;
        set => m_AngularVelocity = value;
    }

    /// <summary>The body's world position as the physics sees it; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => m_HasPose ? m_Position : Transform.Position;
        set
        {
            Transform.Position = value;
            m_Position = value;
            m_MoveTarget = null;
        }
    }

    public Quaternion Rotation
    {
        get => m_HasPose ? m_Rotation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            m_Rotation = Quaternion.Normalize(value);
            m_RotateTarget = null;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                m_Force += force;
                break;
            case ForceMode.Acceleration:
                m_Acceleration += force;
                break;
            case ForceMode.Impulse:
                m_Velocity += force / m_Mass;
                break;
            default:
                m_Velocity += force;
                break;
        }
    }

    /// <summary>Moves the body to a position during the next step; a kinematic body gets the matching velocity and pushes what is in the way.</summary>
    public void MovePosition(Vector3 position) => m_MoveTarget = position;

    /// <summary>Turns the body to a rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation) => m_RotateTarget = Quaternion.Normalize(rotation);

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}
