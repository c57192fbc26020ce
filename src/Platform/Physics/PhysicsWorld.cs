using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The physics of one engine, run in every fixed step after the behaviours' FixedUpdate: read moved
/// transforms, integrate velocities, find pairs (static ones through the grid, moving ones by a sweep),
/// resolve contacts by sequential impulses, move the bodies and write them back, then report the trigger
/// pairs that began, lasted or ended.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private const int VELOCITY_ITERATIONS = 8;
    private const int POSITION_ITERATIONS = 3;

    // Allowed overlap before position correction acts, and the share of the rest removed per pass.
    private const float SLOP = 0.005f;
    private const float CORRECTION = 0.4f;

    // Extra reach of a moving collider's search box beyond what it travels in one step.
    private const float SKIN = 0.1f;

    private readonly Engine m_Engine;
    private readonly SpatialGrid m_Grid = new();
    private readonly int[] m_IgnoreMatrix = new int[32];

    // Marks the colliders the pair search or a query has visited, so each is tested once per pass.
    private int m_Stamp;

    /// <summary>Made by its engine, which reaches it as <see cref="Engine.Physics"/>.</summary>
    internal PhysicsWorld(Engine engine)
    {
        m_Engine = engine;
        // The library's keyed sort makes its helper (through reflection, some kilobytes) the first time
        // the process sorts longs with ints; made here, not in the first step whose trigger pairs need it.
        m_SortKeys.AsSpan(0, 2).Sort(m_SortIndices.AsSpan(0, 2));
    }

    public EnginePhase Phase => EnginePhase.FixedStep;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part in the world now.</summary>
    public int ColliderCount => m_Colliders.Count;

    /// <summary>Rigidbodies taking part in the world now.</summary>
    public int BodyCount => m_Bodies.Count;

    // ---- collision matrix ------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            m_IgnoreMatrix[layerA] |= 1 << layerB;
            m_IgnoreMatrix[layerB] |= 1 << layerA;
        }
        else
        {
            m_IgnoreMatrix[layerA] &= ~(1 << layerB);
            m_IgnoreMatrix[layerB] &= ~(1 << layerA);
        }
        m_FilterVersion++;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (m_IgnoreMatrix[layerA] & (1 << layerB)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }

    // ---- the step --------------------------------------------------------------------------------

    public void Run(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        ReadBodies(deltaTime);
        SyncColliders(listMoving: true);
        SweepBounds(deltaTime);
        FindPairs(deltaTime);
        SolveVelocities(deltaTime);
        IntegratePositions(deltaTime);
        CorrectPositions();
        WriteBodies();
        SyncMoving();
        UpdateTriggers();
    }

    /// <summary>Brings the colliders and the grid up to date with transforms moved since the last step.</summary>
    public void SyncTransforms()
    {
        SyncColliders(listMoving: false);
        RebucketMoving();
    }
}
