using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using Platform;
using Platform.Navigation;
using TestSupport;

namespace Game.Tests.Arena;

/// <summary>
/// What the steady battle leaves out allocates nothing either: the round's first fight once called (the
/// knock-out, its effects, the loser leaving and the winner's pick-up effect), and a stage grown eight times, whose enemies plan
/// longer paths and crowd more cells than any shipped one. Memory checks (bytes allocated on this
/// thread), not timers.
/// </summary>
public sealed class FightAndGrownStageAllocationTests
{
    private const int LARGEST_STAGE = 10;
    private const int GROWTH = 8;
    private const int SHIPPED_ENEMIES = 8;
    private const float WARM_UP_SECONDS = 3f;
    private const float MEASURED_SECONDS = 8f;
    private const float FIGHT_TIMEOUT = 10f;
    private const float AFTER_FIGHT_SECONDS = 2f;
    private const float TURN_SECONDS = 6f;
    private const float DRAG_RADIUS = 120f;

    [Fact]
    public void TheFirstFightAllocatesNothing()
    {
        using var game = Boot(scale: 1);
        var time = 0f;
        RunInCircles(game, ref time, WARM_UP_SECONDS);
        game.Release();
        // Strong enough to win, so the round goes on after the fight instead of ending on its result screen.
        var registry = FighterDataManager.Instance!;
        var player = (Player)registry.GetPlayerData()!.Fighter;
        registry.GetPlayerData()!.LevelUp(100);
        game.Step(2);
        var enemy = EngineObject.FindObjectsByType<Enemy>().MinBy(e => Vector3.Distance(e.Transform.Position, player.Transform.Position))!;
        var enemyData = registry.GetEnemyDatas().Single(d => ReferenceEquals(d?.Fighter, enemy))!;
        player.Transform.Position = enemy.Transform.Position + new Vector3(1.2f, 0f, 0f);
        var isOver = () => !enemyData.IsAlive;
        enemy.GetComponentInChildren<EnemyFightArea>(includeInactive: true)!.IsEnableSensor = true;
        // Measured from the frame after the enemy called the fight: the turn, the punch, the knock-out
        // effect, the loser leaving the world and the winner's pick-up effect.
        Assert.True(game.RunUntil(() => player.IsFighting, FIGHT_TIMEOUT), "no fight began");
        game.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var fought = game.RunUntil(isOver, FIGHT_TIMEOUT);
        game.RunSeconds(AFTER_FIGHT_SECONDS);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(fought, "the enemy beside the player never lost its fight");
        Assert.True(registry.GetPlayerData()!.IsAlive, "the player lost");
        Assert.Equal(0L, allocated);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Fight after fight, each from the frame the player is put beside an enemy, so the frame whose sensor
    /// calls the fight (the others frozen, the verdicts, the fight camera) is measured too; on the grown
    /// stage as well, where the frozen crowd and the effects' peak are eight times larger.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(GROWTH, 3)]
    public void FightsFromTheirCallOnAllocateNothing(int scale, int fights)
    {
        using var game = Boot(scale);
        var time = 0f;
        RunInCircles(game, ref time, WARM_UP_SECONDS);
        game.Release();
        var registry = FighterDataManager.Instance!;
        var player = (Player)registry.GetPlayerData()!.Fighter;
        registry.GetPlayerData()!.LevelUp(100);
        game.Step(2);

        long allocated = 0;
        for (var f = 0; f < fights; f++)
        {
            var enemy = EngineObject.FindObjectsByType<Enemy>()
                .Where(e => !e.IsInvincible && registry.GetEnemyDatas().Any(d => ReferenceEquals(d?.Fighter, e) && d!.IsAlive))
                .MinBy(e => Vector3.Distance(e.Transform.Position, player.Transform.Position))!;
            var enemyData = registry.GetEnemyDatas().Single(d => ReferenceEquals(d?.Fighter, enemy))!;
            var sensor = enemy.GetComponentInChildren<EnemyFightArea>(includeInactive: true)!;
            var isOver = () => !enemyData.IsAlive;

            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Transform.Position = enemy.Transform.Position + new Vector3(1.2f, 0f, 0f);
            sensor.IsEnableSensor = true;
            var fought = game.RunUntil(isOver, FIGHT_TIMEOUT);
            game.RunSeconds(AFTER_FIGHT_SECONDS);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(fought, $"the enemy of fight {f + 1} never lost it");
            Assert.True(registry.GetPlayerData()!.IsAlive, $"the player lost fight {f + 1}");
        }

        Assert.Equal(0L, allocated);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ABattleOnAStageGrownEightTimesAllocatesNothing()
    {
        using var game = Boot(scale: GROWTH);
        Assert.Equal(SHIPPED_ENEMIES * GROWTH, EngineObject.FindObjectsByType<Enemy>().Count);
        var time = 0f;
        RunInCircles(game, ref time, WARM_UP_SECONDS);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunInCircles(game, ref time, MEASURED_SECONDS);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.All(EngineObject.FindObjectsByType<Enemy>(), e => Assert.True(e.GetComponent<NavMeshAgent>() is { Enabled: true }));
        Assert.Empty(game.Errors);
    }

    /// <summary>The largest stage, grown when asked, in battle with every enemy's fight sensor off.</summary>
    private static GameHarness Boot(int scale)
    {
        var game = GameHarness.BootStage(LARGEST_STAGE);
        try
        {
            Assert.True(scale == 1 || game.GrowStage(LARGEST_STAGE, scale), "the stage could not be grown");
            Assert.True(game.StartRound(), "the round did not reach play");
            foreach (var fight in EngineObject.FindObjectsByType<EnemyFightArea>(includeInactive: true))
            {
                fight.IsEnableSensor = false;
            }
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>A finger held and dragged around a circle, so the player keeps running and turning.</summary>
    private static void RunInCircles(GameHarness game, ref float time, float seconds)
    {
        var centre = new Vector2(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * 0.35f);
        for (var i = Harness.FramesFor(seconds); i > 0; i--)
        {
            var angle = time / TURN_SECONDS * MathF.Tau;
            game.Press(centre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * DRAG_RADIUS);
            game.Step();
            time += Harness.FRAME;
        }
    }
}
