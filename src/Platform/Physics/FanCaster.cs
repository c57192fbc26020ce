using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Many level rays from one origin within one reach, as a vision cone casts them: the colliders in reach
/// whose height spans the origin's are gathered once from the grid, nearest first, with their boxes on
/// the floor plan. When the fan's yaw range is given, one angular sweep sorts them into narrow slices of
/// that range by the yaw their plan boxes cover seen from the origin, so a ray tests only the few of its
/// own slice (a ray outside the range tests them all); every ray stops at the first that lies beyond its
/// best hit. A ray finds what <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>
/// finds from the same origin; the buffers only grow, so a fan allocates nothing once they fit.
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

    private const int INITIAL_CAPACITY = 128;

    // Room for every square within a cone's reach walled, so a new peak of walls in reach does not grow them mid-round.
    private readonly List<Collider> m_Gathered = new(INITIAL_CAPACITY);
    private Target[] m_Targets = new Target[INITIAL_CAPACITY];
    private int m_Count;
    private Vector3 m_Origin;
    private float m_Reach;

    // The slices of the swept yaw range: slice s holds the targets m_SliceEntries[m_SliceStarts[s] .. m_SliceStarts[s + 1]), nearest first.
    private int[] m_SliceStarts = new int[MAX_SLICES + 1];
    private int[] m_SliceEntries = new int[INITIAL_CAPACITY * 8];
    private int m_SliceCount;
    // The range's start direction on the plan, and the direction a quarter turn on (toward growing yaw).
    private float m_StartX;
    private float m_StartZ;
    private float m_RangeTurn;
    private float m_SlicesPerTurn;

    /// <summary>How many colliders the rays of this fan may test.</summary>
    public int TargetCount => m_Count;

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
        if (!(sweep > 0f) || !float.IsFinite(fromYaw))
        {
            return;
        }
        Sweep(fromYaw, MathF.Min(sweep, 360f));
    }

    /// <summary>Lets go of the gathered colliders, so a fan kept between frames holds no destroyed ones.</summary>
    public void End()
    {
        Array.Clear(m_Targets, 0, m_Count);
        m_Count = 0;
        m_SliceCount = 0;
    }

    /// <summary>The first gathered collider along the level ray (its Y is ignored) from the fan's origin within maxDistance (at most the reach).</summary>
    public bool Cast(Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        direction.Y = 0f;
        var length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance >= 0f))
        {
            return false;
        }
        direction /= length;
        var origin = m_Origin;
        var inverseX = 1f / direction.X;
        var inverseZ = 1f / direction.Z;
        var best = MathF.Min(maxDistance, m_Reach);
        var found = -1;
        var normal = Vector3.Zero;
        var first = 0;
        var last = 0;
        var inSlice = FindSlice(direction.X, direction.Z, out first, out last);
        if (!inSlice)
        {
            (first, last) = (0, m_Count);
        }
        for (var e = first; e < last; e++)
        {
            var i = inSlice ? m_SliceEntries[e] : e;
            ref readonly var target = ref m_Targets[i];
            if (target.Near > best)
            {
                break;
            }
            if (!MeetsPlan(inverseX, inverseZ, target, best))
            {
                continue;
            }
            if (ShapeMath.Cast(target.Shape, origin, direction, 0f, best, out var distance, out var n) && (found < 0 || distance < best))
            {
                best = distance;
                normal = n;
                found = i;
            }
        }
        if (found < 0)
        {
            return false;
        }
        hit = new RaycastHit
        {
            Point = origin + direction * best,
            Normal = normal,
            Distance = best,
            Collider = m_Targets[found].Collider,
        };
        return true;
    }

    private void Gather(Vector3 origin, float reach, int layerMask)
    {
        m_Origin = origin;
        m_Reach = MathF.Max(reach, 0f);
        m_Count = 0;
        Engine.Current.Physics.GatherCastTargets(origin, m_Reach, layerMask, m_Gathered);
        if (m_Targets.Length < m_Gathered.Count)
        {
            Array.Resize(ref m_Targets, Math.Max(m_Gathered.Count, m_Targets.Length * 2));
        }
        for (var i = 0; i < m_Gathered.Count; i++)
        {
            var collider = m_Gathered[i];
            var bounds = collider.m_Shape.Bounds;
            var min = bounds.Min - new Vector3(BOUNDS_PAD);
            var max = bounds.Max + new Vector3(BOUNDS_PAD);
            var near = Vector3.Distance(origin, Vector3.Clamp(origin, bounds.Min, bounds.Max));
            // A level ray stays at the origin's height: what lies wholly above or below it is never met.
            if (near > m_Reach || origin.Y < min.Y || origin.Y > max.Y)
            {
                continue;
            }
            var target = new Target
            {
                Collider = collider,
                Shape = collider.m_Shape,
                MinX = min.X - origin.X,
                MinZ = min.Z - origin.Z,
                MaxX = max.X - origin.X,
                MaxZ = max.Z - origin.Z,
                Near = near,
            };
            // Insertion keeps the few targets nearest first; equal distances keep the grid's order.
            var k = m_Count++;
            while (k > 0 && m_Targets[k - 1].Near > near)
            {
                m_Targets[k] = m_Targets[k - 1];
                k--;
            }
            m_Targets[k] = target;
        }
        m_Gathered.Clear();
    }

    /// <summary>
    /// Cuts the range into slices and lists in each, nearest first, every target whose plan box covers
    /// some yaw of it: a first pass finds each target's slices and counts them, a second files them.
    /// Turns are measured without arc tangents, in quarter turns of a diamond (see <see cref="Turn"/>),
    /// so the slices are even in that measure rather than in degrees.
    /// </summary>
    private void Sweep(float fromYaw, float sweep)
    {
        (m_StartX, m_StartZ) = MathF.SinCos(fromYaw * DEG_TO_RAD);
        var (sweepSin, sweepCos) = MathF.SinCos(sweep * DEG_TO_RAD);
        m_RangeTurn = sweep >= 360f ? 4f : Turn(sweepCos, sweepSin);
        m_SliceCount = Math.Clamp((int)MathF.Ceiling(sweep / SLICE_DEGREES), 1, MAX_SLICES);
        m_SlicesPerTurn = m_SliceCount / m_RangeTurn;
        var starts = m_SliceStarts;
        Array.Clear(starts, 0, m_SliceCount + 1);
        var entryCount = 0;
        for (var i = 0; i < m_Count; i++)
        {
            ref var target = ref m_Targets[i];
            CoveredSlices(ref target);
            entryCount += CountSlices(target.FirstSlice, target.LastSlice, starts) + CountSlices(target.WrapFirstSlice, target.WrapLastSlice, starts);
        }
        if (m_SliceEntries.Length < entryCount)
        {
            Array.Resize(ref m_SliceEntries, Math.Max(entryCount, m_SliceEntries.Length * 2));
        }
        // Counts to starts, each slice's start left one slice ahead so that filing moves it back into place.
        var sum = 0;
        for (var s = 0; s <= m_SliceCount; s++)
        {
            var count = starts[s];
            starts[s] = sum;
            sum += count;
        }
        for (var i = 0; i < m_Count; i++)
        {
            ref readonly var target = ref m_Targets[i];
            File(i, target.FirstSlice, target.LastSlice);
            File(i, target.WrapFirstSlice, target.WrapLastSlice);
        }
        for (var s = m_SliceCount; s > 0; s--)
        {
            starts[s] = starts[s - 1];
        }
        starts[0] = 0;
    }

    private static int CountSlices(int first, int last, int[] starts)
    {
        for (var s = first; s <= last; s++)
        {
            starts[s]++;
        }
        return Math.Max(last - first + 1, 0);
    }

    private void File(int target, int first, int last)
    {
        for (var s = first; s <= last; s++)
        {
            m_SliceEntries[m_SliceStarts[s]++] = target;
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

    /// <summary>The entries of the slice a plan direction (x, z) falls in; false without a sweep, or when it points outside the range.</summary>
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
        first = m_SliceStarts[slice];
        last = m_SliceStarts[slice + 1];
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

    private struct Target
    {
        public Collider? Collider;
        public WorldShape Shape;

        // The box on the plan, relative to the fan's origin.
        public float MinX;
        public float MinZ;
        public float MaxX;
        public float MaxZ;
        public float Near;

        // The runs of slices the box covers (empty when last < first).
        public int FirstSlice;
        public int LastSlice;
        public int WrapFirstSlice;
        public int WrapLastSlice;
    }
}
