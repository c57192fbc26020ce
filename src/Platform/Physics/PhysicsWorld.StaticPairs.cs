namespace Platform.Physics;

// Each moving collider keeps the statics its last search met: while its swept bounds stay in the same
// cells and no static nor layer rule changed, the next search walks that short list instead of the cells.
public sealed partial class PhysicsWorld
{
    // Statics kept per moving collider; one meeting more walks the cells every step, as without the list.
    private const int KEPT_STATICS = 32;

    // Bumped when the layer rules or a collider's layer change: the kept lists left out ignored layers.
    private int m_FilterVersion;

    // One slot per place in the step's moving list, and KEPT_STATICS statics after each other per slot.
    private StaticPairSlot[] m_PairSlots = new StaticPairSlot[32];
    private Collider?[] m_PairStatics = new Collider?[32 * KEPT_STATICS];
    private int m_PairSlotsUsed;

    /// <summary>Room for this many moving colliders' lists; slots past the count let go of what they held.</summary>
    private void ReservePairSlots(int moving, int room)
    {
        if (m_PairSlots.Length < room)
        {
            var size = Math.Max(room, m_PairSlots.Length * 2);
            Array.Resize(ref m_PairSlots, size);
            Array.Resize(ref m_PairStatics, size * KEPT_STATICS);
        }
        if (moving < m_PairSlotsUsed)
        {
            Array.Clear(m_PairSlots, moving, m_PairSlotsUsed - moving);
            Array.Clear(m_PairStatics, moving * KEPT_STATICS, (m_PairSlotsUsed - moving) * KEPT_STATICS);
        }
        m_PairSlotsUsed = moving;
    }

    /// <summary>The moving collider at this place in the list against the statics its swept bounds reach.</summary>
    private void FindStaticPairs(int index, Collider a, float dt)
    {
        int minX = 0, minZ = 0, maxX = -1, maxZ = -1;
        if (m_Grid.Width > 0)
        {
            SpatialGrid.CellRect(a.m_SweptBounds, out minX, out minZ, out maxX, out maxZ);
            minX = Math.Max(minX, m_Grid.MinX);
            minZ = Math.Max(minZ, m_Grid.MinZ);
            maxX = Math.Min(maxX, m_Grid.MinX + m_Grid.Width - 1);
            maxZ = Math.Min(maxZ, m_Grid.MinZ + m_Grid.Depth - 1);
        }
        ref var slot = ref m_PairSlots[index];
        var start = index * KEPT_STATICS;
        if (slot.IsKept && ReferenceEquals(slot.Owner, a) && slot.Layer == a.m_Layer && slot.StaticVersion == m_Grid.StaticVersion &&
            slot.FilterVersion == m_FilterVersion && slot.MinX == minX && slot.MinZ == minZ && slot.MaxX == maxX && slot.MaxZ == maxZ)
        {
            var kept = m_PairStatics;
            for (var k = start; k < start + slot.Count; k++)
            {
                TestPair(a, kept[k]!, dt);
            }
            return;
        }

        // Walk the cells as ever, testing each static in the order met and keeping the ones the layers let meet.
        var previousCount = slot.Count;
        slot = new StaticPairSlot
        {
            Owner = a,
            Layer = a.m_Layer,
            StaticVersion = m_Grid.StaticVersion,
            FilterVersion = m_FilterVersion,
            MinX = minX,
            MinZ = minZ,
            MaxX = maxX,
            MaxZ = maxZ,
            IsKept = true,
        };
        var stamp = ++m_Stamp;
        a.m_Stamp = stamp;
        VisitList(a, m_Grid.StaticLarge, stamp, ref slot, start, dt);
        for (var z = minZ; z <= maxZ; z++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var statics = m_Grid.StaticCell(x, z);
                if (statics is not null)
                {
                    VisitList(a, statics, stamp, ref slot, start, dt);
                }
            }
        }
        if (slot.Count < previousCount)
        {
            // What the list no longer holds must not keep a destroyed static alive.
            Array.Clear(m_PairStatics, start + slot.Count, previousCount - slot.Count);
        }
    }

    /// <summary>A moving collider against a list of static ones, each once per search (a collider may span cells).</summary>
    private void VisitList(Collider a, List<Collider> list, int stamp, ref StaticPairSlot slot, int start, float dt)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.m_Stamp == stamp)
            {
                continue;
            }
            b.m_Stamp = stamp;
            if (!b.m_IsRegistered)
            {
                continue;
            }
            if ((m_IgnoreMatrix[a.m_Layer] & (1 << b.m_Layer)) == 0)
            {
                if (slot.Count < KEPT_STATICS)
                {
                    m_PairStatics[start + slot.Count++] = b;
                }
                else
                {
                    slot.IsKept = false;
                }
            }
            TestPair(a, b, dt);
        }
    }

    /// <summary>What one moving collider's last search of the static cells met, and what that search depended on.</summary>
    private struct StaticPairSlot
    {
        public Collider? Owner;
        public int Count;
        public int Layer;
        public int StaticVersion;
        public int FilterVersion;
        public int MinX;
        public int MinZ;
        public int MaxX;
        public int MaxZ;

        /// <summary>False when the search met more statics than a slot holds (or none was made yet).</summary>
        public bool IsKept;
    }
}
