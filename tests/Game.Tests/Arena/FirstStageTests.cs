/*
 * Boots the first stage and, without starting the round, takes the player's position as the start.
 * For each enemy it divides the navigation route to that start by the enemy's chase speed, which
 * must give at least `SAFE_SECONDS`.
 */
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Platform.Navigation;
using TestSupport;

namespace Game.Tests.Arena;

/// <summary>The first stage as a newcomer meets it.</summary>
public sealed class FirstStageTests
{
    /// <summary>Seconds a first-time player has to learn the controls before any enemy can reach him.</summary>
    private const float SAFE_SECONDS = 5f;

    [Fact]
    public void NoEnemyCanReachThePlayersStartInTheFirstSeconds()
    {
        using var game = GameHarness.BootStage(1);
        Assert.True(game.RunUntil(() => game.IsInArena, 3f));
        var registry = FighterDataManager.Instance!;
        var start = registry.GetPlayerData()!.Fighter.Transform.Position;
        var path = new NavMeshPath();
        // With no enemies the loop would check nothing and the test would pass.
        Assert.NotEmpty(registry.GetEnemyDatas());
        foreach (var data in registry.GetEnemyDatas())
        {
            var enemy = (Enemy)data!.Fighter;
            var from = enemy.Transform.Position;
            Assert.True(NavMesh.CalculatePath(from, start, path) && path.Status == NavMeshPathStatus.PathComplete, $"no route from the enemy at {from} to the start {start}");
            // A route of 12 units at a chase speed of 2 takes 6 seconds and passes; 8 units takes
            // 4 and fails.
            var seconds = path.Length / enemy.EnemyParam!.CalcChaseMoveSpeed;
            Assert.True(seconds >= SAFE_SECONDS, $"the enemy at {from} can reach the start {start} in {seconds:0.00} s");
        }
    }
}
