using Game.Tests.Fixtures;
using Games.DataTables;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>The tables that ship with the game agree with each other.</summary>
public sealed class AuthoredTablesTests
{
    private const int PLAYER = 1;

    [Fact]
    public void EveryStageHasItsFightersAndItsFieldAndIdsRunFromOne()
    {
        using var game = Harness.Boot();
        Assert.True(game.RunUntil(() => game.Engine.ActiveScene.Name == "MainGame", 2f));
        var stages = StageTable.Instance!;
        var fighters = FighterTable.Instance!;
        var fields = FieldTable.Instance!;

        Assert.True(stages.Elements.Length >= 10);
        var known = Enum.GetValues<Games.Scenes.MainGame.Stages.ObjectId>().Select(id => (int)id).ToHashSet();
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
            foreach (var fighterCell in cells.Where(c => c is >= 1 and <= 20))
            {
                Assert.True(fighters.GetFighterData(stage.Id, fighterCell) is { InitLevel: >= 1 }, $"stage {stage.Id}: no level for fighter {fighterCell}");
            }
            var freeGround = cells.Count(c => c == 0);
            Assert.True(freeGround >= stage.DumbbellNum + stage.PlayerDumbbellNum + stage.EnemyDumbbellNum + stage.RainbowDumbbellNum,
                $"stage {stage.Id}: more dumbbells than free squares");
        }
        Assert.Empty(game.Errors);
    }
}
