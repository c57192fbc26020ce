/*
 * Boots shipped stages through `GameHarness` and compares what stands in the arena with the tables
 * it was built from. One test goes through every stage id. The others play out single pick-ups,
 * one that succeeds and respawns and one that is refused. The tables, the fighter registry and the
 * managers are reached through static instances or engine searches, so a stage must be booted
 * before any of them is read.
 */
using System.Numerics;
using System.Text.Json;
using Game.Tests.Fixtures;
using Games.DataTables;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Platform;
using Platform.Navigation;
using TestSupport;

namespace Game.Tests.Arena;

/// <summary>The shipped stages built headless from the real tables and templates.</summary>
public sealed class ShippedStageTests
{
    /// <summary>
    /// Returns only once the arena is up, and fails the test if that takes more than 3 seconds. The
    /// round is not started here; a test that needs play calls `StartRound` itself. The caller
    /// disposes the game.
    /// </summary>
    private static GameHarness BootStage(int stageId)
    {
        var game = GameHarness.BootStage(stageId);
        Assert.True(game.RunUntil(() => game.IsInArena, 3f));
        return game;
    }

    public static TheoryData<int> StageIds => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(StageIds))]
    public void EveryStageBuildsWithItsFightersAndDumbbellsOnANavigationMesh(int stageId)
    {
        using var game = BootStage(stageId);
        var registry = FighterDataManager.Instance!;
        var fighters = FighterTable.Instance!.GetData(stageId)!.FighterDatas;
        var stage = StageTable.Instance!.GetData(stageId)!;

        Assert.Equal(stageId, StageManager.Instance!.StageId);
        Assert.IsType<Player>(registry.GetPlayerData()!.Fighter);
        // Both ends of the range count: a field cell with id 11 or 20 is an enemy, one with 10 or
        // 21 is not. Each such cell must yield one registered enemy.
        var enemyCells = FieldTable.Instance!.GetData(stageId)!.ObjectIds.SelectMany(r => r.ObjectIds).Count(id => id is >= 11 and <= 20);
        Assert.Equal(enemyCells, registry.GetEnemyDatas().Count);
        Assert.All(registry.GetEnemyDatas(), e => Assert.IsType<Enemy>(e!.Fighter));
        Assert.Equal(fighters.Single(f => f.ObjectId == 1).InitLevel, registry.GetPlayerData()!.Level);

        var placed = FindDumbbellManager().Dumbbells;
        // The manager keeps all four kinds in one list, so the list must be as long as their
        // counts added up.
        Assert.Equal(stage.DumbbellNum + stage.PlayerDumbbellNum + stage.EnemyDumbbellNum + stage.RainbowDumbbellNum, placed.Count);
        Assert.True(NavMesh.HasMesh);
        var player = registry.GetPlayerData()!.Fighter.Transform.Position;
        // A player up to half a unit off the mesh still passes.
        Assert.True(NavMesh.SamplePosition(player, out _, 0.5f));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AFighterWalkingOntoADumbbellLevelsUpAndTheDumbbellComesBackLater()
    {
        using var game = BootStage(1);
        var player = FighterDataManager.Instance!.GetPlayerData()!;
        // The wait for the respawn is longer than an enemy needs to find a player who stands still.
        foreach (var enemy in FighterDataManager.Instance.GetEnemyDatas())
        {
            enemy!.Fighter.GameObject.SetActive(false);
        }
        var dumbbells = FindDumbbellManager();
        var start = player.Fighter.Transform.Position;
        // The nearest plain dumbbell keeps the walk short enough for the 10 second limit below.
        var record = dumbbells.Dumbbells.Where(r => r.ItemId == ItemId.Dumbbell).MinBy(r => Vector3.Distance(r.SquareData!.WorldPosition, start))!;
        var square = record.SquareData!;
        // Looked up while the record still has its square, because the pick-up sets `SquareData`
        // to null. `Single` also fails the test if two items share the spot.
        var item = EngineObject.FindObjectsByType<ItemBase>().Single(i => i.Transform.Position == square.WorldPosition);
        var body = ((Player)player.Fighter).Rigidbody!;
        var level = player.Level;

        // Push the body onto the dumbbell through the physics.
        var reached = game.RunUntil(() =>
        {
            // Only the horizontal offset steers the body. Within 0.05 units it stops, since
            // normalizing a zero vector would give a velocity of NaN; otherwise it heads for the
            // dumbbell at 6 units a second.
            var toItem = square.WorldPosition - body.Transform.Position;
            toItem.Y = 0f;
            body.Velocity = toItem.Length() < 0.05f ? Vector3.Zero : Vector3.Normalize(toItem) * 6f;
            return player.Level > level;
        }, 10f);

        Assert.True(reached, $"the player stopped at {body.Transform.Position}, the dumbbell is at {square.WorldPosition}");
        Assert.False(square.PlacedObject);
        Assert.Null(record.SquareData);
        Assert.False(record.IsPoped);
        Assert.False(item.GameObject.ActiveSelf);
        // The last velocity set in the loop would otherwise keep carrying the player across the
        // field during the wait.
        body.Velocity = Vector3.Zero;

        // Dumbbells come back only while the round is played: the delay counts from the start.
        Assert.True(game.StartRound());
        var delay = dumbbells.ItemParamList.First(p => p.ItemId == ItemId.Dumbbell).RepopTime;
        // Checks both sides of the delay: still gone 0.2 seconds before it ends, back at most 0.3
        // seconds after it.
        game.RunSeconds(delay - 0.2f);
        Assert.False(record.IsPoped);
        Assert.True(game.RunUntil(() => record.IsPoped, 0.5f));
        Assert.True(record.SquareData!.PlacedObject);
        // In play the enemies pick dumbbells up too, so the pool may hand out another of its objects.
        Assert.Contains(EngineObject.FindObjectsByType<ItemBase>(), i => i.GameObject.ActiveSelf && i.Transform.Position == record.SquareData.WorldPosition);
        Assert.Equal(FieldTerrainType.Ground, record.SquareData.TerrainType);
    }

    [Fact]
    public void ThePlayerCannotTakeTheEnemiesDumbbell()
    {
        using var game = BootStage(FirstShippedStageWithEnemyDumbbells());
        var player = FighterDataManager.Instance!.GetPlayerData()!;
        var record = FindDumbbellManager().Dumbbells.First(r => r.ItemId == ItemId.EnemyDumbbell);
        var body = ((Player)player.Fighter).Rigidbody!;
        var level = player.Level;

        // Puts the player right on the dumbbell, then gives the physics half a second to report
        // the contact. An unchanged level and a record still in place show that the touch was
        // refused.
        body.Transform.Position = record.SquareData!.WorldPosition;
        game.RunSeconds(0.5f);

        Assert.Equal(level, player.Level);
        Assert.True(record.IsPoped);
    }

    /// <summary>Read from the copied stage table before the boot, since the boot needs the stage in the save.</summary>
    private static int FirstShippedStageWithEnemyDumbbells()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "DataTable", "StageTable.json");
        using var table = JsonDocument.Parse(File.ReadAllText(path));
        // A stage entry may leave the count out, which is treated as having none. `First` throws
        // if no stage has such dumbbells, so the test cannot pass without one.
        return table.RootElement.GetProperty("Elements").EnumerateArray()
            .First(s => s.TryGetProperty("EnemyDumbbellNum", out var count) && count.GetInt32() > 0)
            .GetProperty("Id").GetInt32();
    }

    private static DumbbellManager FindDumbbellManager() => EngineObject.FindAnyObjectByType<DumbbellManager>()!;
}
