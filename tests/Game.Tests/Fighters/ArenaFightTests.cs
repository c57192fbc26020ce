/*
 * Plays whole encounters between the player and the enemies and checks their outcome: who wins,
 * who dies, who freezes, and who can reach or see whom. ShippedArena starts a numbered stage and
 * gives access to the game, the fighters and the registry. A test sets levels or positions first,
 * then lets the game run until a state appears or a limit in seconds passes. Contact starts a
 * fight, and the difference in level decides it.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.DataTables;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Platform;
using TestSupport;

namespace Game.Tests.Fighters;

/// <summary>The shipped stages with the real templates, played headless once the battle has started.</summary>
public sealed class ArenaFightTests
{
    [Fact]
    public void AWeakerEnemyBumpingIntoThePlayerFightsAndLoses()
    {
        using var arena = new ShippedArena(1);
        var enemy = arena.Enemies[0];
        // Raises the player above the enemy, because the higher level wins. The comparison is
        // asserted once the two have met.
        arena.Player.FighterData!.LevelUp(4);
        var allDead = 0;
        arena.Registry.OnDeadEnemyAllAction += () => allDead++;

        // Send it straight at the player, who stands still.
        Assert.True(arena.Game.RunUntil(() =>
        {
            // The destination is set again at each check, so the enemy keeps heading for the
            // player whatever its own behaviour picks.
            enemy.NavMeshAgent!.SetDestination(arena.Player.Transform.Position);
            return enemy.IsFighting;
        }, 15f), $"the enemy never reached the player: {enemy.Transform.Position} / {arena.Player.Transform.Position}");
        // Both levels are read before the fight is resolved, because the winner gains the loser's
        // level: a level 5 player who beats a level 3 enemy ends at 8.
        var (playerLevel, enemyLevel) = (arena.Player.Level, enemy.Level);
        Assert.True(playerLevel > enemyLevel);
        Assert.Equal((Enemy.State.FightLose, Player.State.FightWin), (enemy.FightJudgeState, arena.Player.FightJudgeState));
        Assert.Same(enemy, arena.Player.FightEnemy);

        Assert.True(arena.Game.RunUntil(() => !enemy.FighterData!.IsAlive && arena.Player.CurrentState == Player.State.Move, 6f));
        Assert.Equal(playerLevel + enemyLevel, arena.Player.Level);
        Assert.False(arena.Player.IsFighting);
        Assert.False(enemy.GameObject.ActiveSelf);
        // One death is enough to raise the event on this stage, and it must be raised once only.
        Assert.Equal(1, allDead);
        Assert.True(arena.Player.FighterData!.IsAlive);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(-1, false, false)]
    public void ADrawKillsBothAndALossKillsThePlayerWhileTheEnemyDances(int playerLevelChange, bool playerAlive, bool enemyDies)
    {
        using var arena = new ShippedArena(1);
        var enemy = arena.Enemies[0];
        // LevelUp takes a difference, so this moves the player to the enemy's level plus the
        // change. With the enemy at 3, the player at 1 and a change of -1, it adds 1 and gives 2.
        // Levels stop at 1, so the losing case needs an enemy of level 2 or more.
        arena.Player.FighterData!.LevelUp(enemy.Level - arena.Player.Level + playerLevelChange);
        var playerDeaths = 0;
        arena.Registry.OnDeadPlayerAction += () => playerDeaths++;
        ShippedArena.Park(enemy, enemy.Transform.Position, -Vector3.UnitZ);
        // The player stands 1.2 units away on the side the enemy faces, close enough for the fight
        // to start without steering.
        arena.PutPlayer(enemy.Transform.Position + new Vector3(0f, 0f, -1.2f));

        Assert.True(arena.Game.RunUntil(() => !arena.Player.FighterData!.IsAlive, 8f));
        Assert.Equal(1, playerDeaths);
        Assert.False(arena.Player.BodyCollider!.Enabled);
        Assert.Equal(Player.State.None, arena.Player.CurrentState);
        Assert.Equal(playerAlive, arena.Player.FighterData!.IsAlive);
        // One wait serves both cases: after a draw the enemy dies as well, and after a win it
        // stays alive and ends in the None state.
        Assert.True(arena.Game.RunUntil(() => !enemy.FighterData!.IsAlive || enemy.CurrentState == Enemy.State.None, 4f));
        Assert.Equal(!enemyDies, enemy.FighterData!.IsAlive);
        if (!enemyDies)
        {
            Assert.Equal(AnimController.AnimState.Happy, enemy.AnimController!.CurrentAnimState);
        }
    }

    [Fact]
    public void TwoEnemiesTouchingThePlayerInOneStepTheSecondIsIgnoredAndFrozen()
    {
        using var arena = new ShippedArena(2);
        var (first, second) = (arena.Enemies[0], arena.Enemies[1]);
        var at = arena.Player.Transform.Position;
        // The two enemies stand at equal distances on opposite sides, facing the player, so that
        // both touch him in the same step.
        ShippedArena.Park(first, at + new Vector3(-1.1f, 0f, 0f), Vector3.UnitX);
        ShippedArena.Park(second, at + new Vector3(1.1f, 0f, 0f), -Vector3.UnitX);

        Assert.True(arena.Game.RunUntil(() => arena.Player.IsFighting, 1f));
        arena.Game.Step();
        // Exactly one enemy may be fighting. Which of the two it is does not matter, so the test
        // finds out here and then checks that the other one is paused.
        Assert.Single(arena.Enemies, e => e.IsFighting);
        var fighting = arena.Enemies.Single(e => e.IsFighting);
        var other = arena.Enemies.Single(e => !e.IsFighting);
        Assert.Same(fighting, arena.Player.FightEnemy);
        Assert.True(other.IsPaused);
        Assert.False(fighting.IsPaused);
    }

    [Fact]
    public void ThePlayerDraggedAcrossTheArenaReachesThePointHeWasSteeredTo()
    {
        using var arena = new ShippedArena(1);
        // With every enemy inactive, no fight can interrupt the walk.
        foreach (var enemy in arena.Enemies)
        {
            enemy.GameObject.SetActive(false);
        }
        var target = new Vector3(12f, 0f, -4f);
        var finger = new Vector2(360f, 400f);
        arena.Game.Press(finger);
        arena.Game.Step();

        // Steer like a person: drag from the touch-down point toward where the boxer should go.
        var reached = arena.Game.RunUntil(() =>
        {
            var to = target - arena.Player.Transform.Position;
            var flat = new Vector2(to.X, to.Z);
            // World X and Z map to screen x and y. Beyond one unit the drag has a fixed length of
            // 150; closer in it shrinks with the distance, so 0.5 units gives 20 and the player
            // does not overshoot.
            var drag = flat.Length() > 1f ? Vector2.Normalize(flat) * 150f : flat * 40f;
            arena.Game.Press(finger + drag);
            return flat.Length() < 0.4f;
        }, 10f);
        arena.Game.Release();
        Assert.True(reached, $"the player stopped at {arena.Player.Transform.Position} in {arena.Player.CurrentState}, mover {arena.Player.Mover!.Enabled} {arena.Player.Mover.MoveDir} v {arena.Player.Rigidbody!.Velocity} touch {Platform.Input.TouchInput.TouchCount} {Games.Touchies.TouchController.Instance?.GetSwipeDirection()}");
        // After the release the player gets half a second to stop, and must then be almost still
        // and within one unit of the target.
        arena.Game.RunSeconds(0.5f);
        Assert.True(arena.Player.Rigidbody!.Velocity.Length() < 0.2f);
        Assert.True(Vector3.Distance(arena.Player.Transform.Position, target) < 1f);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void AnEnemyInTheOpenSpotsThePlayerAndChasesButNotThroughAWall(int column, bool chases)
    {
        // Stage 2 has a wall chip on row 4 at column 3; column 4 is open from row 3 to row 5.
        using var arena = new ShippedArena(2);
        var rows = FieldTable.Instance!.GetData(2)!.ObjectIds;
        // The table is checked before anything is placed, so an edited stage fails here and not as
        // a puzzling chase result.
        Assert.Equal(FieldTerrainType.Wall, ObjectIdExtension.GetFieldTerrainType(rows[4].ObjectIds[3]));
        Assert.All([3, 4, 5], row => Assert.Equal(FieldTerrainType.Ground, ObjectIdExtension.GetFieldTerrainType(rows[row].ObjectIds[4])));
        var (watcher, other) = (arena.Enemies[0], arena.Enemies[1]);
        other.GameObject.SetActive(false);
        // A chip is two units wide and rows run toward negative z. The enemy at z -6 is on row 3
        // and the player at z -10 on row 5, which leaves row 4 between them: the wall in column 3,
        // open ground in column 4.
        ShippedArena.Park(watcher, new Vector3(2f * column, 0f, -6f), -Vector3.UnitZ);
        arena.PutPlayer(new Vector3(2f * column, 0f, -10f));

        // RunUntil returns false when the time runs out, so the wall case passes only after two
        // full seconds without a chase.
        var chased = arena.Game.RunUntil(() => watcher.CurrentState == Enemy.State.PlayerChase, 2f);
        Assert.Equal(chases, chased);
    }
}
