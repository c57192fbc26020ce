using Games.Scenes.MainGame.Stages;

namespace Games.DataTables;

/// <summary>
/// Makes the stages that follow the campaign, deterministically from the stage number alone: the same
/// number gives the same rows on every machine. A stage is the bordered arena of the campaign with its
/// entrance notch, rows of bars and blocks with doors (corridors and rooms), scattered obstacles, and
/// enemies in tiers of level, the strongest farthest from the start. Each attempt is checked against
/// <see cref="StageRules"/>; a failed one is made again from the next attempt's numbers.
/// </summary>
public static class StageGenerator
{
    /// <summary>The number of the first stage past the campaign the knobs count from.</summary>
    public const int CAMPAIGN_STAGES = 10;

    private const int MAX_ATTEMPTS = 24;

    /// <summary>Enemies stand at least this much longer than the safe seconds away from the start.</summary>
    private const float SAFE_MARGIN_SECONDS = 0.5f;

    /// <summary>Squares kept clear in front of the entrance.</summary>
    private const int ENTRANCE_CLEAR = 3;

    private const int GROUND = (int)ObjectId.Ground;
    private const int OUT = (int)ObjectId.OutOfField;
    private const int CRATE = 201;
    private const int BLOCK = 203;
    private const int PILLAR = 204;
    private const int BARS_ALONG_X = 205;
    private const int BARS_ALONG_Z = 206;
    private const int BARREL = 207;
    private const int END_LEFT = 208;
    private const int END_RIGHT = 209;

