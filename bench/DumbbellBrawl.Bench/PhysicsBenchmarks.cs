using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Physics;
using Platform.Runtime;
using PhysicsApi = Platform.Physics.Physics;

namespace DumbbellBrawl.Bench;

/// <summary>
/// The game's physics load: an arena of 20 × 30 squares with about 300 wall boxes on the grid, a floor,
/// 20 fighters (capsule bodies steered by forces, each with a sight trigger) and 40 dumbbell triggers, the
/// triggers with a behaviour that hears their reports. With <see cref="GameSensorRule"/> the sight triggers'
/// layer meets the player's layer only, as the game's collision matrix has it; without, they also meet every
/// wall they sweep (about 340 more trigger pairs a step), the engine's cost when no matrix filters them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const int WIDTH = 20;
    private const int DEPTH = 30;
    private const int RAY_COUNT = 1024;
    private const float STEP = 0.02f;
    private const int SENSOR_LAYER = 2;
    private const int PLAYER_LAYER = 3;

    private readonly List<Rigidbody> m_Fighters = [];
    private readonly List<Collider> m_Overlaps = [];
    private readonly Vector3[] m_Origins = new Vector3[RAY_COUNT];
    private readonly Vector3[] m_Directions = new Vector3[RAY_COUNT];
    private Engine? m_Engine;
    private PhysicsWorld? m_World;
    private string m_DataDirectory = string.Empty;
    private uint m_Seed = 12345;
    private int m_Tick;

    /// <summary>The game's rule for its sensors: their layer meets the player's layer and nothing else.</summary>
    [Params(false, true)]
    public bool GameSensorRule { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-bench", Guid.NewGuid().ToString("N"));
        m_Engine = new Engine(new EngineOptions { DataDirectory = m_DataDirectory, LogToStandardError = false, LogToFile = false });
        m_World = m_Engine.Physics;
        if (GameSensorRule)
        {
            for (var layer = 0; layer < 32; layer++)
            {
                m_World.IgnoreLayerCollision(SENSOR_LAYER, layer, layer != PLAYER_LAYER);
            }
        }

        var floor = new GameObject("Floor") { Layer = 6 };
        floor.Transform.Position = new Vector3(WIDTH - 1f, -0.5f, -(DEPTH - 1f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * WIDTH, 1f, 2f * DEPTH);

        var walls = 0;
        var free = new List<Vector2>();
        for (var y = 0; y < DEPTH; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var border = x == 0 || y == 0 || x == WIDTH - 1 || y == DEPTH - 1;
                // Border plus interior wall runs with gaps: 306 boxes in all.
                var inner = (x % 3 == 2 && y % 5 != 0) || (y % 5 == 2 && x % 3 != 2);
                if (border || inner)
                {
                    var wall = new GameObject("Wall") { Layer = 7 };
                    wall.Transform.Position = new Vector3(2f * x, 1f, -2f * y);
                    wall.AddComponent<BoxCollider>().Size = new Vector3(2f);
                    walls++;
                }
                else
                {
                    free.Add(new Vector2(2f * x, -2f * y));
                }
            }
        }

        for (var i = 0; i < 20; i++)
        {
            var square = free[(i * 37) % free.Count];
            var fighter = new GameObject("Fighter") { Layer = i == 0 ? PLAYER_LAYER : 9 };
            fighter.Transform.Position = new Vector3(square.X, 0f, square.Y);
            var capsule = fighter.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            var body = fighter.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            m_Fighters.Add(body);

            var sight = new GameObject("Sight") { Layer = SENSOR_LAYER };
            sight.Transform.SetParent(fighter.Transform, false);
            sight.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var sphere = sight.AddComponent<SphereCollider>();
            sphere.Radius = 4f;
            sphere.IsTrigger = true;
            sight.AddComponent<Sensor>();
        }

        for (var i = 0; i < 40; i++)
        {
            var square = free[(i * 53 + 11) % free.Count];
            var dumbbell = new GameObject("Dumbbell") { Layer = 8 };
            dumbbell.Transform.Position = new Vector3(square.X, 0.5f, square.Y);
            var sphere = dumbbell.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
            dumbbell.AddComponent<Sensor>();
        }

        for (var i = 0; i < RAY_COUNT; i++)
        {
            var square = free[(int)(Next() * free.Count) % free.Count];
            m_Origins[i] = new Vector3(square.X + Next() - 0.5f, 1f, square.Y + Next() - 0.5f);
            var angle = Next() * MathF.Tau;
            m_Directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }

        // Let the arena settle and warm every buffer before measuring.
        for (var i = 0; i < 200; i++)
        {
            PhysicsStep();
        }
        if (walls < 300 || m_World.ColliderCount != walls + 1 + 80)
        {
            throw new InvalidOperationException($"Unexpected arena: {walls} walls, {m_World.ColliderCount} colliders.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Engine?.Dispose();
        try
        {
            Directory.Delete(m_DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One ray cast of up to 30 units through the arena (per ray).</summary>
    [Benchmark(OperationsPerInvoke = RAY_COUNT)]
    public int PhysicsRaycast()
    {
        var hits = 0;
        for (var i = 0; i < RAY_COUNT; i++)
        {
            if (PhysicsApi.Raycast(m_Origins[i], m_Directions[i], out _, 30f))
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>One thin sphere cast of up to 30 units, as the contact sensors make (per cast).</summary>
    [Benchmark(OperationsPerInvoke = RAY_COUNT)]
    public int PhysicsSphereCast()
    {
        var hits = 0;
        for (var i = 0; i < RAY_COUNT; i++)
        {
            if (PhysicsApi.SphereCast(m_Origins[i], 0.1f, m_Directions[i], out _, 30f))
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>An overlap sphere of radius 3 (per query).</summary>
    [Benchmark(OperationsPerInvoke = RAY_COUNT)]
    public int PhysicsOverlapSphere()
    {
        var total = 0;
        for (var i = 0; i < RAY_COUNT; i++)
        {
            total += PhysicsApi.OverlapSphere(m_Origins[i], 3f, m_Overlaps);
        }
        return total;
    }

    /// <summary>One fixed step: steering forces on the 20 fighters, then the physics step with its trigger reports.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        m_Tick++;
        for (var i = 0; i < m_Fighters.Count; i++)
        {
            var body = m_Fighters[i];
            // Each fighter runs toward a heading that turns slowly, so they meet walls, dumbbells and each other.
            var angle = (m_Tick * 0.01f) + i * 0.7f;
            var wanted = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 5f;
            var velocity = body.Velocity;
            body.AddForce((wanted - new Vector3(velocity.X, 0f, velocity.Z)) * 10f * body.Mass);
        }
        m_World!.Run(STEP);
    }

    /// <summary>Stands for the game's sensors and pickups: it hears every report and counts it.</summary>
    private sealed class Sensor : Behaviour
    {
        public int Reports { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Reports++;

        protected override void OnTriggerStay(Collider other) => Reports++;

        protected override void OnTriggerExit(Collider other) => Reports++;
    }

    private float Next()
    {
        m_Seed = m_Seed * 1664525u + 1013904223u;
        return (m_Seed >> 8) / (float)(1 << 24);
    }
}
