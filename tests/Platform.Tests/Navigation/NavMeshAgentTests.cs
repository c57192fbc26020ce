/*
 * Checks how navigation agents plan, move, stop and avoid each other on small arenas built from
 * text maps. A test starts a Harness, builds the arena and its mesh, places agents and gives them
 * destinations, then steps frames and measures positions. The order matters: without a mesh an
 * agent gets no path. Squares are 2 units wide, so Square(7, 4) lies at x = 14, z = -8, and
 * distances are taken in the horizontal plane. The last test runs the navigation system by itself
 * to watch its allocations.
 */
using System.Numerics;
using Platform.Navigation;
using TestSupport;
using static Platform.Tests.Navigation.NavArena;

namespace Platform.Tests.Navigation;

public sealed class NavMeshAgentTests
{

    /// <summary>
    /// A wall of five squares in column 4 blocks the straight way along row 4, while two open rows
    /// at each end leave room to walk round it.
    /// </summary>
    private static readonly string[] m_Split =
    [
        ".........",
        ".........",
        "....#....",
        "....#....",
        "....#....",
        "....#....",
        "....#....",
        ".........",
        ".........",
    ];

    /// <summary>
    /// Eleven by five squares without walls, so an agent's course depends only on its own settings
    /// and on other agents.
    /// </summary>
    private static readonly string[] m_Open =
    [
        "...........",
        "...........",
        "...........",
        "...........",
        "...........",
    ];

