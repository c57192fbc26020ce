using System.Numerics;
using Game.Tests.Fixtures;
using Games.Effects;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Navigation;
using TestSupport;

namespace Game.Tests.Arena;

/// <summary>
/// A battle on the largest shipped stage, once warmed up, allocates nothing frame after frame: enemies
/// wander and chase with their cones, sensors, signs and agents, dumbbells are picked up and come back,
/// badges follow, and the player runs in circles under a held finger. A memory check (bytes allocated on
/// this thread), not a timer.
/// </summary>
public sealed class SteadyBattleAllocationTests
{
    private const int LARGEST_STAGE = 10;
    private const float WARM_UP_SECONDS = 10f;
    private const float MEASURED_SECONDS = 10f;
    private const float TURN_SECONDS = 6f;
    private const float DRAG_RADIUS = 120f;
    private const int PICK_UP_EFFECTS_PER_FIGHTER = 2;

    [Fact]
    public void ASteadyBattleOnTheLargestStageAllocatesNothing()
    {
        using var game = GameHarness.BootStage(LARGEST_STAGE);
        Assert.True(game.StartRound(), "the round did not reach play");
        Assert.True(IsBattleOn(), "the battle did not start");
        // No fights, so nobody leaves the round and it never reaches its result screen.
        foreach (var fight in EngineObject.FindObjectsByType<EnemyFightArea>(includeInactive: true))
        {
            fight.IsEnableSensor = false;
        }
        // A pick-up effect is made only while every one made so far is still playing, so how many the
        // battle needs depends on how many pick-ups chance brings close together: the warm-up grows the
        // pool to two for every fighter at once, and they play out before the measured frames.
        foreach (var fighter in EngineObject.FindObjectsByType<FighterBase>())
        {
            for (var i = 0; i < PICK_UP_EFFECTS_PER_FIGHTER; i++)
            {
                EffectManager.Instance!.PlayEffect(EffectParam.EffectType.GetItem, fighter.Transform.Position, fighter.Transform, 0f);
            }
        }
        var centre = new Vector2(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * 0.35f);
        var time = 0f;

        RunInCircles(game, centre, ref time, WARM_UP_SECONDS);
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunInCircles(game, centre, ref time, MEASURED_SECONDS);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.All(EngineObject.FindObjectsByType<Enemy>(), e => Assert.True(e.GetComponent<NavMeshAgent>() is { Enabled: true }));
        Assert.Empty(game.Errors);
    }

    private static bool IsBattleOn() => EngineObject.FindObjectsByType<Enemy>().Any(e => e.GetComponent<NavMeshAgent>() is { Enabled: true });

    /// <summary>A finger held and dragged around a circle, so the player keeps running and turning.</summary>
    private static void RunInCircles(Harness game, Vector2 centre, ref float time, float seconds)
    {
        for (var i = Harness.FramesFor(seconds); i > 0; i--)
        {
            var angle = time / TURN_SECONDS * MathF.Tau;
            game.Press(centre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * DRAG_RADIUS);
            game.Step();
            time += Harness.FRAME;
        }
    }
}
