using System.Numerics;
using Platform.Maths;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>
/// The pathfinder on small maps with one-unit cells, against a plain Dijkstra search over the same cells:
/// 'S' the start, 'G' the goal, '#' a blocked cell, row r at z = r. A route may pass a corner only where
/// both cells beside it are open, and never enters a blocked cell, not even diagonally.
/// </summary>
public sealed class NavPathfinderTests
{
    private const float RADIUS = 0.3f;
    private const float SQRT2 = 1.41421356f;
    private const int SIDE = 16;
    private const double BLOCKED_SHARE = 0.25;

    // Hand-made maps; each is also tried turned and mirrored, so every side of every corner is met.
    private static readonly string[][] m_Maps =
    [
        // A wall with a diagonal crack: slipping through it cuts a corner; the way round is over the top.
        [
            ".......",
            "S..#...",
            "...#...",
            "..#....",
            "..#...G",
            "..#....",
            "..#....",
        ],
        // A lone blocked cell right on the diagonal.
        [
            "S....",
            ".....",
            "..#..",
            ".....",
            "....G",
        ],
        // Two blocked cells touching at a corner, square across the straight line.
        [
            "S.....",
            "......",
            "..#...",
            "...#..",
            "......",
            ".....G",
        ],
        // Two gaps in a wall, the one nearer the straight line leading into a pocket.
        [
            "..........",
            "S...#.....",
            "....#.....",
            "....#####.",
            "....#...#.",
            "........#G",
            "....#...#.",
            "....#####.",
            "....#.....",
            "..........",
        ],
        // A corridor that winds.
        [
            "S#......",
            ".#.####.",
            ".#.#..#.",
            ".#.#G.#.",
            ".#.##.#.",
            ".#....#.",
            ".######.",
            "........",
        ],
    ];

    public static TheoryData<string, int> HandMaps()
    {
        var data = new TheoryData<string, int>();
        for (var map = 0; map < m_Maps.Length; map++)
        {
            for (var symmetry = 0; symmetry < 8; symmetry++)
            {
                data.Add(string.Join('\n', m_Maps[map]), symmetry);
            }
        }
        return data;
    }