    [Theory]
    [InlineData(0.3f, 3.5f)]
    [InlineData(0.5f, 6f)]
    [InlineData(1f, 4f)]
    public void WalksAroundTheWallToItsDestination(float radius, float speed)
    {
        using var fx = new Harness();
        Build(m_Split);
        var agent = Agent(Square(1, 4), radius, speed);
        var goal = Square(7, 4);

        // The path is ready as soon as SetDestination returns; no frame has to pass before its
        // state is read.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        var previous = agent.RemainingDistance;
        var nearestWall = float.MaxValue;
        // The condition runs between frames and doubles as a probe: it checks on each look that
        // the remaining distance never grows, and records the closest approach to the wall.
        // Arrival also needs the agent to be almost at rest, so passing through the goal at speed
        // does not count.
        var arrived = fx.RunUntil(() =>
        {
            var remaining = agent.RemainingDistance;
            Assert.True(remaining <= previous + 1e-3f, $"remaining distance rose from {previous} to {remaining}");
            previous = remaining;
            for (var y = 2; y <= 6; y++)
            {
                nearestWall = MathF.Min(nearestWall, ToWall(agent.Transform.Position, 4, y));
            }
            return Flat(agent.Transform.Position, goal) < 1f && agent.Velocity.Length() < 0.05f;
        }, 20f);

        Assert.True(arrived, $"agent stopped at {agent.Transform.Position}");
        Assert.InRange(agent.RemainingDistance, 0f, 1f);
        // The agent's edge may cut into the wall by up to 0.25: a radius of 0.5 must keep its
        // centre at least 0.25 away, a radius of 1 at least 0.75.
        Assert.True(nearestWall >= radius - 0.25f - 1e-3f, $"came within {nearestWall} of the wall");
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void StopsAtTheStoppingDistance(float stoppingDistance)
    {
        using var fx = new Harness();
        Build(m_Open);
        var agent = Agent(Square(0, 2));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(Square(8, 2));

        // The 16 units take under 5 seconds at the default 3.5 per second, so ten seconds leave
        // ample time to brake and settle.
        fx.RunSeconds(10f);

        Assert.Equal(stoppingDistance, Flat(agent.Transform.Position, Square(8, 2)), 0.05f);
        Assert.True(agent.Velocity.Length() < 1e-3f);
        // Arriving does not clear the path; it stays until something replaces or drops it.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void KeepsWithinItsSpeedAndTurnsTowardItsVelocityAtItsAngularSpeed()
    {
        using var fx = new Harness();
        Build(m_Open);
        var agent = Agent(Square(0, 2), speed: 3f);
        // High enough to reach 3 units per second within a few frames, so acceleration does not
        // blur the speed and turning checks.
        agent.Acceleration = 100f;
        agent.AngularSpeed = 120f;
        agent.SetDestination(Square(10, 2));

        var before = agent.Transform.Rotation;
        var start = agent.Transform.Position;
        fx.Step();

        // Facing +Z at first, heading +X: one frame turns at most 2 degrees.
        Assert.InRange(MathEx.Angle(before, agent.Transform.Rotation), 1.9f, 2.01f);
        // One frame at full speed is the most it may cover, however strong the acceleration.
        Assert.InRange(Flat(agent.Transform.Position, start), 0f, 3f * Harness.FRAME + 1e-4f);
        // The quarter turn takes 90 / 120 = 0.75 seconds, and two seconds cover about 6 of the 20
        // units, so the agent is facing its way and not yet braking.
        fx.RunSeconds(2f);
        Assert.Equal(3f, agent.Velocity.Length(), 0.01f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(3f, agent.DesiredVelocity.Length(), 0.01f);
    }

    [Fact]
    public void AccelerationLimitsTheSpeedUp()
    {
        using var fx = new Harness();
        Build(m_Open);
        var agent = Agent(Square(0, 2), speed: 6f);
        agent.Acceleration = 3f;
        agent.SetDestination(Square(10, 2));

        fx.RunSeconds(1f);

        // One second at 3 units per second squared gives a speed of 3, half the allowed 6. The
        // tolerance of 0.06 is just over one frame's gain of 0.05.
        Assert.Equal(3f, agent.Velocity.Length(), 0.06f);
    }

    [Fact]
    public void ZeroVelocityHaltsAtOnceWhileStoppedOnlyBrakes()
    {
        using var fx = new Harness();
        Build(m_Open);
        var halted = Agent(Square(0, 0));
        var braking = Agent(Square(0, 4));
        halted.SetDestination(Square(10, 0));
        braking.SetDestination(Square(10, 4));
        fx.RunSeconds(1f);

        // Writing zero removes the speed at once, and IsStopped then keeps the agent from speeding
        // up again. The other agent gets only IsStopped and has to lose its speed through braking.
        halted.Velocity = Vector3.Zero;
        halted.IsStopped = true;
        braking.IsStopped = true;
        var haltedAt = halted.Transform.Position;
        var brakingAt = braking.Transform.Position;
        fx.Step();

        Assert.Equal(haltedAt, halted.Transform.Position);
        // Still moving one frame after the stop, which shows that IsStopped alone is not an
        // instant halt.
        Assert.True(Flat(braking.Transform.Position, brakingAt) > 0.01f);
        fx.RunSeconds(2f);
        Assert.Equal(haltedAt, halted.Transform.Position);
        Assert.Equal(Vector3.Zero, braking.Velocity);
        Assert.True(halted.HasPath);

        // Stopping kept the path, so clearing the flag is enough to walk on without a new
        // SetDestination.
        halted.IsStopped = false;
        fx.RunSeconds(1f);
        Assert.True(Flat(halted.Transform.Position, haltedAt) > 1f);
    }

    [Fact]
    public void WrittenVelocityMovesTheAgentForThatUpdate()
    {
        using var fx = new Harness();
        Build(m_Open);
        var agent = Agent(Square(5, 2));

        agent.Velocity = new Vector3(0f, 0f, 6f);
        var start = agent.Transform.Position;
        fx.Step();

        // With no destination set, the written velocity is the only cause of motion: 6 units per
        // second for one frame is 0.1 units along Z.
        Assert.Equal(start + new Vector3(0f, 0f, 6f * Harness.FRAME), agent.Transform.Position);
    }

    [Fact]
    public void DisabledAgentKeepsItsPlaceLeavesTheCrowdAndAnswersQuietly()
    {
        using var fx = new Harness();
        Build(m_Open);
        var agent = Agent(Square(0, 2));
        var system = fx.Engine.Navigation;
        agent.SetDestination(Square(10, 2));
        fx.RunSeconds(0.5f);
        Assert.Equal(1, system.AgentCount);

        // Disabling takes the agent out of the crowd and drops its path and speed, though it had a
        // destination and was moving.
        agent.Enabled = false;
        var place = agent.Transform.Position;
        fx.RunSeconds(1f);

        Assert.Equal(place, agent.Transform.Position);
        Assert.Equal(0, system.AgentCount);
        Assert.False(agent.SetDestination(Square(0, 0)));
        Assert.False(agent.Warp(Square(0, 0)));
        Assert.False(agent.HasPath);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.PathStatus);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Writes to a disabled agent are ignored rather than stored or refused with an exception,
        // as the unchanged flag and place show.
        agent.Velocity = Vector3.One;
        agent.IsStopped = true;
        Assert.False(agent.IsStopped);
        Assert.Equal(place, agent.Transform.Position);

        agent.Enabled = true;
        Assert.Equal(1, system.AgentCount);
        // Enabling puts the agent back in the crowd, and it can take a new destination without
        // waiting for a frame.
        Assert.True(agent.SetDestination(Square(10, 2)));
    }

    [Fact]
    public void NoMeshGivesNoPath()
    {
        using var fx = new Harness();
        var agent = Agent(Vector3.Zero);

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.False(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.PathStatus);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        // Running frames without a mesh must leave the agent where it stands, not only report a
        // missing path.
        fx.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void WarpPlacesTheAgentOnTheMeshAndReplansFromThere()
    {
        using var fx = new Harness();
        Build(m_Split);
        var agent = Agent(Square(1, 4));
        agent.SetDestination(Square(7, 4));

        Assert.True(agent.Warp(Square(6, 4)));
        Assert.Equal(Square(6, 4), agent.Transform.Position);
        // From square 6 to square 7 nothing is in the way, so the new path is just start and end,
        // 2 units apart. The old route round the wall would have more corners.
        Assert.Equal(2, agent.Path.CornerCount);
        Assert.Equal(2f, agent.RemainingDistance, 1e-3f);
        // Into a wall square: out to the nearest point that fits.
        Assert.True(agent.Warp(Square(4, 4) + new Vector3(0.6f, 0f, 0f)));
        Assert.True(ToWall(agent.Transform.Position, 4, 4) >= 0.25f);
        // Far outside the arena there is no mesh point near enough, so the warp is refused.
        Assert.False(agent.Warp(new Vector3(100f, 0f, 0f)));
    }

    [Fact]
    public void WalledInDestinationEndsPartialAtTheNearestReachablePoint()
    {
        using var fx = new Harness();
        Build(
            ".........",
            ".........",
            "...###...",
            "...#.#...",
            "...###...",
            ".........");
        var agent = Agent(Square(0, 0));

        // True means that a path was found, not that it reaches the goal; PathStatus tells the two
        // apart.
        Assert.True(agent.SetDestination(Square(4, 3)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        fx.RunSeconds(10f);

        // From the centre of the closed square it is 1 unit to the wall and 2 through it, so 3 to
        // the outer face. The agent's clearance is added to that, which leaves it between 3 and 4
        // away.
        Assert.InRange(Flat(agent.Transform.Position, Square(4, 3)), 3f, 4f);
        Assert.InRange(agent.RemainingDistance, 0f, 0.05f);
        // Destination reports the reachable end of the path, not the enclosed square that was
        // asked for.
        Assert.Equal(agent.Destination, agent.Path.GetCorner(agent.Path.CornerCount - 1));
    }

    [Fact]
    public void GrowingPastTheGapTurnsThePathPartial()
    {
        using var fx = new Harness();
        Build(
            ".......",
            ".......",
            "###.###",
            ".......",
            ".......");
        var agent = Agent(Square(3, 0), radius: 0.5f);
        agent.SetDestination(Square(3, 4));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        // The gap is one square, 2 units wide. A radius of 0.5 needs 1 unit of it, but 1.2 needs
        // 2.4, so the old route no longer fits. No new destination is set: the step alone has to
        // plan again.
        agent.Radius = 1.2f;
        fx.Step();

        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
    }

    [Fact]
    public void TwoAgentsHeadOnBothArriveWithoutOverlappingMuch()
    {
        using var fx = new Harness();
        Build(m_Open);
        var a = Agent(Square(0, 2));
        var b = Agent(Square(10, 2));
        a.SetDestination(Square(10, 2));
        b.SetDestination(Square(0, 2));

        var worstOverlap = 0f;
        var arrived = fx.RunUntil(() =>
        {
            // Overlap is the sum of the radii less the distance between centres. It is negative
            // while the agents are apart, and the starting value of zero keeps that from counting.
            worstOverlap = MathF.Max(worstOverlap, a.Radius + b.Radius - Flat(a.Transform.Position, b.Transform.Position));
            return Flat(a.Transform.Position, Square(10, 2)) < 1f && Flat(b.Transform.Position, Square(0, 2)) < 1f;
        }, 20f);

        Assert.True(arrived);
        // With the default radius of 0.5 this allows 0.125 units of overlap while they pass.
        Assert.True(worstOverlap <= 0.25f * a.Radius, $"overlapped by {worstOverlap}");
    }

    [Fact]
    public void MoreImportantAgentDeviatesLess()
    {
        using var fx = new Harness();
        Build(m_Open);
        // The lower number is the more important agent. Both start on the same row and head for
        // each other's place, so at least one must leave the lane.
        var important = Agent(Square(0, 2), priority: 0);
        var ordinary = Agent(Square(10, 2), priority: 50);
        important.SetDestination(Square(10, 2));
        ordinary.SetDestination(Square(0, 2));
        var lane = Square(0, 2).Z;

        var importantDeviation = 0f;
        var ordinaryDeviation = 0f;
        var worstOverlap = 0f;
        var arrived = fx.RunUntil(() =>
        {
            importantDeviation = MathF.Max(importantDeviation, MathF.Abs(important.Transform.Position.Z - lane));
            ordinaryDeviation = MathF.Max(ordinaryDeviation, MathF.Abs(ordinary.Transform.Position.Z - lane));
            // The 1 is the two default radii of 0.5 added together.
            worstOverlap = MathF.Max(worstOverlap, 1f - Flat(important.Transform.Position, ordinary.Transform.Position));
            return Flat(important.Transform.Position, Square(10, 2)) < 1f && Flat(ordinary.Transform.Position, Square(0, 2)) < 1f;
        }, 20f);

        Assert.True(arrived);
        Assert.True(importantDeviation < ordinaryDeviation, $"priority 0 deviated {importantDeviation}, priority 50 {ordinaryDeviation}");
        // Guards the comparison above: the less important agent must really have stepped aside,
        // not merely drifted a little more.
        Assert.True(ordinaryDeviation > 0.5f);
        Assert.True(worstOverlap <= 0.125f, $"overlapped by {worstOverlap}");
    }

    [Fact]
    public void OverlappingAgentsArePushedApartByPriority()
    {
        using var fx = new Harness();
        Build(m_Open);
        var equalA = Agent(Square(2, 1));
        // The centres are 0.4 apart where two radii of 0.5 need 1, so each pair starts deep in
        // overlap. No agent has a destination, so what moves them is the separation alone.
        var equalB = Agent(Square(2, 1) + new Vector3(0.4f, 0f, 0f));
        var important = Agent(Square(8, 3), priority: 10);
        var ordinary = Agent(Square(8, 3) + new Vector3(0.4f, 0f, 0f), priority: 20);
        var importantAt = important.Transform.Position;

        fx.RunSeconds(0.5f);

        // Half a second must bring each pair to nearly the full distance of 1; the last 0.05 is
        // left as tolerance.
        Assert.True(Flat(equalA.Transform.Position, equalB.Transform.Position) >= 0.95f);
        Assert.True(Flat(important.Transform.Position, ordinary.Transform.Position) >= 0.95f);
        // Each equal moved part of the way; the important one did not give way at all.
        Assert.True(Flat(equalA.Transform.Position, Square(2, 1)) > 0.1f);
        Assert.True(Flat(important.Transform.Position, importantAt) < 1e-3f);
    }

    [Fact]
    public void CrowdUpdateAllocatesNothingOnceRunning()
    {
        using var fx = new Harness();
        Build(m_Split);
        var system = fx.Engine.Navigation;
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 8; i++)
        {
            // Even agents start left of the wall and odd ones right of it, each bound for the
            // other side and the mirrored row, so their routes cross and avoidance has work to do.
            var agent = Agent(Square(i % 2 == 0 ? 1 : 7, i), radius: 0.4f);
            agent.SetDestination(Square(i % 2 == 0 ? 7 : 1, 8 - i));
            agents.Add(agent);
        }
        // Warm-up: buffers that grow on first use, and other one-time costs, are paid here before
        // the measurement starts.
        for (var i = 0; i < 10; i++)
        {
            system.Run(Harness.FRAME);
        }

        // The counter covers the current thread only, and the loop calls the navigation system
        // directly, so other threads and the rest of an engine frame do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            system.Run(Harness.FRAME);
        }

        // Exact equality: a single small object allocated in any of the 120 updates fails the
        // test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
