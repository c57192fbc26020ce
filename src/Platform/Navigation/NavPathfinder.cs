using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Path queries on one grid: 8-connected A* with the octile heuristic and no corner cutting, then string
/// pulling over the turns of the cell path with line-of-sight walks. Every buffer is sized to the grid
/// once, so a query allocates nothing. The cell path depends only on the two cells and the clearance, so
/// a query between the same cells as the last search (a steering finger asks again each frame) reuses it.
/// </summary>
internal sealed class NavPathfinder
{
    private const float SQRT2 = 1.41421356f;

    /// <summary>How far past its radius an agent standing off the mesh may be snapped back onto it.</summary>
    private const float START_SNAP_MARGIN = 1f;

    private readonly NavGrid m_Grid;
    private readonly float[] m_Cost;
    private readonly int[] m_Parent;
    private readonly int[] m_State;
    private readonly int[] m_StepX = [1, -1, 0, 0, 1, -1, 1, -1];
    private readonly int[] m_StepZ = [0, 0, 1, -1, 1, 1, -1, -1];
    private readonly int[] m_HeapIndex;
    private readonly int[] m_Heap;
    private readonly float[] m_Score;
    private readonly int[] m_CellPath;
    private readonly Vector2[] m_Candidates;
    private readonly int[] m_Offsets;
    private int m_Search;
    private int m_HeapCount;
    private int m_LastStart = -1;
    private int m_LastGoal = -1;
    private float m_LastThreshold;
    private int m_LastCount;

    public NavPathfinder(NavGrid grid)
    {
        m_Grid = grid;
        var n = grid.CellCount;
        m_Cost = new float[n];
        m_Parent = new int[n];
        m_State = new int[n];
        m_HeapIndex = new int[n];
        m_Heap = new int[n];
        m_Score = new float[n];
        m_CellPath = new int[n];
        m_Candidates = new Vector2[n + 2];
        var w = grid.Width;
        m_Offsets = [1, -1, w, -w, w + 1, w - 1, -w + 1, -w - 1];
    }

    /// <summary>Cells expanded by the last search (for tests and tuning).</summary>
    public int LastExpanded { get; private set; }

    public NavMeshPathStatus Compute(Vector3 from, Vector3 to, float radius, NavMeshPath path)
    {
        path.ClearCorners();
        var grid = m_Grid;
        var level = grid.LevelFor(radius);
        if (grid.CellCount == 0 || level >= grid.LevelCount)
        {
            return NavMeshPathStatus.PathInvalid;
        }
        var threshold = grid.Threshold(level);
        var regions = grid.RegionsOf(level);

        var start = new Vector2(from.X, from.Z);
        var startCell = grid.CellAt(start.X, start.Y);
        var snappedStart = false;
        if (startCell < 0 || !grid.IsWalkable(startCell, threshold))
        {
            startCell = grid.FindNearest(start.X, start.Y, threshold, null, -1, MathF.Max(radius, 0f) + START_SNAP_MARGIN, out start);
            if (startCell < 0)
            {
                return NavMeshPathStatus.PathInvalid;
            }
            snappedStart = true;
        }
        var region = regions[startCell];

        var goal = new Vector2(to.X, to.Z);
        var goalCell = grid.CellAt(goal.X, goal.Y);
        var status = NavMeshPathStatus.PathComplete;
        if (goalCell < 0 || regions[goalCell] != region)
        {
            goalCell = grid.FindNearest(goal.X, goal.Y, threshold, regions, region, float.PositiveInfinity, out goal);
            status = NavMeshPathStatus.PathPartial;
        }

        if (snappedStart)
        {
            path.AddCorner(new Vector3(from.X, grid.HeightAt(startCell), from.Z));
        }
        path.AddCorner(Corner(start, startCell));
        if (startCell != goalCell && !grid.HasLineOfSight(start, goal, threshold))
        {
            var count = startCell == m_LastStart && goalCell == m_LastGoal && threshold == m_LastThreshold
                ? m_LastCount
                : Search(startCell, goalCell, threshold);
            Smooth(start, goal, count, threshold, path);
        }
        path.AddCorner(Corner(goal, goalCell));
        path.Status = status;
        return status;
    }

    private Vector3 Corner(Vector2 point, int cell) => new(point.X, m_Grid.HeightAt(cell), point.Y);

