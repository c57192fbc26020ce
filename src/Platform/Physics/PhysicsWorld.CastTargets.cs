using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

// What a fan of casts from one point may meet: the static colliders kept by their caller while the grid's
// statics stay as they are, and the moving ones found afresh whenever one of them is on the cast's layers.
public sealed partial class PhysicsWorld
{
    /// <summary>Changes whenever a static collider joins, leaves, moves in the grid or changes layer.</summary>
    internal int StaticVersion => m_Grid.StaticVersion;

    /// <summary>Whether a moving collider bucketed for the queries lies on one of the masked layers.</summary>
    internal bool HasMovingOn(int layerMask) => (m_Grid.DynamicLayers & layerMask) != 0;

    /// <summary>Fills results with the static non-trigger colliders on the masked layers whose cells come within reach of the point on the plan.</summary>
    internal void GatherStaticCastTargets(Vector3 origin, float reach, int layerMask, List<Collider> results)
    {
        results.Clear();
        var stamp = ++m_Stamp;
        var large = m_Grid.StaticLarge;
        for (var i = 0; i < large.Count; i++)
        {
            GatherOne(large[i], layerMask, results, stamp);
        }
        if (!CellsInReach(origin, reach, out var minX, out var minZ, out var maxX, out var maxZ))
        {
            return;
        }
        for (var z = minZ; z <= maxZ; z++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (m_Grid.StaticCell(x, z) is { } statics)
                {
                    for (var i = 0; i < statics.Count; i++)
                    {
                        GatherOne(statics[i], layerMask, results, stamp);
                    }
                }
            }
        }
    }

    /// <summary>Adds to results the moving non-trigger colliders on the masked layers whose cells come within reach of the point (what a cast from it may meet).</summary>
    internal void GatherMovingCastTargets(Vector3 origin, float reach, int layerMask, List<Collider> results)
    {
        if (!HasMovingOn(layerMask))
        {
            return;
        }
        var stamp = ++m_Stamp;
        var large = m_Grid.DynamicLarge;
        for (var i = 0; i < large.Count; i++)
        {
            GatherOne(large[i], layerMask, results, stamp);
        }
        if (!CellsInReach(origin, reach, out var minX, out var minZ, out var maxX, out var maxZ))
        {
            return;
        }
        for (var z = minZ; z <= maxZ; z++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                for (var entry = m_Grid.DynamicHead(x, z); entry >= 0; entry = m_Grid.NextEntry(entry))
                {
                    GatherOne(m_Grid.EntryCollider(entry), layerMask, results, stamp);
                }
            }
        }
    }

    private bool CellsInReach(Vector3 origin, float reach, out int minX, out int minZ, out int maxX, out int maxZ)
    {
        var r = new Vector3(reach);
        SpatialGrid.CellRect(new Bounds(origin - r, origin + r), out minX, out minZ, out maxX, out maxZ);
        minX = Math.Max(minX, m_Grid.MinX);
        minZ = Math.Max(minZ, m_Grid.MinZ);
        maxX = Math.Min(maxX, m_Grid.MinX + m_Grid.Width - 1);
        maxZ = Math.Min(maxZ, m_Grid.MinZ + m_Grid.Depth - 1);
        return m_Grid.Width > 0;
    }

    private static void GatherOne(Collider collider, int layerMask, List<Collider> results, int stamp)
    {
        if (collider.m_Stamp == stamp)
        {
            return;
        }
        collider.m_Stamp = stamp;
        if (collider.m_IsRegistered && !collider.IsTrigger && (layerMask & (1 << collider.GameObject.Layer)) != 0)
        {
            results.Add(collider);
        }
    }
}
