using System.Collections.Concurrent;
using System.Numerics;
using Platform.Maths;

namespace Platform.Navigation;

/// <summary>
/// The walkable floor as a clearance grid: square cells, each holding the distance from its centre to the
/// nearest obstacle or floor edge. An agent of radius r may stand in a cell whose clearance is at least r,
/// so one grid serves every radius. Radii are grouped into classes (one per distinct clearance value), and
/// each class gets its connected regions on first use, so an unreachable goal is known without a search.
/// A grid never changes once built, so grids built from the same boxes share one bake across the process
/// (the headless tools build the same arena for round after round, each in an engine of its own); each
/// grid keeps a path finder of its own.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Clearances are capped here: nothing in the game is wider, and the cap bounds the build's search window.</summary>
    public const float MAX_CLEARANCE = 4f;

    /// <summary>Bakes kept for the process; past this many distinct arenas the kept ones are let go.</summary>
    public const int MAX_SHARED_BAKES = 64;

    private static readonly ConcurrentDictionary<BakeInputs, Lazy<NavGrid>> m_Bakes = new();

    private const float RADIUS_TOLERANCE = 1e-4f;

    private readonly float[] m_Clearance;
    private readonly float[] m_Height;
    private readonly float[] m_Levels;
    private readonly int[]?[] m_Regions;
    private readonly int[] m_FloodStack;

    private NavGrid(float minX, float minZ, float cellSize, int width, int height)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Width = width;
        Height = height;
        m_Clearance = new float[width * height];
        m_Height = new float[width * height];
        m_Levels = [];
        m_Regions = [];
        m_FloodStack = new int[width * height];
        Pathfinder = new NavPathfinder(this);
    }

    /// <summary>A grid over another's cells with these radius classes and regions, and a path finder of its own.</summary>
    private NavGrid(NavGrid shape, float[] levels, int[]?[] regions)
    {
        MinX = shape.MinX;
        MinZ = shape.MinZ;
        CellSize = shape.CellSize;
        Width = shape.Width;
        Height = shape.Height;
        m_Clearance = shape.m_Clearance;
        m_Height = shape.m_Height;
        m_Levels = levels;
        m_Regions = regions;
        m_FloodStack = shape.m_FloodStack;
        Pathfinder = new NavPathfinder(this);
    }

    /// <summary>World x of the grid's lower edge (the grid has one blocked cell of margin around the floor).</summary>
    public float MinX { get; }

    public float MinZ { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    public int CellCount => Width * Height;

    public int LevelCount => m_Levels.Length;

    internal NavPathfinder Pathfinder { get; }

    /// <summary>
    /// Builds the grid over the union of the floor boxes. A cell is floor where its centre lies inside a
    /// floor box (height: the highest top there) and blocked where its centre lies inside an obstacle box
    /// that rises above that floor within the agents' height.
    /// </summary>
    public static NavGrid Build(IReadOnlyList<Bounds> floors, IReadOnlyList<Bounds> obstacles, float cellSize, float agentHeight)
    {
        if (m_Bakes.Count >= MAX_SHARED_BAKES)
        {
            m_Bakes.Clear();
        }
        var inputs = new BakeInputs([.. floors], [.. obstacles], cellSize, agentHeight);
        var baked = m_Bakes.GetOrAdd(inputs, static key => new Lazy<NavGrid>(() => Bake(key.Floors, key.Obstacles, key.CellSize, key.AgentHeight), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return new NavGrid(baked, baked.m_Levels, baked.m_Regions);
    }

    private static NavGrid Bake(Bounds[] floors, Bounds[] obstacles, float cellSize, float agentHeight)
    {
        if (floors.Length == 0 || cellSize <= 0f)
        {
            return new NavGrid(0f, 0f, cellSize > 0f ? cellSize : 0.5f, 0, 0);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in floors)
        {
            min = Vector2.Min(min, new Vector2(f.Min.X, f.Min.Z));
            max = Vector2.Max(max, new Vector2(f.Max.X, f.Max.Z));
        }
        var width = (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-3f) + 2;
        var height = (int)MathF.Ceiling((max.Y - min.Y) / cellSize - 1e-3f) + 2;
        var shape = new NavGrid(min.X - cellSize, min.Y - cellSize, cellSize, width, height);
        var floor = new bool[width * height];
        Array.Fill(shape.m_Height, float.MinValue);
        foreach (var f in floors)
        {
            shape.ForCellsWithCentreIn(f, cell =>
            {
                floor[cell] = true;
                shape.m_Height[cell] = MathF.Max(shape.m_Height[cell], f.Max.Y);
            });
        }
        foreach (var o in obstacles)
        {
            shape.ForCellsWithCentreIn(o, cell =>
            {
                var top = shape.m_Height[cell];
                if (floor[cell] && o.Max.Y > top + 0.01f && o.Min.Y < top + agentHeight)
                {
                    floor[cell] = false;
                }
            });
        }
        for (var i = 0; i < floor.Length; i++)
        {
            if (!floor[i] && shape.m_Height[i] == float.MinValue)
            {
                shape.m_Height[i] = 0f;
            }
        }
        var levels = shape.ComputeClearance(floor);
        var grid = new NavGrid(shape, levels, new int[]?[levels.Length]);
        // Every radius class's regions now, with the bake: a fighter that grows into a new class mid-round
        // would otherwise allocate its map in the middle of play, and grids sharing the bake only read them.
        for (var level = 0; level < levels.Length; level++)
        {
            grid.RegionsOf(level);
        }
        return grid;
    }

    private void ForCellsWithCentreIn(Bounds box, Action<int> visit)
    {
        // Centres at MinX + (i + 0.5) * size: the first index whose centre is at or past the box's edge.
        var i0 = Math.Max(0, (int)MathF.Ceiling((box.Min.X - MinX) / CellSize - 0.5f));
        var i1 = Math.Min(Width - 1, (int)MathF.Floor((box.Max.X - MinX) / CellSize - 0.5f));
        var j0 = Math.Max(0, (int)MathF.Ceiling((box.Min.Z - MinZ) / CellSize - 0.5f));
        var j1 = Math.Min(Height - 1, (int)MathF.Floor((box.Max.Z - MinZ) / CellSize - 0.5f));
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                visit(j * Width + i);
            }
        }
    }

    /// <summary>Exact distance from each floor cell's centre to the nearest blocked cell's square, within the cap.</summary>
    private float[] ComputeClearance(bool[] floor)
    {
        var reach = (int)MathF.Ceiling(MAX_CLEARANCE / CellSize) + 1;
        var half = CellSize * 0.5f;
        var distinct = new SortedSet<float>();
        for (var j = 0; j < Height; j++)
        {
            for (var i = 0; i < Width; i++)
            {
                var cell = j * Width + i;
                if (!floor[cell])
                {
                    m_Clearance[cell] = 0f;
                    continue;
                }
                var best = MAX_CLEARANCE * MAX_CLEARANCE;
                var dj0 = Math.Max(-reach, -j);
                var dj1 = Math.Min(reach, Height - 1 - j);
                var di0 = Math.Max(-reach, -i);
                var di1 = Math.Min(reach, Width - 1 - i);
                for (var dj = dj0; dj <= dj1; dj++)
                {
                    var dz = MathF.Max(Math.Abs(dj) * CellSize - half, 0f);
                    var dz2 = dz * dz;
                    if (dz2 >= best)
                    {
                        continue;
                    }
                    var row = (j + dj) * Width + i;
                    for (var di = di0; di <= di1; di++)
                    {
                        if (floor[row + di])
                        {
                            continue;
                        }
                        var dx = MathF.Max(Math.Abs(di) * CellSize - half, 0f);
                        var d2 = dx * dx + dz2;
                        if (d2 < best)
                        {
                            best = d2;
                        }
                    }
                }
                var clearance = MathF.Sqrt(best);
                m_Clearance[cell] = clearance;
                distinct.Add(clearance);
            }
        }
        return [.. distinct];
    }

    public float ClearanceAt(int cell) => m_Clearance[cell];

    public float HeightAt(int cell) => m_Height[cell];

    /// <summary>The class of an agent radius: the smallest clearance value that fits it; LevelCount when nothing does.</summary>
    public int LevelFor(float radius)
    {
        var lo = 0;
        var hi = m_Levels.Length;
        var needed = radius - RADIUS_TOLERANCE;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (m_Levels[mid] < needed)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The clearance a cell needs for the class; infinity for a class that fits nowhere.</summary>
    public float Threshold(int level) => level < m_Levels.Length ? m_Levels[level] : float.PositiveInfinity;

    public bool IsWalkable(int cell, float threshold) => m_Clearance[cell] >= threshold;

    public bool IsWalkable(int i, int j, float threshold) =>
        (uint)i < (uint)Width && (uint)j < (uint)Height && m_Clearance[j * Width + i] >= threshold;

    /// <summary>The cell containing a world point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        var i = (int)MathF.Floor((x - MinX) / CellSize);
        var j = (int)MathF.Floor((z - MinZ) / CellSize);
        return (uint)i < (uint)Width && (uint)j < (uint)Height ? j * Width + i : -1;
    }

    public float ClearanceAt(float x, float z)
    {
        var cell = CellAt(x, z);
        return cell < 0 ? 0f : m_Clearance[cell];
    }

    public Vector2 CellCentre(int cell)
    {
        var i = cell % Width;
        var j = cell / Width;
        return new Vector2(MinX + (i + 0.5f) * CellSize, MinZ + (j + 0.5f) * CellSize);
    }

    /// <summary>Connected region of each cell for a radius class (-1 where the class cannot stand), built with the grid.</summary>
    public int[] RegionsOf(int level)
    {
        var regions = m_Regions[level];
        if (regions is not null)
        {
            return regions;
        }
        regions = new int[CellCount];
        Array.Fill(regions, -1);
        var threshold = m_Levels[level];
        var next = 0;
        var top = 0;
        for (var seed = 0; seed < regions.Length; seed++)
        {
            if (regions[seed] >= 0 || m_Clearance[seed] < threshold)
            {
                continue;
            }
            // Four neighbours suffice: a diagonal step needs both side cells, so it never links more than they do.
            top = 0;
            m_FloodStack[top++] = seed;
            regions[seed] = next;
            while (top > 0)
            {
                var cell = m_FloodStack[--top];
                var i = cell % Width;
                Visit(cell - 1, i > 0);
                Visit(cell + 1, i < Width - 1);
                Visit(cell - Width, cell >= Width);
                Visit(cell + Width, cell < regions.Length - Width);
            }
            next++;
        }
        m_Regions[level] = regions;
        return regions;

        void Visit(int cell, bool inside)
        {
            if (inside && regions[cell] < 0 && m_Clearance[cell] >= threshold)
            {
                regions[cell] = next;
                m_FloodStack[top++] = cell;
            }
        }
    }

    /// <summary>
    /// The nearest point to (x, z) inside a cell the class can stand in (and of the given region, unless -1),
    /// no farther than maxDistance. Returns the cell or -1; the point lies just inside the cell's square.
    /// </summary>
    public int FindNearest(float x, float z, float threshold, int[]? regions, int region, float maxDistance, out Vector2 point)
    {
        point = default;
        if (CellCount == 0)
        {
            return -1;
        }
        var ci = (int)MathF.Floor((x - MinX) / CellSize);
        var cj = (int)MathF.Floor((z - MinZ) / CellSize);
        var bestCell = -1;
        var bestDistance = maxDistance;
        var lastRing = Math.Max(Math.Max(Math.Abs(ci), Math.Abs(Width - 1 - ci)), Math.Max(Math.Abs(cj), Math.Abs(Height - 1 - cj)));
        for (var ring = 0; ring <= lastRing; ring++)
        {
            // Every cell of this ring is at least ring - 1 cells from the point.
            if ((ring - 1) * CellSize > bestDistance)
            {
                break;
            }
            var j0 = Math.Max(cj - ring, 0);
            var j1 = Math.Min(cj + ring, Height - 1);
            for (var j = j0; j <= j1; j++)
            {
                var onEdgeRow = j == cj - ring || j == cj + ring;
                var step = onEdgeRow ? 1 : Math.Max(2 * ring, 1);
                for (var i = ci - ring; i <= ci + ring; i += step)
                {
                    if ((uint)i >= (uint)Width)
                    {
                        continue;
                    }
                    var cell = j * Width + i;
                    if (m_Clearance[cell] < threshold || (regions is not null && regions[cell] != region))
                    {
                        continue;
                    }
                    var candidate = ClampIntoCell(i, j, x, z);
                    var distance = Vector2.Distance(candidate, new Vector2(x, z));
                    if (distance <= bestDistance && (bestCell < 0 || distance < bestDistance))
                    {
                        bestDistance = distance;
                        bestCell = cell;
                        point = candidate;
                    }
                }
            }
        }
        return bestCell;
    }

    private Vector2 ClampIntoCell(int i, int j, float x, float z)
    {
        // Just inside the square, so the point maps back to this cell.
        var inset = CellSize * 1e-3f;
        var x0 = MinX + i * CellSize;
        var z0 = MinZ + j * CellSize;
        return new Vector2(Math.Clamp(x, x0 + inset, x0 + CellSize - inset), Math.Clamp(z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// True when the straight segment crosses only cells the class can stand in. A segment through a cell
    /// corner needs both cells beside the corner, as an A* diagonal step does.
    /// </summary>
    public bool HasLineOfSight(Vector2 from, Vector2 to, float threshold)
    {
        var ax = (from.X - MinX) / CellSize;
        var az = (from.Y - MinZ) / CellSize;
        var bx = (to.X - MinX) / CellSize;
        var bz = (to.Y - MinZ) / CellSize;
        var i = (int)MathF.Floor(ax);
        var j = (int)MathF.Floor(az);
        var ti = (int)MathF.Floor(bx);
        var tj = (int)MathF.Floor(bz);
        if (!IsWalkable(i, j, threshold))
        {
            return false;
        }
        var dx = bx - ax;
        var dz = bz - az;
        var si = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var sj = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var deltaX = si != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = sj != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = si > 0 ? (i + 1 - ax) * deltaX : si < 0 ? (ax - i) * deltaX : float.PositiveInfinity;
        var nextZ = sj > 0 ? (j + 1 - az) * deltaZ : sj < 0 ? (az - j) * deltaZ : float.PositiveInfinity;
        var guard = Math.Abs(ti - i) + Math.Abs(tj - j) + 2;
        while ((i != ti || j != tj) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (nextX > 1f)
                {
                    break;
                }
                if (!IsWalkable(i + si, j, threshold) || !IsWalkable(i, j + sj, threshold))
                {
                    return false;
                }
                i += si;
                j += sj;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                if (nextX > 1f)
                {
                    break;
                }
                i += si;
                nextX += deltaX;
            }
            else
            {
                if (nextZ > 1f)
                {
                    break;
                }
                j += sj;
                nextZ += deltaZ;
            }
            if (!IsWalkable(i, j, threshold))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>What a bake is made from, compared box by box.</summary>
    private sealed class BakeInputs(Bounds[] floors, Bounds[] obstacles, float cellSize, float agentHeight) : IEquatable<BakeInputs>
    {
        private readonly int m_Hash = HashOf(floors, obstacles, cellSize, agentHeight);

        public Bounds[] Floors => floors;

        public Bounds[] Obstacles => obstacles;

        public float CellSize => cellSize;

        public float AgentHeight => agentHeight;

        public bool Equals(BakeInputs? other) =>
            other is not null && m_Hash == other.m_Hash && CellSize.Equals(other.CellSize) && AgentHeight.Equals(other.AgentHeight)
            && Floors.AsSpan().SequenceEqual(other.Floors) && Obstacles.AsSpan().SequenceEqual(other.Obstacles);

        public override bool Equals(object? obj) => Equals(obj as BakeInputs);

        public override int GetHashCode() => m_Hash;

        private static int HashOf(Bounds[] floors, Bounds[] obstacles, float cellSize, float agentHeight)
        {
            var hash = new HashCode();
            hash.Add(cellSize);
            hash.Add(agentHeight);
            hash.Add(floors.Length);
            foreach (var box in floors)
            {
                hash.Add(box);
            }
            foreach (var box in obstacles)
            {
                hash.Add(box);
            }
            return hash.ToHashCode();
        }
    }
}
