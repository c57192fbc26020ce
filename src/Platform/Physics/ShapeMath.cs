using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Physics;

/// <summary>Distances, overlaps and casts between the world shapes. Normals point from the first shape to the second.</summary>
internal static class ShapeMath
{
    private const float TINY = 1e-12f;

    /// <summary>Below this share of a direction on the movable axes, pushing along it moves nothing.</summary>
    private const float MIN_REACH = 1e-3f;

    /// <summary>Signed distance between two shapes (negative: penetration depth) and the separating direction from a to b.</summary>
    public static float Distance(in WorldShape a, in WorldShape b, out Vector3 normal) => Distance(a, b, Vector3.One, out normal);

    /// <summary>
    /// As <see cref="Distance(in WorldShape, in WorldShape, out Vector3)"/>, for a pair that can only be
    /// moved apart along some world axes (mobility 1 on those, 0 on the frozen ones): of two overlapping
    /// shapes, the way out is sought among the directions that can be moved along, so a body frozen
    /// vertically and sunk deep into a wall is pushed out sideways, not told to leave through the top.
    /// </summary>
    public static float Distance(in WorldShape a, in WorldShape b, Vector3 mobility, out Vector3 normal)
    {
        if (a.Kind != ShapeKind.Box && b.Kind != ShapeKind.Box)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            var d = cb - ca;
            var length = d.Length();
            normal = length > 1e-6f ? d / length : Vector3.UnitX;
            return length - a.Radius - b.Radius;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxBox(a, b, mobility, out normal);
        }
        if (a.Kind == ShapeKind.Box)
        {
            return CoreBox(a, b.P0, b.P1, b.Radius, mobility, out normal);
        }
        var distance = CoreBox(b, a.P0, a.P1, a.Radius, mobility, out var n);
        normal = -n;
        return distance;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Intersects(b.Bounds))
        {
            return false;
        }
        // A core outside a box is decided by its distance alone: the same sum as the distance's, without its normal.
        if (a.Kind == ShapeKind.Box && b.Kind != ShapeKind.Box && CoreOutsideBox(a, b.P0, b.P1, out var outside))
        {
            return outside - b.Radius <= 0f;
        }
        if (b.Kind == ShapeKind.Box && a.Kind != ShapeKind.Box && CoreOutsideBox(b, a.P0, a.P1, out outside))
        {
            return outside - a.Radius <= 0f;
        }
        return Distance(a, b, out _) <= 0f;
    }

    /// <summary>The nearest point of the core's track as <see cref="CoreBox"/> finds it; false (no distance) when it lies in the box.</summary>
    private static bool CoreOutsideBox(in WorldShape box, Vector3 s0, Vector3 s1, out float distance)
    {
        var h = box.HalfExtents;
        var p = NearestTrackPoint(box, s0, s1);
        var distance2 = (p - Vector3.Clamp(p, -h, h)).LengthSquared();
        distance = distance2 > TINY ? MathF.Sqrt(distance2) : 0f;
        return distance2 > TINY;
    }

    /// <summary>
    /// Sweeps a sphere of the given radius (zero: a ray) from origin along a unit direction. False when it
    /// misses within maxDistance or when it already touches the shape at the start.
    /// </summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float castRadius, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return CastSphere(origin, direction, shape.P0, shape.Radius + castRadius, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return CastCapsule(origin, direction, shape.P0, shape.P1, shape.Radius + castRadius, maxDistance, out distance, out normal);
            default:
                var o = shape.ToBoxSpace(origin);
                var d = shape.ToBoxDirection(direction);
                if (!CastBoxLocal(o, d, shape.HalfExtents, castRadius, maxDistance, out distance, out var local))
                {
                    normal = default;
                    return false;
                }
                normal = shape.FromBoxDirection(local);
                return true;
        }
    }

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var length2 = ab.LengthSquared();
        if (length2 < TINY)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / length2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (either may be a single point).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= TINY && e <= TINY)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= TINY)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= TINY)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > TINY ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the core's track (s0 to s1) nearest the box, in the box's space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 NearestTrackPoint(in WorldShape box, Vector3 s0, Vector3 s1)
    {
        var h = box.HalfExtents;
        var a = box.ToBoxSpace(s0);
        var ab = box.ToBoxSpace(s1) - a;
        var length2 = ab.LengthSquared();
        var t = 0f;
        if (length2 > TINY)
        {
            // Alternate projections between the segment and the box: both are convex, so this closes in on the nearest pair.
            t = Math.Clamp(-Vector3.Dot(a, ab) / length2, 0f, 1f);
            for (var i = 0; i < 4; i++)
            {
                var q = Vector3.Clamp(a + ab * t, -h, h);
                var next = Math.Clamp(Vector3.Dot(q - a, ab) / length2, 0f, 1f);
                // A pass that keeps t keeps it in every pass after: stopping there gives the same point.
                if (next == t)
                {
                    break;
                }
                t = next;
            }
        }
        return a + ab * t;
    }

    /// <summary>A point or segment core with a radius against a box; the normal points from the box to the core.</summary>
    private static float CoreBox(in WorldShape box, Vector3 s0, Vector3 s1, float radius, Vector3 mobility, out Vector3 normal)
    {
        var h = box.HalfExtents;
        var p = NearestTrackPoint(box, s0, s1);
        var clamped = Vector3.Clamp(p, -h, h);
        var d = p - clamped;
        var distance2 = d.LengthSquared();
        if (distance2 > TINY)
        {
            var distance = MathF.Sqrt(distance2);
            normal = box.FromBoxDirection(d / distance);
            return distance - radius;
        }
        // The core is inside the box: leave through the face nearest along the directions the pair can move on.
        var depth = h - Vector3.Abs(p);
        var least = float.PositiveInfinity;
        var cost = float.PositiveInfinity;
        normal = Vector3.UnitX;
        for (var i = 0; i < 3; i++)
        {
            var face = box.FromBoxDirection(Unit(i, p[i] < 0f ? -1f : 1f));
            var reach = (face * mobility).Length();
            if (reach < MIN_REACH || depth[i] / reach >= cost)
            {
                continue;
            }
            cost = depth[i] / reach;
            least = depth[i];
            normal = face;
        }
        if (float.IsPositiveInfinity(least))
        {
            // Nothing can move: any face is as good, the solver drops the contact.
            least = depth.X;
            normal = box.FromBoxDirection(Unit(0, p.X < 0f ? -1f : 1f));
        }
        return -least - radius;
    }

    /// <summary>Separating-axis test of two boxes: the largest gap over the fifteen axes, or the smallest overlap.</summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, Vector3 mobility, out Vector3 normal)
    {
        var centerDelta = b.P0 - a.P0;
        var best = new AxisChoice(mobility);
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            TestAxis(axesA[i], a, b, centerDelta, ref best);
            TestAxis(axesB[i], a, b, centerDelta, ref best);
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                var length2 = axis.LengthSquared();
                if (length2 > 1e-6f)
                {
                    TestAxis(axis / MathF.Sqrt(length2), a, b, centerDelta, ref best);
                }
            }
        }
        return best.Result(out normal);
    }

    private static void TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 centerDelta, ref AxisChoice best)
    {
        var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        var projection = Vector3.Dot(centerDelta, axis);
        best.Offer(MathF.Abs(projection) - ra - rb, projection < 0f ? -axis : axis);
    }

    /// <summary>
    /// The separating-axis answer: the largest gap when the boxes are apart; when they overlap, the axis
    /// that costs least to push out along, counting only the movable share of each axis.
    /// </summary>
    private struct AxisChoice(Vector3 mobility)
    {
        private float m_Gap = float.NegativeInfinity;
        private Vector3 m_GapNormal = Vector3.UnitX;
        private float m_Cost = float.PositiveInfinity;
        private float m_Depth = float.NaN;
        private Vector3 m_DepthNormal = Vector3.UnitX;

        public void Offer(float gap, Vector3 normal)
        {
            if (gap > m_Gap)
            {
                m_Gap = gap;
                m_GapNormal = normal;
            }
            var reach = (normal * mobility).Length();
            if (reach >= MIN_REACH && -gap / reach < m_Cost)
            {
                m_Cost = -gap / reach;
                m_Depth = gap;
                m_DepthNormal = normal;
            }
        }

        public readonly float Result(out Vector3 normal)
        {
            if (m_Gap > 0f || float.IsNaN(m_Depth))
            {
                normal = m_GapNormal;
                return m_Gap;
            }
            normal = m_DepthNormal;
            return m_Depth;
        }
    }

    private static bool CastSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        if (c < 0f)
        {
            return false;
        }
        var b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }
        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }
        var t = MathF.Max(-b - MathF.Sqrt(discriminant), 0f);
        if (t > maxDistance)
        {
            return false;
        }
        distance = t;
        normal = SafeNormalize(origin + direction * t - center, -direction);
        return true;
    }

    private static bool CastCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) < radius * radius)
        {
            return false;
        }
        var axis = b - a;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            return CastSphere(origin, direction, a, radius, maxDistance, out distance, out normal);
        }
        var u = axis / length;
        var best = float.PositiveInfinity;
        var m = origin - a;
        var mAlong = Vector3.Dot(m, u);
        var dAlong = Vector3.Dot(direction, u);
        var mPerp = m - u * mAlong;
        var dPerp = direction - u * dAlong;
        var qa = dPerp.LengthSquared();
        if (qa > TINY)
        {
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = mPerp.LengthSquared() - radius * radius;
            var discriminant = qb * qb - qa * qc;
            if (discriminant >= 0f)
            {
                var t = (-qb - MathF.Sqrt(discriminant)) / qa;
                var along = mAlong + t * dAlong;
                if (t >= 0f && along >= 0f && along <= length && t <= maxDistance)
                {
                    best = t;
                    normal = SafeNormalize(mPerp + dPerp * t, -direction);
                }
            }
        }
        if (CastSphere(origin, direction, a, radius, MathF.Min(maxDistance, best), out var ta, out var na) && ta < best)
        {
            best = ta;
            normal = na;
        }
        if (CastSphere(origin, direction, b, radius, MathF.Min(maxDistance, best), out var tb, out var nb) && tb < best)
        {
            best = tb;
            normal = nb;
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        distance = best;
        return true;
    }

    /// <summary>A ray against a box rounded by the cast radius, in the box's frame.</summary>
    private static bool CastBoxLocal(Vector3 origin, Vector3 direction, Vector3 h, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var outside = origin - Vector3.Clamp(origin, -h, h);
        if (radius <= 0f ? (MathF.Abs(origin.X) < h.X && MathF.Abs(origin.Y) < h.Y && MathF.Abs(origin.Z) < h.Z) : outside.LengthSquared() < radius * radius)
        {
            return false;
        }
        var e = h + new Vector3(radius);
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > e[i])
                {
                    return false;
                }
                continue;
            }
            var inverse = 1f / d;
            var t1 = (-e[i] - o) * inverse;
            var t2 = (e[i] - o) * inverse;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = d > 0f ? -1f : 1f;
            }
            exit = MathF.Min(exit, t2);
        }
        if (enter > exit || exit < 0f || enter > maxDistance)
        {
            return false;
        }
        enter = MathF.Max(enter, 0f);
        if (radius <= 0f)
        {
            distance = enter;
            normal = Unit(enterAxis, enterSign);
            return true;
        }
        // Where the inflated box is entered beyond two faces, the rounded edge or corner decides.
        var p = origin + direction * enter;
        var beyond = 0;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(p[i]) > h[i] + 1e-5f)
            {
                beyond++;
            }
        }
        if (beyond <= 1)
        {
            distance = enter;
            normal = Unit(enterAxis, enterSign);
            return true;
        }
        var corner = new Vector3(p.X < 0f ? -h.X : h.X, p.Y < 0f ? -h.Y : h.Y, p.Z < 0f ? -h.Z : h.Z);
        var best = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            if (beyond == 2 && MathF.Abs(p[i]) > h[i] + 1e-5f)
            {
                // Only the edge along the one axis still inside the slab can be touched.
                continue;
            }
            var end = corner;
            end[i] = -corner[i];
            if (CastCapsule(origin, direction, corner, end, radius, MathF.Min(maxDistance, best), out var t, out var n) && t < best)
            {
                best = t;
                normal = n;
            }
        }
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }
        distance = best;
        return true;
    }

    private static Vector3 Unit(int axis, float sign) => axis switch
    {
        0 => new Vector3(sign, 0f, 0f),
        1 => new Vector3(0f, sign, 0f),
        _ => new Vector3(0f, 0f, sign),
    };

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length2 = v.LengthSquared();
        return length2 > TINY ? v / MathF.Sqrt(length2) : fallback;
    }
}
