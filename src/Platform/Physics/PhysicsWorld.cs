using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Physics;

/// <summary>
/// The physics of one engine, run in every fixed step after the behaviours' FixedUpdate: read moved
/// transforms, integrate velocities, find pairs through the grid, resolve contacts by sequential impulses,
/// move the bodies and write them back, then report the trigger pairs that began, lasted or ended.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private const int VELOCITY_ITERATIONS = 8;
    private const int POSITION_ITERATIONS = 3;

    // Allowed overlap before position correction acts, and the share of the rest removed per pass.
    private const float SLOP = 0.005f;
    private const float CORRECTION = 0.4f;

    // Extra reach of a moving collider's search box beyond what it travels in one step.
    private const float SKIN = 0.1f;

    private static readonly EngineLocal<PhysicsWorld> m_Instance = new();

    private readonly Engine m_Engine;
    private readonly List<Collider> m_Colliders = [];
    private readonly List<Collider> m_Moving = [];
    private readonly List<Rigidbody> m_Bodies = [];
    private readonly List<Collider> m_Scratch = [];
    private readonly SpatialGrid m_Grid = new();
    private readonly int[] m_IgnoreMatrix = new int[32];
    private readonly List<TriggerPair> m_Candidates = [];
    private readonly List<TriggerEvent> m_Events = [];
    private List<TriggerPair> m_PreviousPairs = [];
    private List<TriggerPair> m_CurrentPairs = [];
    private Contact[] m_Contacts = new Contact[64];
    private long[] m_SortKeys = new long[64];
    private int[] m_SortIndices = new int[64];
    private Vector3[] m_StepStart = new Vector3[32];
    private int m_ContactCount;
    private int m_NextId = 1;
    private int m_Stamp;
    private int m_GridGeneration;

    public PhysicsWorld(Engine engine)
    {
        m_Engine = engine;
        var previous = Engine.HasCurrent ? Engine.Current : null;
        engine.MakeCurrent();
        m_Instance.Value = this;
        previous?.MakeCurrent();
    }

    public EnginePhase Phase => EnginePhase.FixedStep;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The world of the engine current on this thread.</summary>
    public static PhysicsWorld Current => Of(Engine.Current);

    internal int ColliderCount => m_Colliders.Count;

    internal int BodyCount => m_Bodies.Count;

    internal static PhysicsWorld Of(Engine engine)
    {
        var world = m_Instance.Value;
        if (world is null || !ReferenceEquals(world.m_Engine, engine))
        {
            throw new InvalidOperationException("This engine has no physics world.");
        }
        return world;
    }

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

    // ---- registration ----------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (collider.m_IsRegistered)
        {
            return;
        }
        if (collider.Id == 0)
        {
            collider.Id = m_NextId++;
        }
        collider.m_IsRegistered = true;
        collider.m_Epoch++;
        collider.m_WorldIndex = m_Colliders.Count;
        m_Colliders.Add(collider);
        collider.m_KnownParent = collider.Transform.Parent;
        collider.m_Body = collider.FindBody();
        collider.m_ShapeDirty = true;
        collider.RefreshShape();
        PlaceInGrid(collider, true);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.m_IsRegistered)
        {
            return;
        }
        collider.m_IsRegistered = false;
        var index = collider.m_WorldIndex;
        var last = m_Colliders[^1];
        m_Colliders[index] = last;
        last.m_WorldIndex = index;
        m_Colliders.RemoveAt(m_Colliders.Count - 1);
        collider.m_WorldIndex = -1;
        m_Grid.RemoveStatic(collider);
        // Leaving is silent: the pairs that saw this registration are dropped at the next step without an exit.
        collider.m_Body = null;
    }

    internal void Register(Rigidbody body)
    {
        if (body.m_IsRegistered)
        {
            return;
        }
        body.m_IsRegistered = true;
        body.m_WorldIndex = m_Bodies.Count;
        m_Bodies.Add(body);
        var t = body.Transform;
        body.m_Position = t.Position;
        body.m_Rotation = t.Rotation;
        body.m_WrittenVersion = t.Version;
        body.m_HasPose = true;
        ReattachColliders(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.m_IsRegistered)
        {
            return;
        }
        body.m_IsRegistered = false;
        var index = body.m_WorldIndex;
        var last = m_Bodies[^1];
        m_Bodies[index] = last;
        last.m_WorldIndex = index;
        m_Bodies.RemoveAt(m_Bodies.Count - 1);
        body.m_WorldIndex = -1;
        body.m_HasPose = false;
        ReattachColliders(body);
    }

    internal void OnShapeChanged(Collider collider)
    {
        collider.RefreshShape();
        PlaceInGrid(collider, true);
    }

    private void ReattachColliders(Rigidbody body)
    {
        body.GameObject.GetComponentsInChildren(m_Scratch, includeInactive: true);
        foreach (var collider in m_Scratch)
        {
            if (!collider.m_IsRegistered)
            {
                continue;
            }
            var found = collider.FindBody();
            if (!ReferenceEquals(found, collider.m_Body))
            {
                collider.m_Body = found;
                PlaceInGrid(collider, true);
            }
        }
        m_Scratch.Clear();
    }

    /// <summary>Puts a collider where it belongs now: in the static cells, or with the moving ones.</summary>
    private void PlaceInGrid(Collider collider, bool shapeChanged)
    {
        if (collider.IsMoving)
        {
            m_Grid.RemoveStatic(collider);
            m_Grid.InsertDynamic(collider, collider.m_Shape.Bounds);
        }
        else if (!collider.m_InStaticGrid || shapeChanged)
        {
            m_Grid.RemoveStatic(collider);
            m_Grid.InsertStatic(collider);
        }
        if (m_Grid.Generation != m_GridGeneration)
        {
            m_GridGeneration = m_Grid.Generation;
            RebucketMoving();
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
        SyncColliders();
        BucketMoving(deltaTime);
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
        SyncColliders();
        RebucketMoving();
    }

    private void ReadBodies(float dt)
    {
        if (m_StepStart.Length < m_Bodies.Count)
        {
            Array.Resize(ref m_StepStart, Math.Max(m_Bodies.Count, m_StepStart.Length * 2));
        }
        var gravity = Gravity;
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            var t = body.Transform;
            var moved = t.Version != body.m_WrittenVersion;
            if (moved)
            {
                var position = t.Position;
                if (body.IsKinematic)
                {
                    // A kinematic body moved by its transform carries the speed of that move into the contacts.
                    body.m_Velocity = (position - body.m_Position) / dt;
                }
                body.m_Position = position;
                body.m_Rotation = t.Rotation;
                body.m_WrittenVersion = t.Version;
            }
            else if (body.IsKinematic)
            {
                body.m_Velocity = Vector3.Zero;
            }
            m_StepStart[i] = body.m_Position;

            var constraints = body.Constraints;
            var free = new Vector3(
                (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
                (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
                (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
            if (body.IsKinematic)
            {
                body.m_InverseMass = Vector3.Zero;
                if (body.m_MoveTarget is { } target)
                {
                    body.m_Velocity = (target - body.m_Position) / dt;
                }
                body.m_AngularVelocity = Vector3.Zero;
            }
            else
            {
                body.m_InverseMass = free / body.Mass;
                var v = body.m_Velocity;
                if (body.UseGravity)
                {
                    v += gravity * dt;
                }
                v += (body.m_Force / body.Mass + body.m_Acceleration) * dt;
                v /= 1f + body.Drag * dt;
                body.m_Velocity = v * free;
                var w = body.m_AngularVelocity / (1f + body.AngularDrag * dt);
                body.m_AngularVelocity = w * new Vector3(
                    (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
                    (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
                    (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
            }
            body.m_Force = Vector3.Zero;
            body.m_Acceleration = Vector3.Zero;
        }
    }

    private void SyncColliders()
    {
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            collider.m_Layer = collider.GameObject.Layer;
            var changed = collider.RefreshShape();
            var parent = collider.Transform.Parent;
            if (!ReferenceEquals(parent, collider.m_KnownParent))
            {
                // Moved in the hierarchy: it may have joined or left a body.
                collider.m_KnownParent = parent;
                collider.m_Body = collider.FindBody();
                changed = true;
            }
            if (collider.IsMoving ? collider.m_InStaticGrid : changed || !collider.m_InStaticGrid)
            {
                PlaceInGrid(collider, changed);
            }
        }
    }

    /// <summary>After the bodies moved: fresh shapes for the moving colliders and their cells for the queries.</summary>
    private void SyncMoving()
    {
        m_Grid.ClearDynamic();
        for (var i = 0; i < m_Moving.Count; i++)
        {
            var collider = m_Moving[i];
            if (!collider.m_IsRegistered)
            {
                continue;
            }
            collider.RefreshShape();
            collider.m_SweptBounds = collider.m_Shape.Bounds;
            m_Grid.InsertDynamic(collider, collider.m_Shape.Bounds);
        }
    }

    private void BucketMoving(float dt)
    {
        m_Moving.Clear();
        m_Grid.ClearDynamic();
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (!collider.IsMoving)
            {
                continue;
            }
            m_Moving.Add(collider);
            var bounds = collider.m_Shape.Bounds;
            var body = collider.m_Body;
            var reach = new Vector3(SKIN + (body is null ? 0f : body.m_Velocity.Length() * dt));
            collider.m_SweptBounds = new Bounds(bounds.Min - reach, bounds.Max + reach);
            m_Grid.InsertDynamic(collider, collider.m_SweptBounds);
        }
    }

    private void RebucketMoving()
    {
        m_Grid.ClearDynamic();
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (collider.IsMoving)
            {
                collider.m_SweptBounds = collider.m_Shape.Bounds;
                m_Grid.InsertDynamic(collider, collider.m_Shape.Bounds);
            }
        }
    }

    private void FindPairs(float dt)
    {
        m_ContactCount = 0;
        m_Candidates.Clear();
        for (var i = 0; i < m_Moving.Count; i++)
        {
            var a = m_Moving[i];
            var stamp = ++m_Stamp;
            a.m_Stamp = stamp;
            var swept = a.m_SweptBounds;
            VisitList(a, m_Grid.StaticLarge, stamp, dt);
            VisitList(a, m_Grid.DynamicLarge, stamp, dt);
            if (m_Grid.Width == 0)
            {
                continue;
            }
            SpatialGrid.CellRect(swept, out var minX, out var minZ, out var maxX, out var maxZ);
            minX = Math.Max(minX, m_Grid.MinX);
            minZ = Math.Max(minZ, m_Grid.MinZ);
            maxX = Math.Min(maxX, m_Grid.MinX + m_Grid.Width - 1);
            maxZ = Math.Min(maxZ, m_Grid.MinZ + m_Grid.Depth - 1);
            for (var z = minZ; z <= maxZ; z++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var statics = m_Grid.StaticCell(x, z);
                    if (statics is not null)
                    {
                        VisitList(a, statics, stamp, dt);
                    }
                    for (var entry = m_Grid.DynamicHead(x, z); entry >= 0; entry = m_Grid.NextEntry(entry))
                    {
                        Visit(a, m_Grid.EntryCollider(entry), stamp, dt);
                    }
                }
            }
        }
    }

    private void VisitList(Collider a, List<Collider> list, int stamp, float dt)
    {
        for (var i = 0; i < list.Count; i++)
        {
            Visit(a, list[i], stamp, dt);
        }
    }

    private void Visit(Collider a, Collider b, int stamp, float dt)
    {
        if (b.m_Stamp == stamp)
        {
            return;
        }
        b.m_Stamp = stamp;
        // Two moving colliders meet once: from the one with the lower id.
        if (!b.m_IsRegistered || (b.IsMoving && b.Id < a.Id))
        {
            return;
        }
        TestPair(a, b, dt);
    }

    private void TestPair(Collider a, Collider b, float dt)
    {
        var bodyA = a.m_Body;
        var bodyB = b.m_Body;
        if (bodyA is not null && ReferenceEquals(bodyA, bodyB))
        {
            return;
        }
        if ((m_IgnoreMatrix[a.m_Layer] & (1 << b.m_Layer)) != 0)
        {
            return;
        }
        var boundsB = b.IsMoving ? b.m_SweptBounds : b.m_Shape.Bounds;
        if (!a.m_SweptBounds.Intersects(boundsB))
        {
            return;
        }
        if (a.IsTrigger || b.IsTrigger)
        {
            if (bodyA is not null || bodyB is not null)
            {
                m_Candidates.Add(new TriggerPair(a, b));
            }
            return;
        }
        var dynamicA = bodyA is not null && !bodyA.IsKinematic;
        var dynamicB = bodyB is not null && !bodyB.IsKinematic;
        if (!dynamicA && !dynamicB)
        {
            return;
        }
        var separation = ShapeMath.Distance(a.m_Shape, b.m_Shape, out var normal);
        var reach = SKIN + ((bodyA?.m_Velocity.Length() ?? 0f) + (bodyB?.m_Velocity.Length() ?? 0f)) * dt;
        if (separation > reach)
        {
            return;
        }
        var inverseA = bodyA?.m_InverseMass ?? Vector3.Zero;
        var inverseB = bodyB?.m_InverseMass ?? Vector3.Zero;
        var k = Vector3.Dot(normal, inverseA * normal) + Vector3.Dot(normal, inverseB * normal);
        if (k <= 1e-9f)
        {
            return;
        }
        if (m_ContactCount == m_Contacts.Length)
        {
            Array.Resize(ref m_Contacts, m_Contacts.Length * 2);
        }
        m_Contacts[m_ContactCount++] = new Contact
        {
            BodyA = bodyA,
            BodyB = bodyB,
            Normal = normal,
            Separation = separation,
            EffectiveMass = 1f / k,
        };
    }

    private void SolveVelocities(float dt)
    {
        for (var iteration = 0; iteration < VELOCITY_ITERATIONS; iteration++)
        {
            for (var i = 0; i < m_ContactCount; i++)
            {
                ref var contact = ref m_Contacts[i];
                var a = contact.BodyA;
                var b = contact.BodyB;
                var relative = (b?.m_Velocity ?? Vector3.Zero) - (a?.m_Velocity ?? Vector3.Zero);
                var normalSpeed = Vector3.Dot(relative, contact.Normal);
                // A gap may close within the step but no further (speculative contact); touching bodies may not approach.
                var allowed = contact.Separation > 0f ? -contact.Separation / dt : 0f;
                var impulse = (allowed - normalSpeed) * contact.EffectiveMass;
                var total = MathF.Max(contact.Impulse + impulse, 0f);
                impulse = total - contact.Impulse;
                if (impulse == 0f)
                {
                    continue;
                }
                contact.Impulse = total;
                var p = contact.Normal * impulse;
                if (a is not null)
                {
                    a.m_Velocity -= a.m_InverseMass * p;
                }
                if (b is not null)
                {
                    b.m_Velocity += b.m_InverseMass * p;
                }
            }
        }
    }

    private void IntegratePositions(float dt)
    {
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            body.m_Correction = Vector3.Zero;
            if (body.m_MoveTarget is { } target)
            {
                body.m_Position = target;
                body.m_MoveTarget = null;
            }
            else if (!body.IsKinematic)
            {
                body.m_Position += body.m_Velocity * dt;
            }
            if (body.m_RotateTarget is { } rotation)
            {
                body.m_Rotation = rotation;
                body.m_RotateTarget = null;
            }
            else if (!body.IsKinematic)
            {
                var w = body.m_AngularVelocity;
                if (w.LengthSquared() > 1e-12f)
                {
                    var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * body.m_Rotation;
                    var q = body.m_Rotation;
                    body.m_Rotation = Quaternion.Normalize(new Quaternion(
                        q.X + spin.X * 0.5f * dt,
                        q.Y + spin.Y * 0.5f * dt,
                        q.Z + spin.Z * 0.5f * dt,
                        q.W + spin.W * 0.5f * dt));
                }
            }
        }
    }

    /// <summary>Pushes overlapping pairs apart by part of the depth left after moving, without touching velocities.</summary>
    private void CorrectPositions()
    {
        for (var iteration = 0; iteration < POSITION_ITERATIONS; iteration++)
        {
            for (var i = 0; i < m_ContactCount; i++)
            {
                ref var contact = ref m_Contacts[i];
                var a = contact.BodyA;
                var b = contact.BodyB;
                var moveA = a is null ? Vector3.Zero : a.m_Position - m_StepStart[a.m_WorldIndex];
                var moveB = b is null ? Vector3.Zero : b.m_Position - m_StepStart[b.m_WorldIndex];
                var separation = contact.Separation + Vector3.Dot(moveB - moveA, contact.Normal);
                if (separation >= -SLOP)
                {
                    continue;
                }
                var push = contact.Normal * ((-separation - SLOP) * CORRECTION * contact.EffectiveMass);
                if (a is not null)
                {
                    a.m_Position -= a.m_InverseMass * push;
                }
                if (b is not null)
                {
                    b.m_Position += b.m_InverseMass * push;
                }
            }
        }
    }

    private void WriteBodies()
    {
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            var t = body.Transform;
            if (t.Position != body.m_Position)
            {
                t.Position = body.m_Position;
            }
            if (t.Rotation != body.m_Rotation)
            {
                t.Rotation = body.m_Rotation;
            }
            body.m_WrittenVersion = t.Version;
        }
    }

    // ---- triggers --------------------------------------------------------------------------------

    private void UpdateTriggers()
    {
        var count = 0;
        for (var i = 0; i < m_Candidates.Count; i++)
        {
            var pair = m_Candidates[i];
            if (pair.IsLive && ShapeMath.Overlaps(pair.A.m_Shape, pair.B.m_Shape))
            {
                if (count == m_SortKeys.Length)
                {
                    Array.Resize(ref m_SortKeys, count * 2);
                    Array.Resize(ref m_SortIndices, count * 2);
                }
                m_SortKeys[count] = pair.Key;
                m_SortIndices[count] = i;
                count++;
            }
        }
        Array.Sort(m_SortKeys, m_SortIndices, 0, count);
        m_CurrentPairs.Clear();
        for (var i = 0; i < count; i++)
        {
            m_CurrentPairs.Add(m_Candidates[m_SortIndices[i]]);
        }

        m_Events.Clear();
        var previous = CollectionsMarshal.AsSpan(m_PreviousPairs);
        var current = CollectionsMarshal.AsSpan(m_CurrentPairs);
        int p = 0, c = 0;
        while (p < previous.Length || c < current.Length)
        {
            var previousKey = p < previous.Length ? previous[p].Key : long.MaxValue;
            var currentKey = c < current.Length ? current[c].Key : long.MaxValue;
            if (previousKey < currentKey)
            {
                // A side that left goes without an exit.
                if (previous[p].IsLive)
                {
                    m_Events.Add(new TriggerEvent(TriggerEventKind.Exit, p));
                }
                p++;
            }
            else if (currentKey < previousKey)
            {
                m_Events.Add(new TriggerEvent(TriggerEventKind.Enter, c++));
            }
            else
            {
                var kind = previous[p].IsSameRegistration(current[c]) ? TriggerEventKind.Stay : TriggerEventKind.Enter;
                m_Events.Add(new TriggerEvent(kind, c++));
                p++;
            }
        }
        (m_PreviousPairs, m_CurrentPairs) = (m_CurrentPairs, m_PreviousPairs);

        for (var i = 0; i < m_Events.Count; i++)
        {
            var e = m_Events[i];
            ref readonly var pair = ref e.Kind == TriggerEventKind.Exit ? ref previous[e.Index] : ref current[e.Index];
            if (!pair.IsLive)
            {
                continue;
            }
            Report(e.Kind, pair.A, pair.B);
            Report(e.Kind, pair.B, pair.A);
        }
        m_Events.Clear();
    }

    private void Report(TriggerEventKind kind, Collider self, Collider other)
    {
        var owner = self.GameObjectOrNull;
        if (owner is null)
        {
            return;
        }
        var receivers = self.m_Receivers ??= new TriggerReceivers();
        receivers.Refresh(owner, self.m_Body?.GameObjectOrNull);
        for (var i = 0; i < receivers.Count; i++)
        {
            var behaviour = receivers[i];
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }
            var profiler = m_Engine.Profiler;
            profiler?.Begin(Diagnostics.FramePart.TriggerReport, behaviour);
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: behaviour.OnTriggerEnter(other); break;
                    case TriggerEventKind.Stay: behaviour.OnTriggerStay(other); break;
                    default: behaviour.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                m_Engine.World.ReportException(behaviour, "OnTrigger" + kind, e);
            }
            profiler?.End(Diagnostics.FramePart.TriggerReport, behaviour);
        }
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>The first non-trigger collider a ray (radius zero) or a sphere meets, skipping those touching the start.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance >= 0f) || radius < 0f)
        {
            return false;
        }
        var state = new CastState
        {
            Origin = origin,
            Direction = direction / length,
            Radius = radius,
            Best = maxDistance,
            Mask = layerMask,
            Stamp = ++m_Stamp,
        };
        CastList(m_Grid.StaticLarge, ref state);
        CastList(m_Grid.DynamicLarge, ref state);
        if (m_Grid.Width > 0)
        {
            WalkCells(ref state, maxDistance);
        }
        if (state.Collider is null)
        {
            return false;
        }
        hit = new RaycastHit
        {
            Point = origin + state.Direction * state.Best - state.Normal * radius,
            Normal = state.Normal,
            Distance = state.Best,
            Collider = state.Collider,
        };
        return true;
    }

    /// <summary>Fills results with the colliders overlapping the sphere, in registration order of the cells; returns their count.</summary>
    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        var sphere = WorldShape.Sphere(center, MathF.Max(radius, 0f));
        var stamp = ++m_Stamp;
        OverlapList(m_Grid.StaticLarge, sphere, results, layerMask, includeTriggers, stamp);
        OverlapList(m_Grid.DynamicLarge, sphere, results, layerMask, includeTriggers, stamp);
        if (m_Grid.Width > 0)
        {
            SpatialGrid.CellRect(sphere.Bounds, out var minX, out var minZ, out var maxX, out var maxZ);
            minX = Math.Max(minX, m_Grid.MinX);
            minZ = Math.Max(minZ, m_Grid.MinZ);
            maxX = Math.Min(maxX, m_Grid.MinX + m_Grid.Width - 1);
            maxZ = Math.Min(maxZ, m_Grid.MinZ + m_Grid.Depth - 1);
            for (var z = minZ; z <= maxZ; z++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    if (m_Grid.StaticCell(x, z) is { } statics)
                    {
                        OverlapList(statics, sphere, results, layerMask, includeTriggers, stamp);
                    }
                    for (var entry = m_Grid.DynamicHead(x, z); entry >= 0; entry = m_Grid.NextEntry(entry))
                    {
                        OverlapOne(m_Grid.EntryCollider(entry), sphere, results, layerMask, includeTriggers, stamp);
                    }
                }
            }
        }
        return results.Count;
    }

    private static void OverlapList(List<Collider> list, in WorldShape sphere, List<Collider> results, int layerMask, bool includeTriggers, int stamp)
    {
        for (var i = 0; i < list.Count; i++)
        {
            OverlapOne(list[i], sphere, results, layerMask, includeTriggers, stamp);
        }
    }

    private static void OverlapOne(Collider collider, in WorldShape sphere, List<Collider> results, int layerMask, bool includeTriggers, int stamp)
    {
        if (collider.m_Stamp == stamp)
        {
            return;
        }
        collider.m_Stamp = stamp;
        if (!collider.m_IsRegistered || (collider.IsTrigger && !includeTriggers) || (layerMask & (1 << collider.GameObject.Layer)) == 0)
        {
            return;
        }
        if (ShapeMath.Overlaps(collider.m_Shape, sphere))
        {
            results.Add(collider);
        }
    }

    /// <summary>
    /// Visits the columns along the ray's XZ track (widened by the sphere's reach), stopping once the best
    /// hit lies before the exit of the column being visited.
    /// </summary>
    private void WalkCells(ref CastState state, float maxDistance)
    {
        var grid = m_Grid;
        var origin = state.Origin;
        var direction = state.Direction;
        var reach = state.Radius > 0f ? (int)MathF.Ceiling(state.Radius / SpatialGrid.CELL_SIZE) : 0;
        var lowX = grid.MinX - reach;
        var lowZ = grid.MinZ - reach;
        var highX = grid.MinX + grid.Width - 1 + reach;
        var highZ = grid.MinZ + grid.Depth - 1 + reach;

        // Clip the ray to the (widened) grid rectangle.
        var enter = 0f;
        var exit = maxDistance;
        if (!ClipSlab(origin.X, direction.X, SpatialGrid.CellStart(lowX), SpatialGrid.CellStart(highX + 1), ref enter, ref exit) ||
            !ClipSlab(origin.Z, direction.Z, SpatialGrid.CellStart(lowZ), SpatialGrid.CellStart(highZ + 1), ref enter, ref exit))
        {
            return;
        }
        var start = origin + direction * enter;
        var ix = Math.Clamp(SpatialGrid.CellOf(start.X), lowX, highX);
        var iz = Math.Clamp(SpatialGrid.CellOf(start.Z), lowZ, highZ);
        var stepX = direction.X > 0f ? 1 : -1;
        var stepZ = direction.Z > 0f ? 1 : -1;
        var flatX = MathF.Abs(direction.X) < 1e-9f;
        var flatZ = MathF.Abs(direction.Z) < 1e-9f;
        var nextX = flatX ? float.PositiveInfinity : (SpatialGrid.CellStart(ix + (stepX > 0 ? 1 : 0)) - origin.X) / direction.X;
        var nextZ = flatZ ? float.PositiveInfinity : (SpatialGrid.CellStart(iz + (stepZ > 0 ? 1 : 0)) - origin.Z) / direction.Z;
        var deltaX = flatX ? float.PositiveInfinity : SpatialGrid.CELL_SIZE / MathF.Abs(direction.X);
        var deltaZ = flatZ ? float.PositiveInfinity : SpatialGrid.CELL_SIZE / MathF.Abs(direction.Z);
        while (true)
        {
            for (var z = Math.Max(iz - reach, grid.MinZ); z <= Math.Min(iz + reach, grid.MinZ + grid.Depth - 1); z++)
            {
                for (var x = Math.Max(ix - reach, grid.MinX); x <= Math.Min(ix + reach, grid.MinX + grid.Width - 1); x++)
                {
                    if (grid.StaticCell(x, z) is { } statics)
                    {
                        CastList(statics, ref state);
                    }
                    for (var entry = grid.DynamicHead(x, z); entry >= 0; entry = grid.NextEntry(entry))
                    {
                        CastOne(grid.EntryCollider(entry), ref state);
                    }
                }
            }
            var cellExit = MathF.Min(nextX, nextZ);
            if (state.Best <= cellExit || cellExit >= exit)
            {
                return;
            }
            if (nextX < nextZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
            }
            if (ix < lowX || ix > highX || iz < lowZ || iz > highZ)
            {
                return;
            }
        }
    }

    private static bool ClipSlab(float origin, float direction, float low, float high, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-9f)
        {
            return origin >= low && origin <= high;
        }
        var t1 = (low - origin) / direction;
        var t2 = (high - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static void CastList(List<Collider> list, ref CastState state)
    {
        for (var i = 0; i < list.Count; i++)
        {
            CastOne(list[i], ref state);
        }
    }

    private static void CastOne(Collider collider, ref CastState state)
    {
        if (collider.m_Stamp == state.Stamp)
        {
            return;
        }
        collider.m_Stamp = state.Stamp;
        if (!collider.m_IsRegistered || collider.IsTrigger || (state.Mask & (1 << collider.GameObject.Layer)) == 0)
        {
            return;
        }
        if (ShapeMath.Cast(collider.m_Shape, state.Origin, state.Direction, state.Radius, state.Best, out var distance, out var normal) &&
            (state.Collider is null || distance < state.Best))
        {
            state.Best = distance;
            state.Normal = normal;
            state.Collider = collider;
        }
    }

    private struct CastState
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public float Best;
        public Vector3 Normal;
        public Collider? Collider;
        public int Mask;
        public int Stamp;
    }

    /// <summary>A report to make: the pair at Index of this step's set, or of the last step's for an exit.</summary>
    private readonly record struct TriggerEvent(TriggerEventKind Kind, int Index);
}
