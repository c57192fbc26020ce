using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Holds the engine's navigation mesh and runs the crowd once per frame after the routines. Each phase
/// runs over every agent before the next starts, so avoidance sees the neighbours' velocities of this frame:
/// replan, corners, steering, neighbours, sampled avoidance, acceleration, push-apart, staying on the
/// mesh, then the transforms.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    internal const float REPLAN_INTERVAL = 0.25f;

    private const float CORNER_REACH = 0.1f;
    private const float ARRIVE_EPSILON = 1e-3f;
    private const float HORIZON = 2.5f;
    private const float WEIGHT_DESIRED = 2f;
    private const float WEIGHT_CURRENT = 0.75f;
    private const float WEIGHT_SIDE = 0.05f;
    private const float WEIGHT_TIME = 2.5f;
    private const float WEIGHT_WALL = 4f;
    private const float WALL_LOOKAHEAD = 0.3f;
    private const float NEIGHBOUR_MARGIN = 2f;
    private const int PUSH_ITERATIONS = 3;
    private const float MIN_TURN_SPEED = 0.05f;

    // The least the time term can add (a first hit at the horizon, or none), summed as the score sums it:
    // a candidate already at the best score without it cannot win, so its neighbours and walls go unread.
    private static readonly float m_LeastTimeTerm = TimeTerm(HORIZON);

    private readonly List<NavMeshAgent> m_Agents = [];

    // Sample directions, relative to the desired heading, at three fractions of top speed. Made with the
    // system, not on a static first touched when two agents first meet mid-play.
    private readonly Vector2[] m_SampleDirections = BuildDirections([0f, 15f, -15f, 35f, -35f, 60f, -60f, 90f, -90f, 130f, -130f, 180f]);
    private readonly float[] m_SampleSpeeds = [1f, 0.6f, 0.3f];
    private readonly AgentGrid m_AgentGrid = new();
    private int[] m_Near = new int[16];
    // The chosen agent's neighbours as every candidate velocity is scored against them: read once a choice.
    private readonly Vector2[] m_NeighbourOffsets = new Vector2[NavMeshAgent.MAX_NEIGHBOURS];
    private readonly Vector2[] m_NeighbourVelocities = new Vector2[NavMeshAgent.MAX_NEIGHBOURS];
    private readonly float[] m_NeighbourDistancesSquared = new float[NavMeshAgent.MAX_NEIGHBOURS];
    private readonly float[] m_NeighbourReachesSquared = new float[NavMeshAgent.MAX_NEIGHBOURS];
    private NavMeshSurface? m_Owner;

    /// <summary>Made by its engine, which reaches it as <see cref="Runtime.Engine.Navigation"/>.</summary>
    internal NavigationSystem()
    {
    }

    public EnginePhase Phase => EnginePhase.AfterRoutines;

    public int AgentCount => m_Agents.Count;

    internal NavGrid? Grid { get; private set; }

    /// <summary>Bumped on every mesh change, so agents know their paths were planned on an older one.</summary>
    internal int GridVersion { get; private set; }

    internal void SetGrid(NavMeshSurface owner, NavGrid grid)
    {
        m_Owner = owner;
        Grid = grid;
        GridVersion++;
        foreach (var agent in m_Agents)
        {
            ReservePath(agent, grid);
        }
    }

    /// <summary>
    /// Room in the agent's path for one that turns every other cell along the grid's width and depth,
    /// more than a way around the walls of an arena takes, made as the mesh or the agent arrives.
    /// </summary>
    private static void ReservePath(NavMeshAgent agent, NavGrid grid) => agent.m_Path.Reserve((grid.Width + grid.Height) / 2);

    internal void ClearGrid(NavMeshSurface owner)
    {
        if (ReferenceEquals(m_Owner, owner))
        {
            m_Owner = null;
            Grid = null;
            GridVersion++;
        }
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (agent.m_CrowdIndex >= 0)
        {
            return;
        }
        agent.m_CrowdIndex = m_Agents.Count;
        m_Agents.Add(agent);
        m_AgentGrid.Reserve(m_Agents.Count);
        if (m_Near.Length < m_Agents.Count)
        {
            Array.Resize(ref m_Near, Math.Max(m_Agents.Count, m_Near.Length * 2));
        }
        if (Grid is { } grid)
        {
            ReservePath(agent, grid);
        }
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        var index = agent.m_CrowdIndex;
        if (index < 0)
        {
            return;
        }
        // Keep the order of the others: it decides ties, and a fixed order keeps runs reproducible.
        m_Agents.RemoveAt(index);
        for (var i = index; i < m_Agents.Count; i++)
        {
            m_Agents[i].m_CrowdIndex = i;
        }
        agent.m_CrowdIndex = -1;
    }

    public void Run(float deltaTime)
    {
        if (deltaTime <= 0f || m_Agents.Count == 0)
        {
            return;
        }
        var agents = m_Agents;
        var grid = Grid;
        for (var i = 0; i < agents.Count; i++)
        {
            UpdatePath(agents[i], grid, deltaTime);
        }
        for (var i = 0; i < agents.Count; i++)
        {
            Steer(agents[i], deltaTime);
        }
        m_AgentGrid.Fill(agents);
        for (var i = 0; i < agents.Count; i++)
        {
            FindNeighbours(agents[i]);
        }
        for (var i = 0; i < agents.Count; i++)
        {
            ChooseVelocity(agents[i], grid);
        }
        for (var i = 0; i < agents.Count; i++)
        {
            Integrate(agents[i], deltaTime);
        }
        PushApart();
        for (var i = 0; i < agents.Count; i++)
        {
            Apply(agents[i], grid, deltaTime);
        }
    }

    private void UpdatePath(NavMeshAgent agent, NavGrid? grid, float deltaTime)
    {
        agent.m_ReplanCooldown -= deltaTime;
        if (!agent.m_HasDestination)
        {
            return;
        }
        if (grid is null)
        {
            if (agent.m_Path.CornerCount > 0 || agent.m_PathGridVersion != GridVersion)
            {
                agent.m_Path.ClearCorners();
                agent.m_PathGridVersion = GridVersion;
            }
            return;
        }
        if (agent.m_PathGridVersion != GridVersion || grid.LevelFor(agent.Radius) != agent.m_PathLevel)
        {
            agent.Replan();
            return;
        }
        var path = agent.m_Path;
        if (path.CornerCount == 0)
        {
            return;
        }
        var position = Flat(agent.Transform.Position);
        var threshold = grid.Threshold(agent.m_PathLevel);
        var last = path.CornerCount - 1;
        while (agent.m_CornerIndex < last && Vector2.Distance(position, Flat(path.GetCorner(agent.m_CornerIndex))) < CORNER_REACH)
        {
            agent.m_CornerIndex++;
        }
        if (agent.m_CornerIndex + 1 <= last && grid.HasLineOfSight(position, Flat(path.GetCorner(agent.m_CornerIndex + 1)), threshold))
        {
            agent.m_CornerIndex++;
        }
        else if (agent.m_ReplanCooldown <= 0f && grid.IsWalkable(Math.Max(grid.CellAt(position.X, position.Y), 0), threshold) &&
                 !grid.HasLineOfSight(position, Flat(path.GetCorner(agent.m_CornerIndex)), threshold))
        {
            // Pushed out of sight of the next corner: the path no longer leads from here.
            agent.Replan();
        }
    }

    private static void Steer(NavMeshAgent agent, float deltaTime)
    {
        agent.m_DesiredVelocity = Vector3.Zero;
        var path = agent.m_Path;
        if (agent.m_IsStopped || path.CornerCount == 0)
        {
            return;
        }
        var corner = Math.Min(agent.m_CornerIndex, path.CornerCount - 1);
        var position = agent.Transform.Position;
        var target = path.GetCorner(corner);
        var toTarget = new Vector2(target.X - position.X, target.Z - position.Z);
        var distance = toTarget.Length();
        var remaining = distance + path.LengthFrom(corner) - agent.StoppingDistance;
        if (remaining <= ARRIVE_EPSILON || distance < 1e-6f)
        {
            return;
        }
        // Brake so the agent can still halt at the end, and never step past the last corner.
        var speed = MathF.Min(agent.Speed, MathF.Sqrt(2f * MathF.Max(agent.Acceleration, 1e-3f) * remaining));
        if (corner == path.CornerCount - 1)
        {
            speed = MathF.Min(speed, remaining / deltaTime);
        }
        var direction = toTarget / distance;
        agent.m_DesiredVelocity = new Vector3(direction.X * speed, 0f, direction.Y * speed);
    }

    private void FindNeighbours(NavMeshAgent agent)
    {
        agent.m_NeighbourCount = 0;
        var position = m_AgentGrid.PositionOf(agent.m_CrowdIndex);
        var range = MathF.Max(NEIGHBOUR_MARGIN, agent.Speed * 1.5f);
        Span<float> distances = stackalloc float[NavMeshAgent.MAX_NEIGHBOURS];
        // Only the agents in the cells within the widest reach any of them can need, met in crowd order as a full scan would.
        var near = m_AgentGrid.Near(position, agent.Radius + m_AgentGrid.MaxRadius + range, m_Near);
        for (var k = 0; k < near; k++)
        {
            var other = m_Agents[m_Near[k]];
            // Less important agents are ignored altogether.
            if (ReferenceEquals(other, agent) || other.AvoidancePriority > agent.AvoidancePriority)
            {
                continue;
            }
            var distance = Vector2.Distance(position, m_AgentGrid.PositionOf(other.m_CrowdIndex));
            if (distance > agent.Radius + other.Radius + range)
            {
                continue;
            }
            var count = agent.m_NeighbourCount;
            if (count == NavMeshAgent.MAX_NEIGHBOURS && distance >= distances[count - 1])
            {
                continue;
            }
            var slot = Math.Min(count, NavMeshAgent.MAX_NEIGHBOURS - 1);
            while (slot > 0 && distances[slot - 1] > distance)
            {
                distances[slot] = distances[slot - 1];
                agent.m_Neighbours[slot] = agent.m_Neighbours[slot - 1];
                agent.m_NeighbourShare[slot] = agent.m_NeighbourShare[slot - 1];
                slot--;
            }
            distances[slot] = distance;
            agent.m_Neighbours[slot] = other;
            agent.m_NeighbourShare[slot] = other.AvoidancePriority < agent.AvoidancePriority ? 1f : 0.5f;
            agent.m_NeighbourCount = Math.Min(count + 1, NavMeshAgent.MAX_NEIGHBOURS);
        }
    }

    /// <summary>Sampled velocity obstacles: score candidate velocities by closeness to the desired and current ones and by time to the first collision.</summary>
    private void ChooseVelocity(NavMeshAgent agent, NavGrid? grid)
    {
        var desired = Flat(agent.m_DesiredVelocity);
        agent.m_NewVelocity = agent.m_DesiredVelocity;
        if (agent.m_VelocityWritten || agent.m_IsStopped || agent.m_NeighbourCount == 0 || agent.Speed <= 0f)
        {
            return;
        }
        var current = Flat(agent.m_Velocity);
        var position = Flat(agent.Transform.Position);
        var heading = desired.LengthSquared() > 1e-6f ? Vector2.Normalize(desired)
            : current.LengthSquared() > 1e-6f ? Vector2.Normalize(current)
            : Flat(agent.Transform.Forward) is var f && f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
        var threshold = grid is null ? 0f : grid.Threshold(grid.LevelFor(agent.Radius));
        var ownClearance = grid is null ? 0f : grid.ClearanceAt(position.X, position.Y);
        var maxSpeed = agent.Speed;
        for (var n = 0; n < agent.m_NeighbourCount; n++)
        {
            var other = agent.m_Neighbours[n];
            var offset = Flat(other.Transform.Position) - position;
            var reach = agent.Radius + other.Radius;
            m_NeighbourOffsets[n] = offset;
            m_NeighbourVelocities[n] = Flat(other.m_Velocity);
            m_NeighbourDistancesSquared[n] = offset.LengthSquared();
            m_NeighbourReachesSquared[n] = reach * reach;
        }

        var best = desired;
        var bestScore = Score(agent, desired, desired, current, position, maxSpeed, heading, grid, MathF.Min(threshold, ownClearance), false, float.PositiveInfinity);
        var zeroScore = Score(agent, Vector2.Zero, desired, current, position, maxSpeed, heading, grid, MathF.Min(threshold, ownClearance), true, bestScore);
        if (zeroScore < bestScore)
        {
            bestScore = zeroScore;
            best = Vector2.Zero;
        }
        foreach (var fraction in m_SampleSpeeds)
        {
            foreach (var direction in m_SampleDirections)
            {
                var turned = new Vector2(heading.X * direction.X - heading.Y * direction.Y, heading.X * direction.Y + heading.Y * direction.X);
                var candidate = turned * (maxSpeed * fraction);
                var score = Score(agent, candidate, desired, current, position, maxSpeed, heading, grid, MathF.Min(threshold, ownClearance), true, bestScore);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
        }
        agent.m_NewVelocity = new Vector3(best.X, 0f, best.Y);
    }

    /// <summary>
    /// A candidate's score; one that cannot come under the best so far stops early with a score at or
    /// above it, so the choice (the first candidate strictly below all before it) is the full scoring's.
    /// </summary>
    private float Score(NavMeshAgent agent, Vector2 candidate, Vector2 desired, Vector2 current, Vector2 position,
        float maxSpeed, Vector2 heading, NavGrid? grid, float threshold, bool checkWalls, float bestScore)
    {
        var inverseMax = 1f / maxSpeed;
        var score = WEIGHT_DESIRED * Vector2.Distance(candidate, desired) * inverseMax +
                    WEIGHT_CURRENT * Vector2.Distance(candidate, current) * inverseMax;
        // A slight, fixed preference for one side breaks the tie of two agents meeting head-on.
        if (heading.X * candidate.Y - heading.Y * candidate.X < 0f)
        {
            score += WEIGHT_SIDE;
        }
        var least = score + m_LeastTimeTerm;
        if (least >= bestScore)
        {
            return least;
        }
        var own = Flat(agent.m_Velocity);
        var firstHit = HORIZON;
        for (var n = 0; n < agent.m_NeighbourCount; n++)
        {
            var share = agent.m_NeighbourShare[n];
            // Equals each take half of the avoidance; a more important agent is expected to keep its course.
            var relative = (candidate - own) / share + own - m_NeighbourVelocities[n];
            var time = TimeToHit(m_NeighbourOffsets[n], m_NeighbourDistancesSquared[n], m_NeighbourReachesSquared[n], relative);
            if (time < firstHit)
            {
                firstHit = time;
            }
        }
        score += TimeTerm(firstHit);
        // The wall's weight only adds: a candidate already at the best cannot win with it.
        if (checkWalls && grid is not null && score < bestScore)
        {
            var ahead = position + candidate * WALL_LOOKAHEAD;
            if (grid.ClearanceAt(ahead.X, ahead.Y) < threshold)
            {
                score += WEIGHT_WALL;
            }
        }
        return score;
    }

    /// <summary>What the first hit adds to a score: the sooner, the more; at the horizon (or never) the least.</summary>
    private static float TimeTerm(float firstHit) => WEIGHT_TIME / (0.1f + firstHit / HORIZON);

    /// <summary>
    /// When a point moving with the velocity first comes within reach of the offset (its squared length
    /// and the reach's squared given); infinity if never.
    /// </summary>
    private static float TimeToHit(Vector2 offset, float distanceSquared, float reachSquared, Vector2 velocity)
    {
        var along = Vector2.Dot(offset, velocity);
        if (distanceSquared < reachSquared)
        {
            // Already overlapping: moving closer counts as hitting now, moving apart is free.
            return along > 0f ? 0f : float.PositiveInfinity;
        }
        var speedSquared = velocity.LengthSquared();
        if (along <= 0f || speedSquared < 1e-9f)
        {
            return float.PositiveInfinity;
        }
        var discriminant = along * along - speedSquared * (distanceSquared - reachSquared);
        if (discriminant < 0f)
        {
            return float.PositiveInfinity;
        }
        return (along - MathF.Sqrt(discriminant)) / speedSquared;
    }

    private static void Integrate(NavMeshAgent agent, float deltaTime)
    {
        if (agent.m_VelocityWritten)
        {
            agent.m_VelocityWritten = false;
        }
        else
        {
            agent.m_Velocity = MathEx.MoveTowards(agent.m_Velocity, agent.m_NewVelocity, agent.Acceleration * deltaTime);
            ClampToEnd(agent, deltaTime);
        }
        agent.m_Target = agent.Transform.Position + agent.m_Velocity * deltaTime;
    }

    /// <summary>On the last leg, braking that the acceleration limit leaves too late must still not carry the agent past the end.</summary>
    private static void ClampToEnd(NavMeshAgent agent, float deltaTime)
    {
        var path = agent.m_Path;
        if (path.CornerCount == 0 || agent.m_CornerIndex < path.CornerCount - 1)
        {
            return;
        }
        var position = agent.Transform.Position;
        var end = path.GetCorner(path.CornerCount - 1);
        var left = MathF.Max(new Vector2(end.X - position.X, end.Z - position.Z).Length() - agent.StoppingDistance, 0f);
        var speed = agent.m_Velocity.Length();
        if (speed * deltaTime > left)
        {
            agent.m_Velocity *= left / (speed * deltaTime);
        }
    }

    /// <summary>Overlapping agents are moved apart, weighted like the avoidance: equals split it, the less important one takes it all.</summary>
    private void PushApart()
    {
        for (var iteration = 0; iteration < PUSH_ITERATIONS; iteration++)
        {
            foreach (var agent in m_Agents)
            {
                agent.m_Displacement = Vector3.Zero;
                var position = Flat(agent.m_Target);
                for (var n = 0; n < agent.m_NeighbourCount; n++)
                {
                    var other = agent.m_Neighbours[n];
                    var offset = position - Flat(other.m_Target);
                    var reach = agent.Radius + other.Radius;
                    var distanceSquared = offset.LengthSquared();
                    if (distanceSquared >= reach * reach)
                    {
                        continue;
                    }
                    var distance = MathF.Sqrt(distanceSquared);
                    Vector2 away;
                    if (distance < 1e-4f)
                    {
                        // Exactly on top of each other: part along a fixed axis, in opposite ways by crowd order.
                        away = agent.m_CrowdIndex < other.m_CrowdIndex ? Vector2.UnitX : -Vector2.UnitX;
                    }
                    else
                    {
                        away = offset / distance;
                    }
                    var push = away * ((reach - distance) * agent.m_NeighbourShare[n]);
                    agent.m_Displacement += new Vector3(push.X, 0f, push.Y);
                }
            }
            foreach (var agent in m_Agents)
            {
                agent.m_Target += agent.m_Displacement;
            }
        }
    }

    /// <summary>Keeps the move on cells the agent fits in (sliding along walls), then moves and turns the transform.</summary>
    private static void Apply(NavMeshAgent agent, NavGrid? grid, float deltaTime)
    {
        var transform = agent.Transform;
        var from = transform.Position;
        var to = agent.m_Target;
        if (grid is not null)
        {
            var threshold = MathF.Min(grid.Threshold(grid.LevelFor(agent.Radius)), grid.ClearanceAt(from.X, from.Z));
            if (grid.ClearanceAt(to.X, to.Z) < threshold)
            {
                if (grid.ClearanceAt(to.X, from.Z) >= threshold)
                {
                    to.Z = from.Z;
                    agent.m_Velocity.Z = 0f;
                }
                else if (grid.ClearanceAt(from.X, to.Z) >= threshold)
                {
                    to.X = from.X;
                    agent.m_Velocity.X = 0f;
                }
                else
                {
                    to = from;
                    agent.m_Velocity = Vector3.Zero;
                }
            }
        }
        to.Y = from.Y;
        var velocity = Flat(agent.m_Velocity);
        var turns = velocity.LengthSquared() > MIN_TURN_SPEED * MIN_TURN_SPEED && agent.AngularSpeed > 0f;
        // A move and a turn are written together: each write marks the fighter's whole hierarchy.
        if (turns)
        {
            var look = MathEx.LookRotation(new Vector3(velocity.X, 0f, velocity.Y));
            var rotation = MathEx.RotateTowards(transform.Rotation, look, agent.AngularSpeed * deltaTime);
            if (to != from)
            {
                transform.SetPositionAndRotation(to, rotation);
            }
            else
            {
                transform.Rotation = rotation;
            }
        }
        else if (to != from)
        {
            transform.Position = to;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2[] BuildDirections(float[] angles)
    {
        var directions = new Vector2[angles.Length];
        for (var i = 0; i < directions.Length; i++)
        {
            var radians = angles[i] * MathEx.DEG_TO_RAD;
            directions[i] = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
        return directions;
    }
}
