using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Walks its object over the navigation mesh: a destination gives a path at once, and the navigation
/// system moves the transform along it every frame (after the routines), avoiding the other agents. The
/// transform keeps its height; only x and z are driven. A disabled agent keeps its place, drops its path
/// and leaves the crowd; calls on it do nothing and answer false, zero or infinity.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    internal const int MAX_NEIGHBOURS = 6;

    private float m_Radius = 0.5f;
    private int m_AvoidancePriority = 50;
    private float m_Speed = 3.5f;
    private float m_Acceleration = 8f;

    internal readonly NavMeshPath m_Path = new();
    internal readonly NavMeshAgent[] m_Neighbours = new NavMeshAgent[MAX_NEIGHBOURS];
    internal readonly float[] m_NeighbourShare = new float[MAX_NEIGHBOURS];
    internal int m_NeighbourCount;
    internal int m_CornerIndex;
    internal Vector3 m_RequestedDestination;
    internal bool m_HasDestination;
    internal int m_PathGridVersion;
    internal int m_PathLevel;
    internal float m_ReplanCooldown;
    internal Vector3 m_Velocity;
    internal Vector3 m_DesiredVelocity;
    internal Vector3 m_NewVelocity;
    internal Vector3 m_Target;
    internal Vector3 m_Displacement;
    internal bool m_VelocityWritten;
    internal bool m_IsStopped;
    internal int m_CrowdIndex = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => m_Speed;
        set => m_Speed = MathF.Max(0f, value);
    }

    /// <summary>Largest change of velocity per second.</summary>
    public float Acceleration
    {
        get => m_Acceleration;
        set => m_Acceleration = MathF.Max(0f, value);
    }

    /// <summary>Turning speed toward the velocity, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops steering once the path's remaining length is within this distance.</summary>
    public float StoppingDistance { get; set; }

    public float Radius
    {
        get => m_Radius;
        set => m_Radius = MathF.Max(0f, value);
    }

    /// <summary>0 is the most important: an agent ignores less important ones, treats more important ones as obstacles that will not yield, and shares the avoidance with equals.</summary>
    public int AvoidancePriority
    {
        get => m_AvoidancePriority;
        set => m_AvoidancePriority = Math.Clamp(value, 0, 99);
    }

    /// <summary>While set, the agent does not steer and slows to a halt at its acceleration; the path is kept.</summary>
    public bool IsStopped
    {
        get => IsActiveAndEnabled && m_IsStopped;
        set
        {
            if (IsActiveAndEnabled)
            {
                m_IsStopped = value;
            }
        }
    }

    /// <summary>
    /// The current velocity. Writing it overrides the steering for the next crowd update (the agent moves
    /// with exactly that velocity), after which steering goes on from it; zero halts the agent at once.
    /// </summary>
    public Vector3 Velocity
    {
        get => IsActiveAndEnabled ? m_Velocity : Vector3.Zero;
        set
        {
            if (IsActiveAndEnabled)
            {
                m_Velocity = new Vector3(value.X, 0f, value.Z);
                m_VelocityWritten = true;
            }
        }
    }

    /// <summary>The velocity the steering asks for along the path, before avoidance and the acceleration limit.</summary>
    public Vector3 DesiredVelocity => IsActiveAndEnabled ? m_DesiredVelocity : Vector3.Zero;

    /// <summary>The end of the current path, or the last requested destination when there is none.</summary>
    public Vector3 Destination
    {
        get => HasPath ? m_Path.GetCorner(m_Path.CornerCount - 1) : m_RequestedDestination;
        set => SetDestination(value);
    }

    public bool HasPath => IsActiveAndEnabled && m_Path.CornerCount > 0;

    /// <summary>Paths are computed when asked for, so none is ever waiting.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read on an agent like its other path state; this agent kind just never waits.")]
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => IsActiveAndEnabled ? m_Path.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>Length left along the path from the agent's position; infinity without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return float.PositiveInfinity;
            }
            var corner = Math.Min(m_CornerIndex, m_Path.CornerCount - 1);
            var position = Transform.Position;
            var next = m_Path.GetCorner(corner);
            var toNext = new Vector2(next.X - position.X, next.Z - position.Z).Length();
            return toNext + m_Path.LengthFrom(corner);
        }
    }

    /// <summary>The path the agent follows (read it, do not change it).</summary>
    public NavMeshPath Path => m_Path;

    /// <summary>Plans a path to the point at once; false when the agent is disabled or no path leaves its position.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        m_RequestedDestination = target;
        m_HasDestination = true;
        return Replan();
    }

    /// <summary>Computes a path into the given instance without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsActiveAndEnabled)
        {
            path.ClearCorners();
            return false;
        }
        return NavMesh.CalculatePath(Transform.Position, target, path, m_Radius);
    }

    /// <summary>Forgets the path and the destination; the agent slows to a halt.</summary>
    public void ResetPath()
    {
        m_Path.ClearCorners();
        m_HasDestination = false;
    }

    /// <summary>Moves the agent at once to the nearest point of the mesh near the position; its path, if any, is planned again from there.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        if (!NavMesh.SamplePosition(position, out var hit, m_Radius + 1f, m_Radius))
        {
            return false;
        }
        Transform.Position = new Vector3(hit.Position.X, position.Y, hit.Position.Z);
        m_Velocity = Vector3.Zero;
        m_VelocityWritten = false;
        if (m_HasDestination)
        {
            Replan();
        }
        return true;
    }

    internal bool Replan()
    {
        var system = Engine.Navigation;
        var grid = system.Grid;
        m_ReplanCooldown = NavigationSystem.REPLAN_INTERVAL;
        if (grid is null)
        {
            m_Path.ClearCorners();
            return false;
        }
        m_PathGridVersion = system.GridVersion;
        m_PathLevel = grid.LevelFor(m_Radius);
        var status = grid.Pathfinder.Compute(Transform.Position, m_RequestedDestination, m_Radius, m_Path);
        m_CornerIndex = Math.Min(1, Math.Max(m_Path.CornerCount - 1, 0));
        return status != NavMeshPathStatus.PathInvalid;
    }

    protected internal override void OnEnable() => Engine.Navigation.AddAgent(this);

    protected internal override void OnDisable()
    {
        Engine.Navigation.RemoveAgent(this);
        m_Path.ClearCorners();
        m_HasDestination = false;
        m_Velocity = Vector3.Zero;
        m_DesiredVelocity = Vector3.Zero;
        m_VelocityWritten = false;
        m_IsStopped = false;
    }
}
