using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Many level rays from one origin within one reach, as a vision cone casts them: the colliders in reach
/// whose height spans the origin's are taken, nearest first, with their boxes on the floor plan. The
/// static ones come from a list gathered from the grid a little wider than the reach and kept while the
/// grid's statics stay as they are and the origin stays near where it was gathered; the moving ones are
/// gathered afresh, and only when one is on the cast's layers. When the fan's yaw range is given, one
/// angular sweep sorts the targets into narrow slices of that range by the yaw their plan boxes cover
/// seen from the origin, so a ray tests only the few of its own slice (a ray outside the range tests
/// them all); every ray stops at the first that lies beyond its best hit, and a box standing square to
/// the world is met by a test on the two level axes alone that does the general box test's arithmetic.
/// A ray finds what <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/> finds from
/// the same origin; the buffers only grow, so a fan allocates nothing once they fit.
/// </summary>
public sealed class FanCaster
{
    // Bounds are widened a little so a ray grazing a face is still handed to the exact test.
    private const float BOUNDS_PAD = 1e-4f;

    // The turn a box covers is widened by this much (in quarter turns, some 0.01 degrees), far beyond rounding.
    private const float TURN_PAD = 1e-4f;

    private const float DEG_TO_RAD = 0.017453292f;

    // Slices about this wide: a wall square in reach covers a few, a ray tests those of one.
    private const float SLICE_DEGREES = 2f;

    private const int MAX_SLICES = 180;

    // Room for this many targets in a slice: walls in reach crowd a 2 degree wedge with a handful at most.
    private const int SLICE_CAPACITY = 12;

    private const int INITIAL_CAPACITY = 128;

    // The statics are gathered this much wider than the reach, so a fan that moves a little keeps them.
    private const float KEEP_MARGIN = 2f;

    // Kept statics are used only while the reach stays this far inside what they were gathered for, far beyond rounding.
    private const float KEEP_SLACK = 0.01f;

    // Room for every square within a cone's reach walled, so a new peak of walls in reach does not grow them mid-round.
    private readonly List<Collider> m_Gathered = new(INITIAL_CAPACITY);
    private Kept[] m_Kept = new Kept[INITIAL_CAPACITY];
    private int m_KeptCount;
    private PhysicsWorld? m_KeptWorld;
    private int m_KeptVersion;
    private int m_KeptMask;
    private Vector3 m_KeptOrigin;
    private float m_KeptReach = -1f;
    private bool m_HadMoving;
    private bool m_IsUnchanged;
    private Target[] m_Targets = new Target[INITIAL_CAPACITY];
    private int m_Count;
    // The targets nearest first (equal distances in the gathering's order), by their place in m_Targets.
    private int[] m_Order = new int[INITIAL_CAPACITY];
    // How many of the targets were kept statics, when they were all there was: the next fan from the same place takes them as they are.
    private int m_StaticCount = -1;
    private Ray[] m_Rays = [];
    private Vector3 m_Origin;
    private float m_Reach;

    // The slices of the swept yaw range: slice s holds m_SliceCounts[s] targets from m_SliceEntries[s * SLICE_CAPACITY] on, nearest
    // first; one holding more than its room lists none, and its rays test every target.
    private readonly int[] m_SliceCounts = new int[MAX_SLICES];
    private readonly int[] m_SliceEntries = new int[MAX_SLICES * SLICE_CAPACITY];
    private int m_SliceCount;
    // The range's start direction on the plan, and the direction a quarter turn on (toward growing yaw).
    private float m_StartX;
    private float m_StartZ;
    private float m_RangeTurn;
    private float m_SlicesPerTurn;

    /// <summary>How many colliders the rays of this fan may test.</summary>
    public int TargetCount => m_Count;

    /// <summary>
    /// Whether this fan's targets are exactly the previous one's, from the same origin within the same
    /// reach (the grid's statics unchanged, none of them changed layer or registration, no moving collider
    /// among them either time): a ray cast now finds what the same ray found then.
    /// </summary>
    public bool IsUnchanged => m_IsUnchanged;

    /// <summary>How many slices the last sweep cut its yaw range into (0 without one).</summary>
    public int SliceCount => m_SliceCount;

