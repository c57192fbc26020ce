using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Many level rays from one origin within one reach, as a vision cone casts them: the colliders in reach
/// whose height spans the origin's are gathered once from the grid, nearest first, with their boxes on
/// the floor plan; every ray then tests only those its line crosses on the plan, stopping at the first
/// that lies beyond its best hit. A ray finds what <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>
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

    /// <summary>Gathers the non-trigger colliders on the masked layers that a level ray from the origin may meet within reach, in the current engine.</summary>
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

    /// <summary>Lets go of the gathered colliders, so a fan kept between frames holds no destroyed ones.</summary>
    public void End()
    {
        Array.Clear(m_Targets, 0, m_Count);
        m_Count = 0;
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
        for (var i = 0; i < m_Count; i++)
        {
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
    }
}
