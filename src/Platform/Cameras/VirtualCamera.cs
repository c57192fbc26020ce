using System.Numerics;

namespace Platform.Cameras;

/// <summary>
/// A camera placement the camera brain may show: the enabled one with the highest priority is live and
/// the main camera follows it. Each frame its own transform moves toward where it wants to be: the
/// follow target plus <see cref="FollowOffset"/> (in world axes), turned toward the look-at target. A
/// <see cref="CameraTargetGroup"/> as follow target sets the distance so the members' spheres fit the
/// view (the offset gives only the direction); as look-at target its centre is aimed at.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    // With damping d the remaining gap shrinks to 1 % in d seconds.
    private const float DAMPING_RATE = 4.6f;

    private bool m_NeedsSnap = true;

    /// <summary>Higher shows first; among equals the one enabled last wins.</summary>
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to the follow target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    /// <summary>Added to the look-at target's position (not used for a target group).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>About the seconds the position takes to catch up with a moving target; 0 follows at once.</summary>
    public float PositionDamping { get; set; }

    /// <summary>About the seconds the aim takes to catch up; 0 turns at once.</summary>
    public float RotationDamping { get; set; }

    /// <summary>Vertical field of view in degrees that the main camera takes while this one is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The share of the screen's smaller extent that a followed group's sphere fills.</summary>
    public float GroupFramingSize { get; set; } = 0.8f;

    public float MinimumDistance { get; set; } = 1f;

    public float MaximumDistance { get; set; } = 5000f;

    /// <summary>True while the brain shows this camera (blending toward it counts).</summary>
    public bool IsLive => Engine.Cameras.ActiveVirtualCamera == this;

    internal long ActivationOrder { get; set; }

    /// <summary>The next update jumps straight to the wanted placement, without damping.</summary>
    public void SnapToTarget() => m_NeedsSnap = true;

    protected internal override void OnEnable()
    {
        m_NeedsSnap = true;
        Engine.Cameras.Register(this);
    }

    protected internal override void OnDisable() => Engine.Cameras.Unregister(this);

    /// <summary>Moves the transform toward the wanted placement for a screen of this aspect.</summary>
    internal void UpdateState(float deltaTime, float aspect)
    {
        var t = Transform;
        var position = t.Position;
        var followGroup = Follow ? Follow!.GameObject.GetComponent<CameraTargetGroup>() : null;
        var lookGroup = LookAt ? LookAt!.GameObject.GetComponent<CameraTargetGroup>() : null;
        followGroup?.UpdatePlacement();
        lookGroup?.UpdatePlacement();

        var groupDirection = Vector3.Zero;
        var wanted = position;
        if (followGroup is not null)
        {
            if (followGroup.TryGetBoundingSphere(out var center, out var radius))
            {
                groupDirection = FollowOffset.LengthSquared() > 1e-12f ? Vector3.Normalize(-FollowOffset) : t.Forward;
                wanted = center - groupDirection * FramingDistance(radius, aspect);
            }
        }
        else if (Follow)
        {
            wanted = Follow!.Position + FollowOffset;
        }

        var snap = m_NeedsSnap || deltaTime <= 0f;
        position = snap ? wanted : Vector3.Lerp(position, wanted, DampingFactor(PositionDamping, deltaTime));

        var rotation = t.Rotation;
        var wantedRotation = rotation;
        if (lookGroup is not null)
        {
            if (lookGroup.TryGetBoundingSphere(out var center, out _))
            {
                wantedRotation = Aim(center - position, rotation);
            }
        }
        else if (LookAt)
        {
            wantedRotation = Aim(LookAt!.Position + LookAtOffset - position, rotation);
        }
        else if (groupDirection != Vector3.Zero)
        {
            wantedRotation = MathEx.LookRotation(groupDirection);
        }
        rotation = snap ? wantedRotation : Quaternion.Slerp(rotation, wantedRotation, DampingFactor(RotationDamping, deltaTime));

        t.SetPositionAndRotation(position, rotation);
        m_NeedsSnap = false;
    }

    private float FramingDistance(float radius, float aspect)
    {
        var tanHalfVertical = MathF.Tan(FieldOfView * 0.5f * MathEx.DEG_TO_RAD);
        var tanHalfLimiting = MathF.Min(tanHalfVertical, tanHalfVertical * aspect);
        // The sphere's silhouette spans the framing share of the limiting half-angle's tangent.
        var halfAngle = MathF.Atan(Math.Clamp(GroupFramingSize, 0.01f, 1f) * tanHalfLimiting);
        var distance = radius / MathF.Sin(halfAngle);
        return Math.Clamp(distance, MinimumDistance, MathF.Max(MinimumDistance, MaximumDistance));
    }

    private static Quaternion Aim(Vector3 direction, Quaternion current) =>
        direction.LengthSquared() > 1e-12f ? MathEx.LookRotation(direction) : current;

    private static float DampingFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-DAMPING_RATE * deltaTime / damping);
}
