using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Uniform 2-unit columns over the XZ plane, aligned with the arena's squares (cell i spans 2i − 1 to
/// 2i + 1). Static colliders stay in their cells until they move; moving ones are bucketed again every step.
/// Colliders too large for the grid, or outside it, go to short lists that every search visits.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CELL_SIZE = 2f;

    private const float ORIGIN = -1f;
    private const int MAX_AXIS_CELLS = 512;
    private const int LARGE_CELL_COUNT = 64;
    private const int GROW_MARGIN = 4;

    // Bounds touching a cell edge exactly (walls on the squares) stay out of the neighbouring cell.
    private const float INSET = 1e-4f;

    private readonly List<Collider> m_GridStatics = [];
    private List<Collider>?[] m_Static = [];

    // Moving colliders are refilled every step, so their cells are singly linked entries in one flat
    // array: cheap to fill (a struct store, no array type check) and emptied by resetting the heads.
    private int[] m_DynamicHead = [];
    private Entry[] m_Entries = new Entry[256];
    private int m_EntryCount;

    // The entry count before the last clear: entries up to it may still name colliders.
    private int m_StaleCount;

    /// <summary>Bumped when the grid grows, which empties the moving colliders' cells.</summary>
    public int Generation { get; private set; }

    public int MinX { get; private set; }

    public int MinZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public List<Collider> StaticLarge { get; } = [];

    public List<Collider> DynamicLarge { get; } = [];

    /// <summary>
    /// Bumped whenever a static collider joins, leaves or changes layer, or the cells are laid out anew, so a
    /// search kept from before can tell it is out of date.
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>The layers of the moving colliders bucketed since the cells were last emptied (one bit a layer).</summary>
    public int DynamicLayers { get; private set; }

    public static int CellOf(float coordinate) => (int)MathF.Floor((coordinate - ORIGIN) / CELL_SIZE);

    public static float CellStart(int cell) => cell * CELL_SIZE + ORIGIN;

    public List<Collider>? StaticCell(int x, int z) => m_Static[(z - MinZ) * Width + (x - MinX)];

    /// <summary>The first entry of a cell's moving colliders, or −1; follow with <see cref="NextEntry"/>.</summary>
    public int DynamicHead(int x, int z) => m_DynamicHead[(z - MinZ) * Width + (x - MinX)];

    public int NextEntry(int entry) => m_Entries[entry].Next;

    public Collider EntryCollider(int entry) => m_Entries[entry].Collider!;

    public bool ContainsCell(int x, int z) => x >= MinX && z >= MinZ && x < MinX + Width && z < MinZ + Depth;

    public static void CellRect(in Bounds bounds, out int minX, out int minZ, out int maxX, out int maxZ)
    {
        minX = CellOf(bounds.Min.X + INSET);
        minZ = CellOf(bounds.Min.Z + INSET);
        maxX = Math.Max(minX, CellOf(bounds.Max.X - INSET));
        maxZ = Math.Max(minZ, CellOf(bounds.Max.Z - INSET));
    }

    /// <summary>Tells the searches kept from before that a static collider changed in a way they may filter by.</summary>
    public void MarkStaticsChanged() => StaticVersion++;

    public void InsertStatic(Collider collider)
    {
        CellRect(collider.m_Shape.Bounds, out var minX, out var minZ, out var maxX, out var maxZ);
        collider.m_InStaticGrid = true;
        StaticVersion++;
        if (IsLarge(minX, minZ, maxX, maxZ) || !Fit(minX, minZ, maxX, maxZ))
        {
            collider.m_InLargeList = true;
            StaticLarge.Add(collider);
            return;
        }
        collider.m_InLargeList = false;
        collider.m_CellMinX = minX;
        collider.m_CellMinZ = minZ;
        collider.m_CellMaxX = maxX;
        collider.m_CellMaxZ = maxZ;
        m_GridStatics.Add(collider);
        AddToCells(m_Static, collider, minX, minZ, maxX, maxZ);
    }

    public void RemoveStatic(Collider collider)
    {
        if (!collider.m_InStaticGrid)
        {
            return;
        }
        collider.m_InStaticGrid = false;
        StaticVersion++;
        if (collider.m_InLargeList)
        {
            StaticLarge.Remove(collider);
            return;
        }
        m_GridStatics.Remove(collider);
        for (var z = collider.m_CellMinZ; z <= collider.m_CellMaxZ; z++)
        {
            for (var x = collider.m_CellMinX; x <= collider.m_CellMaxX; x++)
            {
                m_Static[(z - MinZ) * Width + (x - MinX)]?.Remove(collider);
            }
        }
    }

    /// <summary>Empties the moving colliders' cells for a fill; <see cref="ReleaseStale"/> after the fill.</summary>
    public void ClearDynamic()
    {
        // The fill overwrites the entries from the start; only those it does not reach need clearing.
        m_StaleCount = Math.Max(m_StaleCount, m_EntryCount);
        Array.Fill(m_DynamicHead, -1);
        m_EntryCount = 0;
        DynamicLarge.Clear();
        DynamicLayers = 0;
    }

    /// <summary>
    /// Clears the entries past the fill: they would otherwise hold colliders, and through them whole
    /// scenes, long after they were destroyed.
    /// </summary>
    public void ReleaseStale()
    {
        if (m_StaleCount > m_EntryCount)
        {
            Array.Clear(m_Entries, m_EntryCount, m_StaleCount - m_EntryCount);
        }
        m_StaleCount = 0;
    }

    /// <summary>
    /// Room for this many moving colliders each covering the most cells a grid collider can, or all in
    /// the large list, so filling the cells never grows however they line up with the squares.
    /// </summary>
    public void ReserveDynamic(int movingCount)
    {
        DynamicLarge.EnsureCapacity(movingCount);
        var size = movingCount * LARGE_CELL_COUNT;
        if (size > m_Entries.Length)
        {
            Array.Resize(ref m_Entries, Math.Max(size, m_Entries.Length * 2));
        }
    }

    public void InsertDynamic(Collider collider, in Bounds bounds)
    {
        DynamicLayers |= 1 << collider.GameObject.Layer;
        CellRect(bounds, out var minX, out var minZ, out var maxX, out var maxZ);
        if (IsLarge(minX, minZ, maxX, maxZ) || !ContainsCell(minX, minZ) || !ContainsCell(maxX, maxZ))
        {
            DynamicLarge.Add(collider);
            return;
        }
        var needed = m_EntryCount + (maxX - minX + 1) * (maxZ - minZ + 1);
        if (needed > m_Entries.Length)
        {
            Array.Resize(ref m_Entries, Math.Max(needed, m_Entries.Length * 2));
        }
        var heads = m_DynamicHead;
        var entries = m_Entries;
        for (var z = minZ; z <= maxZ; z++)
        {
            var row = (z - MinZ) * Width - MinX;
            for (var x = minX; x <= maxX; x++)
            {
                var entry = m_EntryCount++;
                ref var slot = ref entries[entry];
                slot.Collider = collider;
                slot.Next = heads[row + x];
                heads[row + x] = entry;
            }
        }
    }

    private static bool IsLarge(int minX, int minZ, int maxX, int maxZ) => (long)(maxX - minX + 1) * (maxZ - minZ + 1) > LARGE_CELL_COUNT;

    private void AddToCells(List<Collider>?[] cells, Collider collider, int minX, int minZ, int maxX, int maxZ)
    {
        for (var z = minZ; z <= maxZ; z++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                (cells[(z - MinZ) * Width + (x - MinX)] ??= []).Add(collider);
            }
        }
    }

    /// <summary>Grows the grid to cover the rectangle; false when that would pass the size limit.</summary>
    private bool Fit(int minX, int minZ, int maxX, int maxZ)
    {
        if (Width > 0 && ContainsCell(minX, minZ) && ContainsCell(maxX, maxZ))
        {
            return true;
        }
        var newMinX = Width > 0 ? Math.Min(MinX, minX - GROW_MARGIN) : minX - GROW_MARGIN;
        var newMinZ = Width > 0 ? Math.Min(MinZ, minZ - GROW_MARGIN) : minZ - GROW_MARGIN;
        var newMaxX = Width > 0 ? Math.Max(MinX + Width - 1, maxX + GROW_MARGIN) : maxX + GROW_MARGIN;
        var newMaxZ = Width > 0 ? Math.Max(MinZ + Depth - 1, maxZ + GROW_MARGIN) : maxZ + GROW_MARGIN;
        if (newMaxX - newMinX + 1 > MAX_AXIS_CELLS || newMaxZ - newMinZ + 1 > MAX_AXIS_CELLS)
        {
            return false;
        }
        Generation++;
        StaticVersion++;
        MinX = newMinX;
        MinZ = newMinZ;
        Width = newMaxX - newMinX + 1;
        Depth = newMaxZ - newMinZ + 1;
        m_Static = new List<Collider>?[Width * Depth];
        m_DynamicHead = new int[Width * Depth];
        ClearDynamic();
        foreach (var collider in m_GridStatics)
        {
            AddToCells(m_Static, collider, collider.m_CellMinX, collider.m_CellMinZ, collider.m_CellMaxX, collider.m_CellMaxZ);
        }
        return true;
    }

    /// <summary>One moving collider in one cell, and the next entry of that cell (−1 at the end).</summary>
    private struct Entry
    {
        public Collider? Collider;
        public int Next;
    }
}