    /// <summary>The rows of the stage with that number (1 or more).</summary>
    public static GeneratedStage Generate(int stageId)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stageId, 1);
        var knobs = StageKnobs.At(stageId - CAMPAIGN_STAGES);
        for (var attempt = 0; attempt < MAX_ATTEMPTS; attempt++)
        {
            var stage = Build(stageId, attempt, knobs);
            if (stage is not null && StageRules.Check(stage, StageRuleLimits.Shipped).Count == 0)
            {
                return stage;
            }
        }
        // An open arena of the same size always keeps the rules: no wall hides or blocks anything.
        return Build(stageId, MAX_ATTEMPTS, knobs with { WallLines = 0, Obstacles = 0 })!;
    }

    private static GeneratedStage? Build(int stageId, int attempt, StageKnobs knobs)
    {
        var random = new StageRandom(stageId, attempt);
        var width = knobs.InnerWidth + 2;
        var bottom = knobs.InnerHeight + 1;
        var grid = new int[bottom + 3][];
        for (var y = 0; y < grid.Length; y++)
        {
            grid[y] = new int[width];
        }
        var door = width / 2;
        Border(grid, width, bottom, door);
        for (var i = 0; i < knobs.WallLines; i++)
        {
            // The lines share the field between the top rows and the clear ground in front of the entrance.
            var span = knobs.InnerHeight - 6;
            var row = 3 + (i + 1) * span / (knobs.WallLines + 1) + random.Range(-1, 2);
            WallLine(grid, width, row, random);
        }
        var placed = 0;
        for (var tries = 0; placed < knobs.Obstacles && tries < knobs.Obstacles * 12; tries++)
        {
            placed += Obstacle(grid, width, bottom, door, random);
        }
        Barrels(grid, width, bottom, door);
        var fighters = PlaceEnemies(grid, knobs, random);
        if (fighters is null)
        {
            return null;
        }
        var enemyDumbbells = knobs.EnemyDumbbells;
        var needed = knobs.TierGap + Tiers(knobs.Enemies).Length - 1;
        var rainbows = random.Chance(35) ? 1 + (knobs.Enemies >= StageKnobs.MAX_ENEMIES && random.Chance(40) ? 1 : 0) : 0;
        var counts = new StageTable.Data
        {
            Id = stageId,
            DumbbellNum = 10 + 2 * knobs.Enemies + needed / 2 + enemyDumbbells,
            PlayerDumbbellNum = 4 + needed * 2 / 3,
            EnemyDumbbellNum = enemyDumbbells,
            RainbowDumbbellNum = rainbows,
        };
        return new GeneratedStage(
            counts,
            new FighterTable.Data { StageId = stageId, FighterDatas = fighters },
            new FieldTable.Data { StageId = stageId, ObjectIds = [.. grid.Select(row => new FieldTable.ObjectData { ObjectIds = row })] });
    }

    /// <summary>The edge ring with posts, the notch at the bottom and the player's square below it, as the campaign draws them.</summary>
    private static void Border(int[][] grid, int width, int bottom, int door)
    {
        for (var x = 0; x < width; x++)
        {
            var post = (x - 2) % 4 == 0 && x < width - 2;
            grid[0][x] = x == 0 ? 101 : x == width - 1 ? 103 : post ? 109 : 102;
            grid[bottom][x] = x == 0 || x == door - 1 ? 106 : x == width - 1 || x == door + 1 ? 108 : x == door ? GROUND : post ? 110 : 107;
            grid[bottom + 1][x] = x == door - 1 ? 104 : x == door ? (int)ObjectId.Player : x == door + 1 ? 105 : OUT;
            grid[bottom + 2][x] = x == door - 1 ? 106 : x == door ? 107 : x == door + 1 ? 108 : OUT;
        }
        for (var y = 1; y < bottom; y++)
        {
            var post = (y - 3) % 5 == 0;
            grid[y][0] = post ? 111 : 104;
            grid[y][width - 1] = post ? 112 : 105;
        }
    }

    /// <summary>A row of bars and block runs across the field, broken by two or three doors two squares wide.</summary>
    private static void WallLine(int[][] grid, int width, int row, StageRandom random)
    {
        var inner = width - 2;
        var doors = 2 + random.Range(0, inner >= 15 ? 2 : 1);
        var open = new bool[width];
        // One door in each share of the line, so the doors lie apart and every room has more than one way out.
        for (var i = 0; i < doors; i++)
        {
            var from = 1 + i * inner / doors;
            var to = 1 + (i + 1) * inner / doors - 1;
            var at = random.Range(from, Math.Max(from + 1, to));
            open[at] = true;
            open[Math.Min(at + 1, width - 2)] = true;
        }
        var x = 1;
        while (x < width - 1)
        {
            if (open[x])
            {
                x++;
                continue;
            }
            var end = x;
            while (end < width - 1 && !open[end])
            {
                end++;
            }
            var kind = end - x <= 3 && random.Chance(50) ? BLOCK : BARS_ALONG_X;
            for (; x < end; x++)
            {
                grid[row][x] = kind;
            }
        }
    }

    /// <summary>One obstacle where it and a square of ground around it fit, mirrored across the field now and then; how many were placed.</summary>
    private static int Obstacle(int[][] grid, int width, int bottom, int door, StageRandom random)
    {
        int[,] shape = random.Range(0, 6) switch
        {
            0 => new[,] { { CRATE } },
            1 => random.Chance(50) ? new[,] { { BLOCK } } : new[,] { { BLOCK, BLOCK, BLOCK } },
            2 => random.Chance(50) ? new[,] { { BARS_ALONG_Z }, { BARS_ALONG_Z } } : new[,] { { BARS_ALONG_Z }, { BARS_ALONG_Z }, { BARS_ALONG_Z } },
            3 => new[,] { { PILLAR, PILLAR }, { PILLAR, PILLAR } },
            4 => new[,] { { END_LEFT, BARS_ALONG_X, END_RIGHT } },
            _ => new[,] { { BARS_ALONG_X, BARS_ALONG_X } },
        };
        var rows = shape.GetLength(0);
        var columns = shape.GetLength(1);
        var x = 1 + random.Range(0, width - 1 - columns);
        var y = 2 + random.Range(0, bottom - 2 - rows);
        if (!Fits(grid, width, bottom, door, x, y, rows, columns))
        {
            return 0;
        }
        Stamp(grid, shape, x, y, mirror: false);
        var mirrorX = width - x - columns;
        if (mirrorX > x + columns && random.Chance(60) && Fits(grid, width, bottom, door, mirrorX, y, rows, columns))
        {
            Stamp(grid, shape, mirrorX, y, mirror: true);
            return 2;
        }
        return 1;
    }

    /// <summary>Whether the piece and a ring of ground round it lie on free ground (the border may be the ring), and off the ground in front of the entrance when <paramref name="door"/> is given.</summary>
    private static bool Fits(int[][] grid, int width, int bottom, int? door, int x, int y, int rows, int columns)
    {
        for (var yy = y - 1; yy <= y + rows; yy++)
        {
            for (var xx = x - 1; xx <= x + columns; xx++)
            {
                var edge = yy <= 0 || yy >= bottom || xx <= 0 || xx >= width - 1;
                var entrance = door is { } at && yy >= bottom - ENTRANCE_CLEAR && Math.Abs(xx - at) <= ENTRANCE_CLEAR;
                if (entrance || (!edge && grid[yy][xx] != GROUND))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static void Stamp(int[][] grid, int[,] shape, int x, int y, bool mirror)
    {
        var columns = shape.GetLength(1);
        for (var r = 0; r < shape.GetLength(0); r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var id = mirror ? shape[r, columns - 1 - c] : shape[r, c];
                grid[y + r][x + c] = mirror && id == END_LEFT ? END_RIGHT : mirror && id == END_RIGHT ? END_LEFT : id;
            }
        }
    }

    /// <summary>Two barrels either side of the entrance, as the later campaign stages have them.</summary>
    private static void Barrels(int[][] grid, int width, int bottom, int door)
    {
        var offset = Math.Max(ENTRANCE_CLEAR + 2, (width - 2) / 3);
        foreach (var x in new[] { door - offset, door + offset })
        {
            if (x > 1 && x < width - 2 && Fits(grid, width, bottom, null, x, bottom - 2, 1, 1))
            {
                grid[bottom - 2][x] = BARREL;
            }
        }
    }

    /// <summary>How many enemies each tier of level holds, weakest tier first.</summary>
    private static int[] Tiers(int enemies) => enemies switch
    {
        <= 2 => [.. Enumerable.Repeat(1, enemies)],
        3 => [2, 1],
        4 => [2, 2],
        5 => [3, 2],
        6 => [4, 2],
        7 => [4, 2, 1],
        _ => [4, 3, 1],
    };

    /// <summary>
    /// Puts the enemies on squares that neither see the start nor reach it in the safe seconds, the weakest
    /// nearest, and gives them levels tier by tier: each tier needs <see cref="StageKnobs.TierGap"/> more
    /// dumbbells than the player starts with, each later one a dumbbell more than he has after beating the
    /// tiers below it. Null when the field has too few squares.
    /// </summary>
    private static FighterTable.FighterData[]? PlaceEnemies(int[][] grid, StageKnobs knobs, StageRandom random)
    {
        var field = new StageGrid(grid);
        var limits = StageRuleLimits.Shipped;
        var candidates = new List<(int X, int Y, float Route)>();
        for (var y = 1; y < field.Height - 3; y++)
        {
            for (var x = 1; x < field.Width - 1; x++)
            {
                var route = field.RouteUnitsFromStart(x, y);
                // Not in a door or against a wall: an enemy there would close the way.
                var open = grid[y - 1][x] == GROUND && grid[y + 1][x] == GROUND && grid[y][x - 1] == GROUND && grid[y][x + 1] == GROUND;
                if (grid[y][x] == GROUND && open && route / limits.ChaseSpeed >= limits.SafeSeconds + SAFE_MARGIN_SECONDS
                    && !(field.UnitsToStart(x, y) <= limits.SightUnits && field.SeesStart(x, y)))
                {
                    candidates.Add((x, y, route));
                }
            }
        }
        var count = knobs.Enemies;
        if (candidates.Count < count * 4)
        {
            return null;
        }
        candidates.Sort((a, b) => a.Route != b.Route ? a.Route.CompareTo(b.Route) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        var spots = new List<(int X, int Y)>();
        for (var rank = 0; rank < count; rank++)
        {
            var from = rank * candidates.Count / count;
            var to = (rank + 1) * candidates.Count / count;
            (int X, int Y)? spot = null;
            for (var tries = 0; tries < 24 && spot is null; tries++)
            {
                var c = candidates[random.Range(from, to)];
                if (spots.TrueForAll(s => Math.Max(Math.Abs(s.X - c.X), Math.Abs(s.Y - c.Y)) >= 3))
                {
                    spot = (c.X, c.Y);
                }
            }
            if (spot is null)
            {
                return null;
            }
            spots.Add(spot.Value);
        }
        var fighters = new List<FighterTable.FighterData> { new() { ObjectId = (int)ObjectId.Player, InitLevel = 1 } };
        var player = 1;
        var enemy = 0;
        var gap = knobs.TierGap;
        foreach (var size in Tiers(count))
        {
            var level = player + gap - 1;
            var beaten = 0;
            for (var j = 0; j < size; j++)
            {
                var objectId = (int)ObjectId.Enemy01 + enemy;
                fighters.Add(new FighterTable.FighterData { ObjectId = objectId, InitLevel = level });
                grid[spots[enemy].Y][spots[enemy].X] = objectId;
                beaten += level;
                level += 1 + random.Range(0, 2);
                enemy++;
            }
            player += gap + beaten;
            // A later tier asks for one dumbbell more than the wins give: a short spell of collecting while that tier hunts the player.
            gap = 1;
        }
        return [.. fighters];
    }
}
