/*
 * Answers ray, sphere cast and overlap queries by narrowing the colliders through the grid before
 * any exact shape test. Both kinds of query go first through the grid's large lists, which belong
 * to no cell, then through the cells they touch: a cast steps from column to column along its
 * track, an overlap scans a rectangle. A collider can sit in several cells, so each query takes a
 * new number from m_Stamp and marks what it has looked at. That mark lives on the collider and is
 * shared with the other gathering code, so one query must finish before another starts.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

// Ray casts, sphere casts and overlap queries through the grid.
public sealed partial class PhysicsWorld
{
    /// <summary>The first non-trigger collider a ray (radius zero) or a sphere meets, skipping those touching the start.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also turn away NaN, which would pass a plain "length <= 1e-9f"
        // test. A direction of almost no length is refused before the division below.
        if (!(length > 1e-9f) || !(maxDistance >= 0f) || radius < 0f)
        {
            return false;
        }
        // Normalising the direction makes each distance along the ray a world length, so Best,
        // maxDistance and the column crossings can be compared directly.
        var state = new CastState
        {
            Origin = origin,
            Direction = direction / length,
            Radius = radius,
            Best = maxDistance,
            Mask = layerMask,
            Stamp = ++m_Stamp,
        };
        // The large lists come before the walk: a hit here shortens Best, which may let the walk
        // stop sooner. They are tested even when the grid has no cells.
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
        // Origin plus direction times Best is the sphere's centre at contact; stepping back along
        // the normal by the radius gives the touching point. With radius 0.5, moving along +X from
        // 0 to a wall at 5, Best is 4.5 and the normal -X, so the point is 4.5 + 0.5 = 5.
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
        // Moving triggers are normally left out of the cells, so they must be bucketed before the
        // scan. The flag stays set, sparing later trigger queries the rebuild until the moving
        // colliders are bucketed without triggers again.
        if (includeTriggers && !m_TriggersInCells)
        {
            RebucketMoving(withTriggers: true);
        }
        var sphere = WorldShape.Sphere(center, MathF.Max(radius, 0f));
        var stamp = ++m_Stamp;
        OverlapList(m_Grid.StaticLarge, sphere, results, layerMask, includeTriggers, stamp);
        OverlapList(m_Grid.DynamicLarge, sphere, results, layerMask, includeTriggers, stamp);
        if (m_Grid.Width > 0)
        {
            SpatialGrid.CellRect(sphere.Bounds, out var minX, out var minZ, out var maxX, out var maxZ);
            // Clamping to the grid can leave the minimum above the maximum when the sphere lies
            // outside; the loops then run zero times.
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
        // Marked before the filters, so a rejected collider is not examined again from its other
        // cells.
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
        // Rounded up to whole cells: a radius of 0.3 cells gives 1, one of 1.2 cells gives 2, and
        // a plain ray gives 0.
        var reach = state.Radius > 0f ? (int)MathF.Ceiling(state.Radius / SpatialGrid.CELL_SIZE) : 0;
        // The rectangle grows by the reach because a sphere whose centre passes outside the grid
        // can still touch colliders in its border cells.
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
        // Rounding can put a start lying on the rectangle's edge into the cell just outside, hence
        // the clamp.
        var ix = Math.Clamp(SpatialGrid.CellOf(start.X), lowX, highX);
        var iz = Math.Clamp(SpatialGrid.CellOf(start.Z), lowZ, highZ);
        var stepX = direction.X > 0f ? 1 : -1;
        var stepZ = direction.Z > 0f ? 1 : -1;
        var flatX = MathF.Abs(direction.X) < 1e-9f;
        var flatZ = MathF.Abs(direction.Z) < 1e-9f;
        // Distance from the ray's origin, not from the clipped start, to the next column edge.
        // From X = 1 with direction.X = 0.5 and the edge at 2, it is (2 - 1) / 0.5 = 2. An axis
        // the ray barely moves along gets infinity, so it is never stepped.
        var nextX = flatX ? float.PositiveInfinity : (SpatialGrid.CellStart(ix + (stepX > 0 ? 1 : 0)) - origin.X) / direction.X;
        var nextZ = flatZ ? float.PositiveInfinity : (SpatialGrid.CellStart(iz + (stepZ > 0 ? 1 : 0)) - origin.Z) / direction.Z;
        var deltaX = flatX ? float.PositiveInfinity : SpatialGrid.CELL_SIZE / MathF.Abs(direction.X);
        var deltaZ = flatZ ? float.PositiveInfinity : SpatialGrid.CELL_SIZE / MathF.Abs(direction.Z);
        while (true)
        {
            // Neighbouring blocks overlap when reach is above zero; the stamp keeps colliders met
            // before from being tested twice.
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
            // Best starts at maxDistance, so this also ends a walk that has hit nothing. A
            // vertical ray has an infinite cellExit and stops after its first block.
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

    /// <summary>
    /// Narrows enter and exit to the stretch of ray between two parallel planes, and returns false
    /// once nothing is left. Called for X then Z on the same pair: 2 to 8 followed by 5 to 12
    /// leaves 5 to 8, while 9 to 12 would be a miss.
    /// </summary>
    private static bool ClipSlab(float origin, float direction, float low, float high, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-9f)
        {
            return origin >= low && origin <= high;
        }
        var t1 = (low - origin) / direction;
        var t2 = (high - origin) / direction;
        // A ray heading the negative way meets the high plane first.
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
        // Without a hit so far, one at exactly maxDistance still counts; after that only a
        // strictly nearer one replaces it, so of two equal distances the first tested wins.
        if (ShapeMath.Cast(collider.m_Shape, state.Origin, state.Direction, state.Radius, state.Best, out var distance, out var normal) &&
            (state.Collider is null || distance < state.Best))
        {
            state.Best = distance;
            state.Normal = normal;
            state.Collider = collider;
        }
    }

    /// <summary>
    /// Passed by reference through the walk so that each accepted hit shortens the search for all
    /// later tests. Collider stays null until something is hit, and Normal means nothing before
    /// then.
    /// </summary>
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
}
