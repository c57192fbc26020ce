/*
 * Lays out a walled arena with a nav mesh and 20 agents, then times two things on it: one path
 * query between opposite corners, and one navigation update for the whole crowd. Setup places the
 * boxes first, builds the mesh next and adds the agents last, because their starts and targets
 * come from the open squares the box loop collects. It then calls both measured methods itself as
 * a warm-up. Targets come from one shared index, so the crowd's state carries over from one
 * measured call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Navigation;
using Platform.Physics;
using Platform.Runtime;

namespace DumbbellBrawl.Bench;

/// <summary>
/// Navigation on the game's largest arena: 20 × 30 squares of 2 units, a wall all round and scattered
/// walls inside (272 wall boxes in all).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int WIDTH = 20;
    private const int DEPTH = 30;
    private const int AGENTS = 20;
    private readonly NavMeshPath m_Path = new();
    private readonly List<NavMeshAgent> m_Agents = [];
    private readonly List<Vector3> m_Open = [];
    private Engine m_Engine = null!;
    private NavigationSystem m_System = null!;
    private int m_NextTarget;

    public int WallCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new Engine(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-bench-nav"),
            LogToStandardError = false,
            LogToFile = false,
        });
        for (var y = 0; y < DEPTH; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var square = new Vector3(2 * x, 0f, -2 * y);
                // The floor box is 1 thick and centred half a unit down, so its top lies at y = 0,
                // the height of the open squares and of the path's ends.
                Box(6, square + new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
                if (IsWall(x, y))
                {
                    Box(7, square + Vector3.UnitY, new Vector3(2f));
                    WallCount++;
                }
                else
                {
                    m_Open.Add(square);
                }
            }
        }
        var surface = new GameObject("Surface").AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        m_System = m_Engine.Navigation;
        for (var i = 0; i < AGENTS; i++)
        {
            var go = new GameObject("Agent " + i);
            // Steps of 37 through the 328 open squares (600 less 272 walls) give starts 0, 37, 74
            // and so on, wrapping at i = 9 to 333 - 328 = 5. As 37 and 328 share no factor, no two
            // agents start on the same square.
            go.Transform.Position = m_Open[i * 37 % m_Open.Count];
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.3f + i % 4 * 0.2f;
            agent.Speed = 4f;
            agent.AvoidancePriority = i % 3 * 10;
            agent.SetDestination(NextTarget());
            m_Agents.Add(agent);
        }
        // Warm up: every query buffer and region table is in place before measuring.
        PathCornerToCorner();
        for (var i = 0; i < 120; i++)
        {
            CrowdUpdate();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Engine.Dispose();

    [Benchmark]
    public int PathCornerToCorner()
    {
        // From square (1, 1) to square (18, 28), both left open by IsWall; a change to its pattern
        // has to keep them open.
        NavMesh.CalculatePath(new Vector3(2f, 0f, -2f), new Vector3(2 * (WIDTH - 2), 0f, -2 * (DEPTH - 2)), m_Path, 0.5f);
        return m_Path.CornerCount;
    }

    /// <summary>One frame of the crowd; agents that arrive wander on to the next open square, as enemies do.</summary>
    [Benchmark]
    public void CrowdUpdate()
    {
        foreach (var agent in m_Agents)
        {
            if (agent.RemainingDistance < 1f)
            {
                agent.SetDestination(NextTarget());
            }
        }
        m_System.Run(HeadlessEngine.FRAME);
    }

    private Vector3 NextTarget()
    {
        // 97 shares no factor with 328, so the index visits each open square before it repeats:
        // 97, 194, 291, then 388 - 328 = 60.
        m_NextTarget = (m_NextTarget + 97) % m_Open.Count;
        return m_Open[m_NextTarget];
    }

    private static bool IsWall(int x, int y)
    {
        if (x == 0 || y == 0 || x == WIDTH - 1 || y == DEPTH - 1)
        {
            return true;
        }
        // Short wall runs and pillars, spread without sealing anything off.
        var inner = x > 1 && x < WIDTH - 2;
        return (x % 4 == 2 && y % 6 is 1 or 2 or 3) ||
               (inner && y % 6 == 5 && x % 4 is 0 or 1) ||
               (inner && x % 4 == 0 && y % 6 is 1 or 2) ||
               (inner && y % 6 == 0 && x % 8 is 1 or 5) ||
               ((x * 7 + y * 11) % 13 == 0 && x % 4 != 3 && y % 6 != 4);
    }

    private static void Box(int layer, Vector3 position, Vector3 size)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