    /// <summary>How many colliders a ray at this global yaw (degrees) tests at most: its slice's, or all of them outside the swept range.</summary>
    public int TargetCountAt(float yaw)
    {
        var (sin, cos) = MathF.SinCos(yaw * DEG_TO_RAD);
        return FindSlice(sin, cos, out var first, out var last) ? last - first : m_Count;
    }

    /// <summary>Gathers the non-trigger colliders on the masked layers that a level ray from the origin may meet within reach, in the current engine.</summary>
    public void Begin(Vector3 origin, float reach, int layerMask)
    {
        m_SliceCount = 0;
        Gather(origin, reach, layerMask);
    }

    /// <summary>
    /// Gathers as <see cref="Begin(Vector3, float, int)"/> does, then sweeps the yaw range from fromYaw
    /// (degrees; 0 is +Z, 90 is +X) over sweep degrees (up to 360) that the fan's rays will be cast in.
    /// </summary>
    public void Begin(Vector3 origin, float reach, int layerMask, float fromYaw, float sweep)
    {
        Begin(origin, reach, layerMask);
        SweepRange(fromYaw, sweep);
    }

    /// <summary>
    /// Sweeps the yaw range from fromYaw (degrees; 0 is +Z, 90 is +X) over sweep degrees (up to 360) that
    /// the rays of the fan begun will be cast in; an empty or unknown range leaves the rays unswept.
    /// </summary>
    public void SweepRange(float fromYaw, float sweep)
    {
        m_SliceCount = 0;
        if (!(sweep > 0f) || !float.IsFinite(fromYaw))
        {
            return;
        }
        Sweep(fromYaw, MathF.Min(sweep, 360f));
    }

    /// <summary>Lets go of the moving colliders gathered for the fan; the kept statics go when the grid's statics change (found at the next fan).</summary>
    public void End()
    {
        m_Gathered.Clear();
        m_Count = 0;
        m_SliceCount = 0;
    }

    /// <summary>The first gathered collider along the level ray (its Y is ignored) from the fan's origin within maxDistance (at most the reach).</summary>
    public bool Cast(Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var found = Find(ref direction, maxDistance, out var distance, out var normal, out var onZ);
        if (found < 0)
        {
            return false;
        }
        if (m_Targets[found].IsSquare)
        {
            // The face entered, turned out of the box's frame as the general test turns it.
            var sign = (onZ ? direction.Z : direction.X) > 0f ? -1f : 1f;
            normal = ShapeOf(m_Targets[found].Source).FromBoxDirection(onZ ? new Vector3(0f, 0f, sign) : new Vector3(sign, 0f, 0f));
        }
        hit = new RaycastHit
        {
            Point = m_Origin + direction * distance,
            Normal = normal,
            Distance = distance,
            Collider = ColliderOf(m_Targets[found].Source),
        };
        return true;
    }

    /// <summary>Where the level ray meets the first gathered collider, as <see cref="Cast(Vector3, float, out RaycastHit)"/> finds it, without naming the collider or its surface.</summary>
    public bool Cast(Vector3 direction, float maxDistance, out Vector3 point, out float distance)
    {
        if (Find(ref direction, maxDistance, out distance, out _, out _) < 0)
        {
            point = default;
            return false;
        }
        point = m_Origin + direction * distance;
        return true;
    }

