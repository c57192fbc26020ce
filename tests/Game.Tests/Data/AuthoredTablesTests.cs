/*
 * Boots the game until the MainGame scene is active, then checks the stage, fighter and field
 * tables it loaded against one another. The tables are read through their static Instance
 * properties, so the boot and the wait for the scene come before any lookup. The first test
 * compares ids, field cells, fighter levels and dumbbell counts stage by stage. The second
 * searches each field outward from the player's square through StepsFromStart and uses the
 * distances to judge reachability and the ground near the start. Both end by requiring that the
 * run logged no errors.
 */
using Game.Tests.Fixtures;
using Games.DataTables;
using Games.Scenes.MainGame.Stages;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>The tables that ship with the game agree with each other.</summary>
public sealed class AuthoredTablesTests
{
    /// <summary>
    /// Cell value of the player's square. A field must hold it exactly once, because StepsFromStart
    /// picks its origin with Single, which throws on none or several.
    /// </summary>
    private const int PLAYER = 1;

    [Fact]
    public void EveryStageHasItsFightersAndItsFieldAndIdsRunFromOne()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => game.Engine.ActiveScene.Name == "MainGame", 2f));
        var stages = StageTable.Instance!;
        var fighters = FighterTable.Instance!;
        var fields = FieldTable.Instance!;

        Assert.True(stages.Elements.Length >= 10);
        var known = Enum.GetValues<Games.Scenes.MainGame.Stages.ObjectId>().Select(id => (int)id).ToHashSet();
        // Compares in table order, so a gap, a duplicate or a swapped row fails: ten stages must
        // read 1, 2, 3 up to 10. The lookups below use the same id for the field and the fighters.
        Assert.Equal(Enumerable.Range(1, stages.Elements.Length), stages.Elements.Select(s => s.Id));
        foreach (var stage in stages.Elements)
        {
            var field = fields.GetData(stage.Id);
            Assert.NotNull(field);
            Assert.NotNull(fighters.GetData(stage.Id));
            var cells = field.ObjectIds.SelectMany(r => r.ObjectIds).ToList();
            Assert.Equal(1, cells.Count(c => c == PLAYER));
            Assert.All(cells, c => Assert.Contains(c, known));
            Assert.InRange(cells.Count(c => c is >= 11 and <= 20), 1, 8);
            // The range takes in the player's cell as well as the 11 to 20 counted above. The
            // property pattern below is false for a missing fighter entry too, so that also fails
            // with the message.
            foreach (var fighterCell in cells.Where(c => c is >= 1 and <= 20))
            {
                Assert.True(fighters.GetFighterData(stage.Id, fighterCell) is { InitLevel: >= 1 }, $"stage {stage.Id}: no level for fighter {fighterCell}");
            }
            // The four dumbbell counts are added because they share the same empty cells: counts
            // of 5, 1, 2 and 1 need at least 9 zeros in the field.
            var freeGround = cells.Count(c => c == 0);
            Assert.True(freeGround >= stage.DumbbellNum + stage.PlayerDumbbellNum + stage.EnemyDumbbellNum + stage.RainbowDumbbellNum,
                $"stage {stage.Id}: more dumbbells than free squares");
        }
        Assert.Empty(game.Errors);
    }

    /// <summary>Squares a boxer reaches in this many steps from the start are within reach in the first second or so.</summary>
    private const int START_REACH_STEPS = 4;

    [Fact]
    public void EveryWalkableSquareIsReachedFromTheStart_AndARainbowSeldomLandsNearIt()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => game.Engine.ActiveScene.Name == "MainGame", 2f));
        foreach (var stage in StageTable.Instance!.Elements)
        {
            var rows = FieldTable.Instance!.GetData(stage.Id)!.ObjectIds.Select(r => r.ObjectIds.ToList()).ToList();
            var steps = StepsFromStart(rows);
            var walkable = 0;
            var blank = 0;
            var nearBlank = 0;
            for (var y = 0; y < rows.Count; y++)
            {
                for (var x = 0; x < rows[y].Count; x++)
                {
                    var terrain = ObjectIdExtension.GetFieldTerrainType(rows[y][x]);
                    if (!terrain.CanWalk())
                    {
                        continue;
                    }
                    walkable++;
                    // This also guards the lookup of steps below, which would throw for a square
                    // the search never reached.
                    Assert.True(steps.ContainsKey((x, y)), $"stage {stage.Id}: square ({x}, {y}) cannot be reached from the start");
                    if (terrain.CanItemPlaced())
                    {
                        blank++;
                        nearBlank += steps[(x, y)] <= START_REACH_STEPS ? 1 : 0;
                    }
                }
            }
            // The loop has shown that each walkable square is in steps, so equal counts mean steps
            // holds nothing besides them.
            Assert.Equal(walkable, steps.Count);
            // Multiplying by 12 keeps the ratio in whole numbers: with 120 blank squares, 10 near
            // ones pass (120 <= 120) and 11 fail (132).
            if (stage.RainbowDumbbellNum > 0)
            {
                // Dumbbells land on any blank square alike: the field keeps few of them near the start.
                Assert.True(nearBlank * 12 <= blank, $"stage {stage.Id}: {nearBlank} of {blank} blank squares lie within {START_REACH_STEPS} steps of the start");
            }
        }
        Assert.Empty(game.Errors);
    }

    /// <summary>Steps (up, down, left, right) from the player's start to every walkable square it reaches.</summary>
    private static Dictionary<(int X, int Y), int> StepsFromStart(List<List<int>> rows)
    {
        var start = Enumerable.Range(0, rows.Count).SelectMany(y => Enumerable.Range(0, rows[y].Count).Select(x => (X: x, Y: y))).Single(c => rows[c.Y][c.X] == PLAYER);
        // The dictionary doubles as the visited set. A square is entered once, when first found,
        // so its distance is never overwritten.
        var steps = new Dictionary<(int X, int Y), int> { [start] = 0 };
        var queue = new Queue<(int X, int Y)>([start]);
        // Squares leave the queue in the order they were found and each move costs one step, so
        // the first distance stored is the shortest.
        while (queue.TryDequeue(out var at))
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var next = (X: at.X + dx, Y: at.Y + dy);
                // The row index is checked before rows[next.Y] is read, and the width is taken
                // from that row, so rows of unequal length stay in bounds.
                if (next.Y < 0 || next.Y >= rows.Count || next.X < 0 || next.X >= rows[next.Y].Count || steps.ContainsKey(next))
                {
                    continue;
                }
                if (ObjectIdExtension.GetFieldTerrainType(rows[next.Y][next.X]).CanWalk())
                {
                    steps[next] = steps[at] + 1;
                    queue.Enqueue(next);
                }
            }
        }
        return steps;
    }
}
