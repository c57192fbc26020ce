using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Many rays from one origin within one reach, as a vision cone casts them: the colliders in reach are
/// gathered once from the grid, nearest first, and every ray then tests only those, stopping at the first
/// one that lies beyond its best hit. A ray finds what <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>
/// finds from the same origin; the buffers only grow, so a fan allocates nothing once they fit.
/// </summary>
public sealed class FanCaster
{
    // Bounds are widened a little so a ray grazing a face is still handed to the exact test.
    private const float BOUNDS_PAD = 1e-4f;

    private const int INITIAL_CAPACITY = 128;

    // Room for every square within a cone's reach walled, so a new peak of walls in reach does not grow them mid-round.
    private readonly List<Collider> m_Gathered = new(INITIAL_CAPACITY);
    private Target[] m_Targets = new Target[INITIAL_CAPACITY];
    private int m_Count;
    private Vector3 m_Origin;
    private float m_Reach;

    /// <summary>How many colliders the rays of this fan test.</summary>
    public int TargetCount => m_Count;

    /// <summary>Gathers the non-trigger colliders on the masked layers that come within reach of the origin, in the current engine.</summary>
    public void Begin(Vector3 origin, float reach, int layerMask)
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
            var near = Vector3.Distance(origin, Vector3.Clamp(origin, bounds.Min, bounds.Max));
            if (near > m_Reach)
            {
                continue;
            }
            var target = new Target
            {
                Collider = collider,
                Shape = collider.m_Shape,
                Min = bounds.Min - new Vector3(BOUNDS_PAD),
                Max = bounds.Max + new Vector3(BOUNDS_PAD),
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

    /// <summary>Lets go of the gathered colliders, so a fan kept between frames holds no destroyed ones.</summary>
    public void End()
    {
        Array.Clear(m_Targets, 0, m_Count);
        m_Count = 0;
    }

    /// <summary>The first gathered collider along the ray from the fan's origin within maxDistance (at most the reach).</summary>
    public bool Cast(Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance >= 0f))
        {
            return false;
        }
        direction /= length;
        var origin = m_Origin;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var best = MathF.Min(maxDistance, m_Reach);
        var found = -1;
        var normal = Vector3.Zero;
        for (var i = 0; i < m_Count; i++)
        {
            ref readonly var target = ref m_Targets[i];
            if (target.Near > best)
            {
                break;
            }
            if (!MeetsBox(origin, inverse, target.Min, target.Max, best))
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

    /// <summary>Whether the ray meets the box within the distance: a slab test, an axis the ray runs along only asking whether the origin lies between its faces.</summary>
    private static bool MeetsBox(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float distance)
    {
        var enter = 0f;
        var exit = distance;
        return Slab(origin.X, inverse.X, min.X, max.X, ref enter, ref exit) &&
            Slab(origin.Y, inverse.Y, min.Y, max.Y, ref enter, ref exit) &&
            Slab(origin.Z, inverse.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float inverse, float min, float max, ref float enter, ref float exit)
    {
        if (float.IsInfinity(inverse))
        {
            return origin >= min && origin <= max;
        }
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        return enter <= exit;
    }

    private struct Target
    {
        public Collider? Collider;
        public WorldShape Shape;
        public Vector3 Min;
        public Vector3 Max;
        public float Near;
    }
}