    /// <summary>A* from start to goal (same region, so it succeeds); the cell path lands in m_CellPath, start first.</summary>
    private int Search(int startCell, int goalCell, float threshold)
    {
        var grid = m_Grid;
        var width = grid.Width;
        if (m_Search >= int.MaxValue / 2 - 1)
        {
            Array.Clear(m_State);
            m_Search = 0;
        }
        // One stamp array for both sets: 2s marks a cell seen in search s, 2s + 1 closed.
        var open = ++m_Search * 2;
        var closed = open + 1;
        var state = m_State;
        var cost = m_Cost;
        var offsets = m_Offsets;
        var gi = goalCell % width;
        var gj = goalCell / width;
        m_HeapCount = 0;
        state[startCell] = open;
        cost[startCell] = 0f;
        m_Parent[startCell] = -1;
        Push(startCell, Heuristic(startCell % width - gi, startCell / width - gj));
        var expanded = 0;
        while (m_HeapCount > 0)
        {
            var cell = Pop();
            if (cell == goalCell)
            {
                break;
            }
            state[cell] = closed;
            expanded++;
            var here = cost[cell];
            var di = cell % width - gi;
            var dj = cell / width - gj;
            // Open sides first: the diagonals need both of theirs (no corner cutting).
            var east = grid.IsWalkable(cell + 1, threshold);
            var west = grid.IsWalkable(cell - 1, threshold);
            var north = grid.IsWalkable(cell + width, threshold);
            var south = grid.IsWalkable(cell - width, threshold);
            for (var d = 0; d < 8; d++)
            {
                float step;
                switch (d)
                {
                    case 0: if (!east) { continue; } step = 1f; break;
                    case 1: if (!west) { continue; } step = 1f; break;
                    case 2: if (!north) { continue; } step = 1f; break;
                    case 3: if (!south) { continue; } step = 1f; break;
                    case 4: if (!(north && east)) { continue; } step = SQRT2; break;
                    case 5: if (!(north && west)) { continue; } step = SQRT2; break;
                    case 6: if (!(south && east)) { continue; } step = SQRT2; break;
                    default: if (!(south && west)) { continue; } step = SQRT2; break;
                }
                var next = cell + offsets[d];
                var mark = state[next];
                if (mark == closed || (d >= 4 && !grid.IsWalkable(next, threshold)))
                {
                    continue;
                }
                var newCost = here + step;
                var score = newCost + Heuristic(di + m_StepX[d], dj + m_StepZ[d]);
                if (mark == open)
                {
                    if (newCost >= cost[next])
                    {
                        continue;
                    }
                    cost[next] = newCost;
                    m_Parent[next] = cell;
                    m_Score[next] = score;
                    SiftUp(m_HeapIndex[next]);
                }
                else
                {
                    state[next] = open;
                    cost[next] = newCost;
                    m_Parent[next] = cell;
                    Push(next, score);
                }
            }
        }
        LastExpanded = expanded;
        var count = 0;
        for (var c = goalCell; c >= 0; c = m_Parent[c])
        {
            m_CellPath[count++] = c;
        }
        Array.Reverse(m_CellPath, 0, count);
        m_LastStart = startCell;
        m_LastGoal = goalCell;
        m_LastThreshold = threshold;
        m_LastCount = count;
        return count;
    }

    private static float Heuristic(int di, int dj)
    {
        var dx = Math.Abs(di);
        var dz = Math.Abs(dj);
        // The octile distance, never more than the true cost: a heavier guess opens fewer cells but can
        // settle for a way round on the wrong side of a wall, far longer than the shortest.
        return dx + dz + (SQRT2 - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Corners where the cell path turns, then greedy pulling: keep a turn only where the last corner cannot see past it.</summary>
    private void Smooth(Vector2 start, Vector2 goal, int count, float threshold, NavMeshPath path)
    {
        var grid = m_Grid;
        var m = 0;
        m_Candidates[m++] = start;
        for (var k = 1; k < count - 1; k++)
        {
            if (m_CellPath[k] - m_CellPath[k - 1] != m_CellPath[k + 1] - m_CellPath[k])
            {
                m_Candidates[m++] = grid.CellCentre(m_CellPath[k]);
            }
        }
        m_Candidates[m++] = goal;
        var anchor = 0;
        for (var k = 1; k < m - 1; k++)
        {
            if (!grid.HasLineOfSight(m_Candidates[anchor], m_Candidates[k + 1], threshold))
            {
                var cell = grid.CellAt(m_Candidates[k].X, m_Candidates[k].Y);
                path.AddCorner(Corner(m_Candidates[k], cell));
                anchor = k;
            }
        }
    }

    private void Push(int cell, float score)
    {
        m_Score[cell] = score;
        var index = m_HeapCount++;
        m_Heap[index] = cell;
        m_HeapIndex[cell] = index;
        SiftUp(index);
    }

    private int Pop()
    {
        var top = m_Heap[0];
        var last = m_Heap[--m_HeapCount];
        if (m_HeapCount > 0)
        {
            m_Heap[0] = last;
            m_HeapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int index)
    {
        var cell = m_Heap[index];
        var score = m_Score[cell];
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            var parentCell = m_Heap[parent];
            if (m_Score[parentCell] <= score)
            {
                break;
            }
            m_Heap[index] = parentCell;
            m_HeapIndex[parentCell] = index;
            index = parent;
        }
        m_Heap[index] = cell;
        m_HeapIndex[cell] = index;
    }

    private void SiftDown(int index)
    {
        var cell = m_Heap[index];
        var score = m_Score[cell];
        var count = m_HeapCount;
        while (true)
        {
            var child = index * 2 + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && m_Score[m_Heap[child + 1]] < m_Score[m_Heap[child]])
            {
                child++;
            }
            var childCell = m_Heap[child];
            if (m_Score[childCell] >= score)
            {
                break;
            }
            m_Heap[index] = childCell;
            m_HeapIndex[childCell] = index;
            index = child;
        }
        m_Heap[index] = cell;
        m_HeapIndex[cell] = index;
    }
}
