using Platform.Maths;

namespace Platform.Physics;

// Moving colliders against each other: sorted along the axis they spread most on and swept, so each
// meets only the few whose extent along it overlaps its own, however many cells a large trigger spans.
public sealed partial class PhysicsWorld
{
    // The colliders of the last sweep stay in their sorted order: bodies move little in a step, so sorting
    // them again by insertion costs about one pass.
    private SweepEntry[] m_Sweep = new SweepEntry[64];
    private int m_SweepCount;
    private int m_SweepMark;

    private void SweepMoving(float dt)
    {
        GatherSweep();
        var sweep = m_Sweep;
        var count = m_SweepCount;
        for (var i = 0; i < count; i++)
        {
            ref readonly var first = ref sweep[i];
            for (var j = i + 1; j < count; j++)
            {
                ref readonly var second = ref sweep[j];
                if (second.Min > first.Max)
                {
                    break;
                }
                if (!first.Bounds.Intersects(second.Bounds))
                {
                    continue;
                }
                // Two moving colliders meet once, tested from the one with the lower id as the cells did.
                if (first.Collider.Id < second.Collider.Id)
                {
                    TestPair(first.Collider, second.Collider, dt);
                }
                else
                {
                    TestPair(second.Collider, first.Collider, dt);
                }
            }
        }
    }

    /// <summary>Brings the sweep to this step's moving colliders at their swept bounds, sorted by their start and id.</summary>
    private void GatherSweep()
    {
        var listed = m_SweepMark += 2;
        var placed = listed + 1;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (var i = 0; i < m_Moving.Count; i++)
        {
            var collider = m_Moving[i];
            collider.m_SweepMark = listed;
            var center = collider.m_SweptBounds.Center;
            minX = MathF.Min(minX, center.X);
            maxX = MathF.Max(maxX, center.X);
            minZ = MathF.Min(minZ, center.Z);
            maxZ = MathF.Max(maxZ, center.Z);
        }
        if (m_Sweep.Length < m_Moving.Count)
        {
            Array.Resize(ref m_Sweep, Math.Max(m_Moving.Count, m_Sweep.Length * 2));
        }
        var alongZ = maxZ - minZ > maxX - minX;
        var sweep = m_Sweep;
        // Those of the last sweep still moving keep their order; newcomers go at the end.
        var count = 0;
        for (var i = 0; i < m_SweepCount; i++)
        {
            var collider = sweep[i].Collider;
            if (collider.m_SweepMark == listed)
            {
                collider.m_SweepMark = placed;
                sweep[count++].Collider = collider;
            }
        }
        for (var i = 0; i < m_Moving.Count; i++)
        {
            var collider = m_Moving[i];
            if (collider.m_SweepMark == listed)
            {
                collider.m_SweepMark = placed;
                sweep[count++].Collider = collider;
            }
        }
        // Entries past the count would otherwise keep colliders, and through them scenes, alive.
        if (count < m_SweepCount)
        {
            Array.Clear(sweep, count, m_SweepCount - count);
        }
        m_SweepCount = count;

        for (var i = 0; i < count; i++)
        {
            ref var entry = ref sweep[i];
            var bounds = entry.Collider.m_SweptBounds;
            entry.Bounds = bounds;
            entry.Id = entry.Collider.Id;
            entry.Min = alongZ ? bounds.Min.Z : bounds.Min.X;
            entry.Max = alongZ ? bounds.Max.Z : bounds.Max.X;
        }
        // Ids are unique, so the order by start then id is one order whatever the last step's was.
        for (var i = 1; i < count; i++)
        {
            var entry = sweep[i];
            var k = i - 1;
            while (k >= 0 && IsAfter(sweep[k], entry))
            {
                sweep[k + 1] = sweep[k];
                k--;
            }
            sweep[k + 1] = entry;
        }
    }

    private static bool IsAfter(in SweepEntry a, in SweepEntry b) => a.Min > b.Min || (a.Min == b.Min && a.Id > b.Id);

    /// <summary>A moving collider in the sweep: its swept bounds and their extent along the sweep's axis.</summary>
    private struct SweepEntry
    {
        public float Min;
        public float Max;
        public int Id;
        public Bounds Bounds;
        public Collider Collider;
    }
}
