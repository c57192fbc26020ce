using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The agents' flat positions bucketed into square cells once a frame, so an agent's neighbour search
/// visits only the cells its reach covers instead of every agent. A search hands back the agents of those
/// cells in crowd order, as a scan over all of them would meet them. Its arrays only grow.
/// </summary>
internal sealed class AgentGrid
{
    private const float CELL_SIZE = 4f;

    // A crowd spread wider than this many cells a side gets coarser cells rather than a huge grid.
    private const int MAX_AXIS_CELLS = 64;

    private Vector2[] m_Positions = new Vector2[16];
    private int[] m_CellOf = new int[16];
    private int[] m_Sorted = new int[16];
    private readonly int[] m_CellStart = new int[MAX_AXIS_CELLS * MAX_AXIS_CELLS + 1];
    private int m_Count;
    private Vector2 m_Min;
    private float m_CellSize = CELL_SIZE;
    private int m_Width;
    private int m_Depth;
    private bool m_ScanAll;

    /// <summary>The largest radius among the bucketed agents, for the reach of a search.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>An agent's flat position as bucketed, by crowd index.</summary>
    public Vector2 PositionOf(int index) => m_Positions[index];

    /// <summary>Room for this many agents, made as they join rather than in the frame that first buckets them.</summary>
    public void Reserve(int agents)
    {
        if (m_Positions.Length < agents)
        {
            var size = Math.Max(agents, m_Positions.Length * 2);
            Array.Resize(ref m_Positions, size);
            Array.Resize(ref m_CellOf, size);
            Array.Resize(ref m_Sorted, size);
        }
    }

    public void Fill(List<NavMeshAgent> agents)
    {
        m_Count = agents.Count;
        Reserve(m_Count);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var maxRadius = 0f;
        m_ScanAll = false;
        for (var i = 0; i < m_Count; i++)
        {
            var position = agents[i].Transform.Position;
            var flat = new Vector2(position.X, position.Z);
            m_Positions[i] = flat;
            m_ScanAll |= !float.IsFinite(flat.X) || !float.IsFinite(flat.Y);
            min = Vector2.Min(min, flat);
            max = Vector2.Max(max, flat);
            maxRadius = MathF.Max(maxRadius, agents[i].Radius);
        }
        MaxRadius = maxRadius;
        if (m_ScanAll || m_Count == 0)
        {
            // An agent lost in infinity or NaN is near everyone, as the distance test treats it: every search is the whole crowd.
            m_ScanAll = true;
            return;
        }
        var extent = max - min;
        m_CellSize = MathF.Max(CELL_SIZE, MathF.Max(extent.X, extent.Y) / (MAX_AXIS_CELLS - 1));
        m_Min = min;
        m_Width = Math.Min((int)(extent.X / m_CellSize) + 1, MAX_AXIS_CELLS);
        m_Depth = Math.Min((int)(extent.Y / m_CellSize) + 1, MAX_AXIS_CELLS);
        var cells = m_Width * m_Depth;
        var starts = m_CellStart.AsSpan(0, cells + 1);
        starts.Clear();
        for (var i = 0; i < m_Count; i++)
        {
            var cell = CellIndex(m_Positions[i]);
            m_CellOf[i] = cell;
            starts[cell + 1]++;
        }
        for (var c = 1; c <= cells; c++)
        {
            starts[c] += starts[c - 1];
        }
        // Agents in crowd order go to their cells in that order, so each cell lists them ascending.
        for (var i = 0; i < m_Count; i++)
        {
            m_Sorted[starts[m_CellOf[i]]++] = i;
        }
        for (var c = cells; c > 0; c--)
        {
            starts[c] = starts[c - 1];
        }
        starts[0] = 0;
    }

    /// <summary>Fills found with the crowd indices of the agents within reach of the point on each axis (and some beyond), ascending; returns how many.</summary>
    public int Near(Vector2 point, float reach, Span<int> found)
    {
        var count = 0;
        if (m_ScanAll || !float.IsFinite(reach) || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            for (var i = 0; i < m_Count; i++)
            {
                found[i] = i;
            }
            return m_Count;
        }
        var (minX, minZ) = CellXz(point - new Vector2(reach));
        var (maxX, maxZ) = CellXz(point + new Vector2(reach));
        for (var z = minZ; z <= maxZ; z++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var cell = z * m_Width + x;
                for (var k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++)
                {
                    found[count++] = m_Sorted[k];
                }
            }
        }
        if (maxX > minX || maxZ > minZ)
        {
            SortAscending(found[..count]);
        }
        return count;
    }

    /// <summary>
    /// Insertion sort: the cells' runs are each ascending and few, and unlike the library's sort it
    /// touches no lazily made comparer the first time two cells are searched together.
    /// </summary>
    private static void SortAscending(Span<int> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var value = values[i];
            var j = i - 1;
            while (j >= 0 && values[j] > value)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = value;
        }
    }

    private int CellIndex(Vector2 point)
    {
        var (x, z) = CellXz(point);
        return z * m_Width + x;
    }

    /// <summary>The cell of a finite point; points past the crowd's box clamp to its border cells.</summary>
    private (int X, int Z) CellXz(Vector2 point)
    {
        var local = (point - m_Min) / m_CellSize;
        return ((int)Math.Clamp(MathF.Floor(local.X), 0f, m_Width - 1), (int)Math.Clamp(MathF.Floor(local.Y), 0f, m_Depth - 1));
    }
}