    /// <summary>
    /// Casts a level ray in each of the directions (their Y ignored) within maxDistance (at most the
    /// reach), as <see cref="Cast(Vector3, float, out Vector3, out float)"/> casts each one: hits[i] says
    /// whether ray i met a collider, and then points[i] and distances[i] where. All the rays are made
    /// ready first, then traced, so their arithmetic overlaps; room for them is made by
    /// <see cref="Reserve(int)"/> (or here, once).
    /// </summary>
    public void CastAll(ReadOnlySpan<Vector3> directions, float maxDistance, Span<bool> hits, Span<Vector3> points, Span<float> distances)
    {
        var count = directions.Length;
        hits = hits[..count];
        points = points[..count];
        distances = distances[..count];
        Reserve(count);
        var rays = m_Rays.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            Prepare(directions[i], maxDistance, out rays[i]);
        }
        var origin = m_Origin;
        for (var i = 0; i < count; i++)
        {
            ref readonly var ray = ref rays[i];
            var isHit = Trace(ray, maxDistance, out var distance, out _, out _) >= 0;
            hits[i] = isHit;
            if (isHit)
            {
                points[i] = origin + ray.Direction * distance;
                distances[i] = distance;
            }
        }
    }

    /// <summary>Makes room for fans of this many rays cast at once, so that none of them allocates.</summary>
    public void Reserve(int rays)
    {
        if (m_Rays.Length < rays)
        {
            Array.Resize(ref m_Rays, rays);
        }
    }

    /// <summary>
    /// The target a level ray meets first (−1 for none), its distance, and the surface's normal for a
    /// general shape or, for a square box, whether the face entered is across Z; the direction is made
    /// level and unit.
    /// </summary>
    private int Find(ref Vector3 direction, float maxDistance, out float best, out Vector3 normal, out bool onZ)
    {
        Prepare(direction, maxDistance, out var ray);
        direction = ray.Direction;
        return Trace(ray, maxDistance, out best, out normal, out onZ);
    }

    /// <summary>A level ray's unit direction, its inverses and the slice whose targets it tests; not valid without a length or a distance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Prepare(Vector3 direction, float maxDistance, out Ray ray)
    {
        ray = default;
        direction.Y = 0f;
        var length = direction.Length();
        ray.Direction = direction;
        if (!(length > 1e-9f) || !(maxDistance >= 0f))
        {
            return;
        }
        ray.IsValid = true;
        // The slice from the direction as given: the turn does not depend on its length beyond a rounding,
        // which the slices' padding covers, so it need not wait for the division below.
        ray.InSlice = FindSlice(direction.X, direction.Z, out ray.First, out ray.Last);
        if (!ray.InSlice)
        {
            (ray.First, ray.Last) = (0, m_Count);
        }
        // Dividing by one changes nothing, and most of a fan's directions are already that long.
        if (length != 1f)
        {
            direction /= length;
        }
        ray.Direction = direction;
        ray.InverseX = 1f / direction.X;
        ray.InverseZ = 1f / direction.Z;
        ray.IsFlatX = MathF.Abs(direction.X) < 1e-9f;
        ray.IsFlatZ = MathF.Abs(direction.Z) < 1e-9f;
    }

    /// <summary>The target a prepared ray meets first (−1 for none), with its distance and surface as <see cref="Find"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Trace(in Ray ray, float maxDistance, out float best, out Vector3 normal, out bool onZ)
    {
        best = 0f;
        normal = Vector3.Zero;
        onZ = false;
        if (!ray.IsValid)
        {
            return -1;
        }
        best = MathF.Min(maxDistance, m_Reach);
        var found = -1;
        var entries = ray.InSlice ? m_SliceEntries : m_Order;
        var targets = m_Targets;
        for (var e = ray.First; e < ray.Last; e++)
        {
            var i = entries[e];
            ref readonly var target = ref targets[i];
            if (target.Near > best)
            {
                break;
            }
            float distance;
            var isOnZ = false;
            var n = Vector3.Zero;
            if (target.IsSquare)
            {
                if (!CastSquare(target, ray.InverseX, ray.InverseZ, ray.IsFlatX, ray.IsFlatZ, best, out distance, out isOnZ))
                {
                    continue;
                }
            }
            else if (!MeetsPlan(ray.InverseX, ray.InverseZ, target, best) ||
                !ShapeMath.Cast(ShapeOf(target.Source), m_Origin, ray.Direction, 0f, best, out distance, out n))
            {
                continue;
            }
            if (found < 0 || distance < best)
            {
                best = distance;
                found = i;
                onZ = isOnZ;
                normal = n;
            }
        }
        return found;
    }

    /// <summary>
    /// The statics from the kept list (gathered again when the grid's statics changed, the mask is another
    /// or the reach has left what they were gathered for), then the moving ones in reach.
    /// </summary>
    private void Gather(Vector3 origin, float reach, int layerMask)
    {
        reach = MathF.Max(reach, 0f);
        var world = Engine.Current.Physics;
        var isKept = ReferenceEquals(world, m_KeptWorld) && world.StaticVersion == m_KeptVersion && layerMask == m_KeptMask &&
            MathF.Abs(origin.X - m_KeptOrigin.X) + reach <= m_KeptReach - KEEP_SLACK &&
            MathF.Abs(origin.Z - m_KeptOrigin.Z) + reach <= m_KeptReach - KEEP_SLACK;
        // From the same place, the same statics give the same targets: the last fan's, unless moving ones were among them.
        var isSamePlace = isKept && !m_HadMoving && m_StaticCount >= 0 && origin == m_Origin && reach == m_Reach;
        if (!isKept)
        {
            Keep(world, origin, reach + KEEP_MARGIN, layerMask);
        }
        m_Origin = origin;
        m_Reach = reach;
        if (isSamePlace)
        {
            m_Count = m_StaticCount;
        }
        else
        {
            m_Count = 0;
            Fit(m_KeptCount);
            for (var i = 0; i < m_KeptCount; i++)
            {
                ref var kept = ref m_Kept[i];
                Take(i, kept.Shape, kept.IsSquare);
            }
        }
        var isUnchanged = isSamePlace;
        m_Gathered.Clear();
        // Left in the list until the fan ends: the targets name them by their place after the kept ones.
        world.GatherMovingCastTargets(origin, reach, layerMask, m_Gathered);
        var staticCount = m_Count;
        Fit(m_Count + m_Gathered.Count);
        for (var i = 0; i < m_Gathered.Count; i++)
        {
            ref readonly var shape = ref m_Gathered[i].m_Shape;
            Take(m_KeptCount + i, shape, IsSquare(shape));
        }
        m_HadMoving = m_Count > staticCount;
        m_StaticCount = m_HadMoving ? -1 : staticCount;
        m_IsUnchanged = isUnchanged && !m_HadMoving;
    }

    /// <summary>Room for this many targets.</summary>
    private void Fit(int count)
    {
        if (m_Targets.Length < count)
        {
            var size = Math.Max(count, m_Targets.Length * 2);
            Array.Resize(ref m_Targets, size);
            Array.Resize(ref m_Order, size);
        }
    }

    /// <summary>A box standing square to the world, met by the two-axis test.</summary>
    private static bool IsSquare(in WorldShape shape) =>
        shape.Kind == ShapeKind.Box && shape.AxisX == Vector3.UnitX && shape.AxisY == Vector3.UnitY && shape.AxisZ == Vector3.UnitZ;

    /// <summary>
    /// Gathers the static non-trigger colliders on the masked layers within reach of the point, with their
    /// shapes: while the grid's statics stay as they are (a collider that joins, leaves, moves, turns into a
    /// trigger or, from the next physics step, changes layer changes them), so do these.
    /// </summary>
    private void Keep(PhysicsWorld world, Vector3 origin, float reach, int layerMask)
    {
        Array.Clear(m_Kept, 0, m_KeptCount);
        m_KeptCount = 0;
        m_KeptWorld = world;
        m_KeptVersion = world.StaticVersion;
        m_KeptOrigin = origin;
        m_KeptReach = reach;
        m_KeptMask = layerMask;
        m_StaticCount = -1;
        world.GatherStaticCastTargets(origin, reach, layerMask, m_Gathered);
        for (var i = 0; i < m_Gathered.Count; i++)
        {
            var collider = m_Gathered[i];
            if (m_KeptCount == m_Kept.Length)
            {
                Array.Resize(ref m_Kept, m_Kept.Length * 2);
            }
            m_Kept[m_KeptCount++] = new Kept { Collider = collider, Shape = collider.m_Shape, IsSquare = IsSquare(collider.m_Shape) };
        }
        m_Gathered.Clear();
    }

    private Collider ColliderOf(int source) => source < m_KeptCount ? m_Kept[source].Collider! : m_Gathered[source - m_KeptCount];

    private ref readonly WorldShape ShapeOf(int source)
    {
        if (source < m_KeptCount)
        {
            return ref m_Kept[source].Shape;
        }
        return ref m_Gathered[source - m_KeptCount].m_Shape;
    }

    /// <summary>Makes a collider a target, nearest first, unless it lies beyond the reach or wholly above or below the origin.</summary>
    private void Take(int source, in WorldShape shape, bool isSquare)
    {
        var origin = m_Origin;
        var bounds = shape.Bounds;
        var min = bounds.Min - new Vector3(BOUNDS_PAD);
        var max = bounds.Max + new Vector3(BOUNDS_PAD);
        var near = Vector3.Distance(origin, Vector3.Clamp(origin, bounds.Min, bounds.Max));
        // A level ray stays at the origin's height: what lies wholly above or below it is never met.
        if (near > m_Reach || origin.Y < min.Y || origin.Y > max.Y)
        {
            return;
        }
        var target = new Target
        {
            Source = source,
            MinX = min.X - origin.X,
            MinZ = min.Z - origin.Z,
            MaxX = max.X - origin.X,
            MaxZ = max.Z - origin.Z,
            Near = near,
        };
        if (isSquare)
        {
            // The origin in the box's frame, as the general test finds it: with the world's own axes the
            // products with them are exact, so only the differences round.
            var local = origin - shape.P0;
            var h = shape.HalfExtents;
            var isInside = MathF.Abs(local.X) < h.X && MathF.Abs(local.Y) < h.Y && MathF.Abs(local.Z) < h.Z;
            // A level ray never leaves the origin's height, so one outside the box's height never meets it.
            target.IsSquare = true;
            target.IsNeverMet = isInside || MathF.Abs(local.Y) > h.Y;
            target.LocalX = local.X;
            target.LocalZ = local.Z;
            target.HalfX = h.X;
            target.HalfZ = h.Z;
        }
        // Insertion keeps the order of the few targets nearest first; equal distances keep the gathering's order.
        var index = m_Count++;
        m_Targets[index] = target;
        var k = index;
        while (k > 0 && m_Targets[m_Order[k - 1]].Near > near)
        {
            m_Order[k] = m_Order[k - 1];
            k--;
        }
        m_Order[k] = index;
    }

    /// <summary>
    /// Cuts the range into slices and lists in each, nearest first, every target whose plan box covers
    /// some yaw of it, in one pass over the targets nearest first. Turns are measured without arc
    /// tangents, in quarter turns of a diamond (see <see cref="Turn"/>), so the slices are even in that
    /// measure rather than in degrees.
    /// </summary>
    private void Sweep(float fromYaw, float sweep)
    {
        (m_StartX, m_StartZ) = MathF.SinCos(fromYaw * DEG_TO_RAD);
        var (sweepSin, sweepCos) = MathF.SinCos(sweep * DEG_TO_RAD);
        m_RangeTurn = sweep >= 360f ? 4f : Turn(sweepCos, sweepSin);
        m_SliceCount = Math.Clamp((int)MathF.Ceiling(sweep / SLICE_DEGREES), 1, MAX_SLICES);
        m_SlicesPerTurn = m_SliceCount / m_RangeTurn;
        Array.Clear(m_SliceCounts, 0, m_SliceCount);
        for (var k = 0; k < m_Count; k++)
        {
            var i = m_Order[k];
            ref var target = ref m_Targets[i];
            // One a level ray from the origin never meets needs no slice.
            if (target.IsNeverMet)
            {
                continue;
            }
            CoveredSlices(ref target);
            File(i, target.FirstSlice, target.LastSlice);
            File(i, target.WrapFirstSlice, target.WrapLastSlice);
        }
    }

    private void File(int target, int first, int last)
    {
        var counts = m_SliceCounts;
        var entries = m_SliceEntries;
        for (var s = first; s <= last; s++)
        {
            var count = counts[s];
            if (count < SLICE_CAPACITY)
            {
                entries[s * SLICE_CAPACITY + count] = target;
            }
            counts[s] = count + 1;
        }
    }

    /// <summary>
    /// The slices a target's plan box covers: the yaw between its two outline corners seen from the
    /// origin, as up to two runs of slices (the second where it wraps past a full turn of the range).
    /// </summary>
    private void CoveredSlices(ref Target target)
    {
        target.FirstSlice = 0;
        target.LastSlice = -1;
        target.WrapFirstSlice = 0;
        target.WrapLastSlice = -1;
        var (x0, z0, x1, z1) = (target.MinX, target.MinZ, target.MaxX, target.MaxZ);
        if (x0 <= 0f && x1 >= 0f && z0 <= 0f && z1 >= 0f)
        {
            // The origin stands on the box's plan: any yaw may meet it.
            target.LastSlice = m_SliceCount - 1;
            return;
        }
        // The outline corners: the pair of opposite corners that the others lie between, seen from the origin.
        float ax, az, bx, bz;
        if (x0 > 0f || x1 < 0f)
        {
            var nearX = x0 > 0f ? x0 : x1;
            var farX = x0 > 0f ? x1 : x0;
            (ax, bx) = z0 > 0f ? (nearX, farX) : z1 < 0f ? (farX, nearX) : (nearX, nearX);
            (az, bz) = (z1, z0);
        }
        else
        {
            // Straight ahead or behind along Z: the two near corners.
            var nearZ = z0 > 0f ? z0 : z1;
            (ax, az, bx, bz) = (x0, nearZ, x1, nearZ);
        }
        var turnA = TurnFromStart(ax, az);
        var turnB = TurnFromStart(bx, bz);
        // The box covers less than half a turn (two quarters), so the shorter way round from one corner to the other.
        var span = WrapTurn(turnB - turnA);
        if (span > 2f)
        {
            (turnA, span) = (turnB, 4f - span);
        }
        var from = WrapTurn(turnA - TURN_PAD);
        var to = from + span + 2f * TURN_PAD;
        SlicesOf(from, to, out target.FirstSlice, out target.LastSlice);
        if (to > 4f)
        {
            SlicesOf(from - 4f, to - 4f, out target.WrapFirstSlice, out target.WrapLastSlice);
        }
    }

    /// <summary>The slices of the run [from, to] (quarter turns past the range's start) that lie in the range; none when it misses.</summary>
    private void SlicesOf(float from, float to, out int first, out int last)
    {
        if (to < 0f || from > m_RangeTurn)
        {
            first = 0;
            last = -1;
            return;
        }
        first = Math.Clamp((int)(MathF.Max(from, 0f) * m_SlicesPerTurn), 0, m_SliceCount - 1);
        last = Math.Clamp((int)(MathF.Min(to, m_RangeTurn) * m_SlicesPerTurn), 0, m_SliceCount - 1);
    }

    /// <summary>The entries of the slice a plan direction (x, z) falls in; false without a sweep, when it points outside the range or when its slice is too crowded to list.</summary>
    private bool FindSlice(float x, float z, out int first, out int last)
    {
        first = 0;
        last = 0;
        if (m_SliceCount == 0)
        {
            return false;
        }
        var turn = TurnFromStart(x, z);
        int slice;
        if (turn <= m_RangeTurn)
        {
            slice = Math.Min((int)(turn * m_SlicesPerTurn), m_SliceCount - 1);
        }
        // A ray a rounding away from either end of the range (the fan's first and last) still has its slice:
        // every target it may meet covers, with its padding, the range's end.
        else if (turn <= m_RangeTurn + TURN_PAD * 0.5f)
        {
            slice = m_SliceCount - 1;
        }
        else if (turn >= 4f - TURN_PAD * 0.5f)
        {
            slice = 0;
        }
        else
        {
            return false;
        }
        var count = m_SliceCounts[slice];
        if (count > SLICE_CAPACITY)
        {
            return false;
        }
        first = slice * SLICE_CAPACITY;
        last = first + count;
        return true;
    }

    /// <summary>How far a plan direction (any length) is turned from the range's start, toward growing yaw, in quarter turns: 0 up to 4.</summary>
    private float TurnFromStart(float x, float z) => Turn(x * m_StartX + z * m_StartZ, x * m_StartZ - z * m_StartX);

    /// <summary>
    /// A measure of the turn of the direction (along, across) from the along axis, in quarter turns: 0 to 4,
    /// growing with the angle though not in proportion, exact at every quarter and half way between, and
    /// a half turn on adds 2. One division instead of an arc tangent.
    /// </summary>
    private static float Turn(float along, float across)
    {
        if (across >= 0f)
        {
            return along >= 0f ? across / (along + across) : 1f - along / (across - along);
        }
        return along < 0f ? 2f + across / (along + across) : 3f + along / (along - across);
    }

    /// <summary>A turn brought into [0, 4) quarter turns.</summary>
    private static float WrapTurn(float turn)
    {
        if (turn < 0f)
        {
            turn += 4f;
        }
        return turn >= 4f ? turn - 4f : turn;
    }

    /// <summary>
    /// A level ray against a box square to the world: the general box test on its two level axes (the
    /// third, along which the ray does not move, was settled when the target was taken), with the same
    /// operations in the same order, so it finds the same distance to the bit. Also whether the face
    /// entered is across Z.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CastSquare(in Target target, float inverseX, float inverseZ, bool isFlatX, bool isFlatZ, float maxDistance, out float distance, out bool onZ)
    {
        distance = 0f;
        onZ = false;
        if (target.IsNeverMet)
        {
            return false;
        }
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (isFlatX)
        {
            if (MathF.Abs(target.LocalX) > target.HalfX)
            {
                return false;
            }
        }
        else
        {
            var t1 = (-target.HalfX - target.LocalX) * inverseX;
            var t2 = (target.HalfX - target.LocalX) * inverseX;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > enter)
            {
                enter = t1;
            }
            exit = MathF.Min(exit, t2);
        }
        if (isFlatZ)
        {
            if (MathF.Abs(target.LocalZ) > target.HalfZ)
            {
                return false;
            }
        }
        else
        {
            var t1 = (-target.HalfZ - target.LocalZ) * inverseZ;
            var t2 = (target.HalfZ - target.LocalZ) * inverseZ;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > enter)
            {
                enter = t1;
                onZ = true;
            }
            exit = MathF.Min(exit, t2);
        }
        if (enter > exit || exit < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = MathF.Max(enter, 0f);
        return true;
    }

    /// <summary>
    /// Whether the ray's line on the plan crosses the target's box before the distance: a slab test on the
    /// two level axes. An axis the ray runs along gives infinities that compare right, or a NaN (the origin
    /// on a face) that lets the exact test decide.
    /// </summary>
    private static bool MeetsPlan(float inverseX, float inverseZ, in Target target, float distance)
    {
        var x1 = target.MinX * inverseX;
        var x2 = target.MaxX * inverseX;
        var z1 = target.MinZ * inverseZ;
        var z2 = target.MaxZ * inverseZ;
        var enter = MathF.Max(MathF.Max(MathF.Min(x1, x2), MathF.Min(z1, z2)), 0f);
        var exit = MathF.Min(MathF.Min(MathF.Max(x1, x2), MathF.Max(z1, z2)), distance);
        return !(enter > exit);
    }

    /// <summary>A static collider kept between fans, with its shape then and whether that is a box square to the world.</summary>
    private struct Kept
    {
        public Collider? Collider;
        public WorldShape Shape;
        public bool IsSquare;
    }

    /// <summary>A level ray made ready to trace: its unit direction and inverses, and the run of entries it tests (of its slice, or of every target).</summary>
    private struct Ray
    {
        public Vector3 Direction;
        public float InverseX;
        public float InverseZ;
        public int First;
        public int Last;
        public bool IsValid;
        public bool InSlice;
        public bool IsFlatX;
        public bool IsFlatZ;
    }

    /// <summary>A collider a fan's rays may meet; no references, so keeping the list sorted moves plain values.</summary>
    private struct Target
    {
        // The kept static it is, or past them, its place among the moving ones gathered.
        public int Source;

        // The box on the plan, relative to the fan's origin.
        public float MinX;
        public float MinZ;
        public float MaxX;
        public float MaxZ;
        public float Near;

        // A box square to the world: the origin in its frame, its level half sizes, and whether a level ray from the origin can meet it at all.
        public bool IsSquare;
        public bool IsNeverMet;
        public float LocalX;
        public float LocalZ;
        public float HalfX;
        public float HalfZ;

        // The runs of slices the box covers (empty when last < first).
        public int FirstSlice;
        public int LastSlice;
        public int WrapFirstSlice;
        public int WrapLastSlice;
    }
}