    /// <summary>Maps of 16 by 16 cells, a quarter blocked, with a start and a goal that are joined.</summary>
    public static TheoryData<string> RandomMaps()
    {
        var data = new TheoryData<string>();
        for (var seed = 1; seed <= 200; seed++)
        {
            var random = new Random(seed);
            while (true)
            {
                var cells = new char[SIDE, SIDE];
                for (var z = 0; z < SIDE; z++)
                {
                    for (var x = 0; x < SIDE; x++)
                    {
                        cells[z, x] = random.NextDouble() < BLOCKED_SHARE ? '#' : '.';
                    }
                }
                var (sx, sz, gx, gz) = (random.Next(SIDE), random.Next(SIDE), random.Next(SIDE), random.Next(SIDE));
                if (cells[sz, sx] == '#' || cells[gz, gx] == '#' || (sx, sz) == (gx, gz))
                {
                    continue;
                }
                cells[sz, sx] = 'S';
                cells[gz, gx] = 'G';
                var rows = Enumerable.Range(0, SIDE).Select(z => new string(Enumerable.Range(0, SIDE).Select(x => cells[z, x]).ToArray())).ToArray();
                if (!float.IsPositiveInfinity(Shortest(rows)))
                {
                    data.Add(string.Join('\n', rows));
                    break;
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HandMaps))]
    public void HandMadeRoutesKeepToOpenCellsAndAreShortest(string map, int symmetry) =>
        AssertRoute(Transform(map.Split('\n'), symmetry));

    [Theory]
    [MemberData(nameof(RandomMaps))]
    public void RandomRoutesKeepToOpenCellsAndAreShortest(string map) => AssertRoute(map.Split('\n'));

    [Theory]
    [MemberData(nameof(HandMaps))]
    public void AQueryBetweenTheCellsOfTheLastSearchFindsWhatAFreshSearchFinds(string map, int symmetry)
    {
        var rows = Transform(map.Split('\n'), symmetry);
        var grid = Build(rows);
        var (start, goal) = (Centre(Find(rows, 'S')), Centre(Find(rows, 'G')));
        // Other points of the same two cells: the cell route is the same, the corners start and end elsewhere.
        var (nearStart, nearGoal) = (start + new Vector3(0.3f, 0f, -0.3f), goal + new Vector3(-0.3f, 0f, 0.3f));
        var path = new NavMeshPath();
        var reverse = new NavMeshPath();

        foreach (var radius in new[] { RADIUS, 0.6f })
        {
            grid.Pathfinder.Compute(goal, start, RADIUS, reverse);
            grid.Pathfinder.Compute(start, goal, RADIUS, path);
            var status = grid.Pathfinder.Compute(nearStart, nearGoal, radius, path);

            var fresh = new NavMeshPath();
            Assert.Equal(Build(rows).Pathfinder.Compute(nearStart, nearGoal, radius, fresh), status);
            Assert.Equal(fresh.Corners, path.Corners);
        }
    }

    [Fact]
    public void GridsBuiltFromTheSameBoxesShareTheBakeAndSearchApart()
    {
        var rows = m_Maps[3];
        var first = Build(rows);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var second = Build(rows);
        var secondBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var other = Build(m_Maps[4]);

        Assert.NotSame(first, second);
        Assert.NotSame(first.Pathfinder, second.Pathfinder);
        Assert.Same(first.RegionsOf(0), second.RegionsOf(0));
        Assert.NotSame(first.RegionsOf(0), other.RegionsOf(0));
        // Only the second grid's own path finder is made: its buffers, a few words a cell.
        Assert.InRange(secondBytes, 1, first.CellCount * 64L);
        var (start, goal) = (Centre(Find(rows, 'S')), Centre(Find(rows, 'G')));
        var (a, b, fresh) = (new NavMeshPath(), new NavMeshPath(), new NavMeshPath());
        first.Pathfinder.Compute(start, goal, RADIUS, a);
        second.Pathfinder.Compute(goal, start, RADIUS, b);
        first.Pathfinder.Compute(start + new Vector3(0.3f, 0f, 0f), goal, RADIUS, a);
        Build(rows).Pathfinder.Compute(start + new Vector3(0.3f, 0f, 0f), goal, RADIUS, fresh);
        Assert.Equal(fresh.Corners, a.Corners);
    }

    private static void AssertRoute(string[] rows)
    {
        var grid = Build(rows);
        var threshold = grid.Threshold(grid.LevelFor(RADIUS));
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                Assert.Equal(rows[z][x] != '#', grid.IsWalkable(grid.CellAt(x + 0.5f, z + 0.5f), threshold));
            }
        }
        var (start, goal) = (Centre(Find(rows, 'S')), Centre(Find(rows, 'G')));
        var path = new NavMeshPath();

        Assert.Equal(NavMeshPathStatus.PathComplete, grid.Pathfinder.Compute(start, goal, RADIUS, path));

        var corners = path.Corners;
        Assert.Equal(start, corners[0]);
        Assert.Equal(goal, corners[^1]);
        var map = string.Join('\n', rows);
        for (var i = 1; i < corners.Length; i++)
        {
            var blocked = TouchedBlockedCell(rows, corners[i - 1], corners[i]);
            Assert.True(blocked is null, $"{corners[i - 1]} to {corners[i]} touches blocked cell {blocked} on\n{map}");
        }
        // The corners pull the cell route tight, so the route is never longer than the best cell route.
        var shortest = Shortest(rows);
        Assert.True(path.Length <= shortest + 1e-3f, $"route {path.Length} through {string.Join(" ", corners)} is longer than the shortest {shortest} on\n{map}");
    }

    private static NavGrid Build(string[] rows)
    {
        var floors = new List<Bounds> { new(new Vector3(0f, -1f, 0f), new Vector3(rows[0].Length, 0f, rows.Length)) };
        var obstacles = new List<Bounds>();
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] == '#')
                {
                    obstacles.Add(new Bounds(new Vector3(x, 0f, z), new Vector3(x + 1, 2f, z + 1)));
                }
            }
        }
        return NavGrid.Build(floors, obstacles, 1f, 2f);
    }

    /// <summary>The plain search: every open cell, 8 neighbours, a diagonal only with both sides open.</summary>
    private static float Shortest(string[] rows)
    {
        var (width, height) = (rows[0].Length, rows.Length);
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < width && z < height && rows[z][x] != '#';
        var cost = new float[width, height];
        foreach (var (x, z) in Cells(width, height))
        {
            cost[x, z] = float.PositiveInfinity;
        }
        var (sx, sz) = Find(rows, 'S');
        var (gx, gz) = Find(rows, 'G');
        cost[sx, sz] = 0f;
        var done = new bool[width, height];
        while (true)
        {
            var best = (-1, -1);
            foreach (var (x, z) in Cells(width, height))
            {
                if (!done[x, z] && !float.IsPositiveInfinity(cost[x, z]) && (best.Item1 < 0 || cost[x, z] < cost[best.Item1, best.Item2]))
                {
                    best = (x, z);
                }
            }
            if (best.Item1 < 0)
            {
                return float.PositiveInfinity;
            }
            var (bx, bz) = best;
            if ((bx, bz) == (gx, gz))
            {
                return cost[bx, bz];
            }
            done[bx, bz] = true;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (nx, nz) = (bx + dx, bz + dz);
                    if ((dx, dz) == (0, 0) || !Open(nx, nz) || (dx != 0 && dz != 0 && !(Open(bx + dx, bz) && Open(bx, bz + dz))))
                    {
                        continue;
                    }
                    var step = dx != 0 && dz != 0 ? SQRT2 : 1f;
                    cost[nx, nz] = MathF.Min(cost[nx, nz], cost[bx, bz] + step);
                }
            }
        }
    }

    /// <summary>A blocked cell (or one off the map) the segment comes within a hair of, or null.</summary>
    private static (int X, int Z)? TouchedBlockedCell(string[] rows, Vector3 a, Vector3 b)
    {
        const float HAIR = 1e-3f;
        for (var z = -1; z <= rows.Length; z++)
        {
            for (var x = -1; x <= rows[0].Length; x++)
            {
                var blocked = z < 0 || x < 0 || z >= rows.Length || x >= rows[0].Length || rows[z][x] == '#';
                if (blocked && SegmentMeetsBox(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(x - HAIR, z - HAIR), new Vector2(x + 1 + HAIR, z + 1 + HAIR)))
                {
                    return (x, z);
                }
            }
        }
        return null;
    }

    private static bool SegmentMeetsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        var (enter, exit) = (0f, 1f);
        var d = b - a;
        for (var axis = 0; axis < 2; axis++)
        {
            var (origin, delta, low, high) = axis == 0 ? (a.X, d.X, min.X, max.X) : (a.Y, d.Y, min.Y, max.Y);
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (origin < low || origin > high)
                {
                    return false;
                }
                continue;
            }
            var (t1, t2) = ((low - origin) / delta, (high - origin) / delta);
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }
        return enter <= exit;
    }

    /// <summary>One of the eight turns and mirrorings of a map: bit 0 mirrors x, bit 1 mirrors z, bit 2 swaps the axes.</summary>
    private static string[] Transform(string[] rows, int symmetry)
    {
        var (width, height) = (rows[0].Length, rows.Length);
        var swap = (symmetry & 4) != 0;
        var (outWidth, outHeight) = swap ? (height, width) : (width, height);
        var result = new char[outHeight][];
        for (var z = 0; z < outHeight; z++)
        {
            result[z] = new char[outWidth];
            for (var x = 0; x < outWidth; x++)
            {
                var (sx, sz) = swap ? (z, x) : (x, z);
                if ((symmetry & 1) != 0)
                {
                    sx = width - 1 - sx;
                }
                if ((symmetry & 2) != 0)
                {
                    sz = height - 1 - sz;
                }
                result[z][x] = rows[sz][sx];
            }
        }
        return [.. result.Select(r => new string(r))];
    }

    private static IEnumerable<(int X, int Z)> Cells(int width, int height) =>
        Enumerable.Range(0, height).SelectMany(z => Enumerable.Range(0, width).Select(x => (x, z)));

    private static (int X, int Z) Find(string[] rows, char mark)
    {
        var z = Array.FindIndex(rows, r => r.Contains(mark, StringComparison.Ordinal));
        return (rows[z].IndexOf(mark, StringComparison.Ordinal), z);
    }

    private static Vector3 Centre((int X, int Z) cell) => new(cell.X + 0.5f, 0f, cell.Z + 0.5f);
}
