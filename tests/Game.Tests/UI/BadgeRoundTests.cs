/*
 * Plays whole rounds on the real main game scene and reads the state of enemies, level badges and
 * markers between frames. One test steers a finger round the arena and compares badge against
 * marker for the enemies on each frame. The other raises the player's level, chases one enemy
 * until it is blown away, then records its badge's alpha frame by frame. Both look up the managers
 * only after the scene has loaded, since the registry and UI objects do not exist before that.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Scenes;
using Games.Fades;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.Cameras;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>Whole rounds headless: each enemy shows its badge or its marker, and a knocked-out one's badge leaves with it.</summary>
public sealed class BadgeRoundTests
{
    private static GameHarness Boot(int stageId) => GameHarness.BootStage(stageId, sceneIndex: 1);

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void EveryFrameOfPlayEachEnemyOutOfAFightShowsItsBadgeOrItsMarker_NeverBothNorNeither(int stageId)
    {
        using var game = Boot(stageId);
        // A missing registry gives a null count, and null > 0 is false, so the wait goes on until
        // the scene has filled it.
        Assert.True(game.RunUntil(() => FighterDataManager.Instance?.GetEnemyDatas().Count > 0 && game.Find<MarkerUIManager>() is not null, 10f));
        var registry = FighterDataManager.Instance!;
        var levels = game.Find<LevelUIManager>()!;
        var markers = new List<MarkerUI>();
        game.Find<MarkerUIManager>()!.GameObject.GetComponentsInChildren(markers);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } && FadeManager.Instance is { IsFading: false, Progress: 0f }, 10f));
        var start = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.GameObject.Name == MainGameUIContent.START_BUTTON_NAME).GetScreenRect().Center;

        // The start button pressed, then a finger that wanders round the arena, so enemies come and go at
        // every edge; every frame from the battle's start is looked at.
        var centre = new Vector2(270f, 480f);
        var looked = 0;
        // Frames 0 and 2 press the start button and frames 1 and 3 lift it. From frame 4 the
        // finger circles the centre at a radius of 120 pixels, one turn taking about 565 frames
        // (2π × 90).
        for (var frame = 0; frame < Harness.FramesFor(20f); frame++)
        {
            var (sin, cos) = MathF.SinCos(frame / 90f);
            if (frame == 1 || frame == 3)
            {
                game.Release();
            }
            else
            {
                game.Press(frame < 3 ? start : centre + new Vector2(cos, sin) * 120f);
            }
            game.Step();
            foreach (var marker in markers)
            {
                // First throws when no enemy owns the marker's target, so a marker aimed at
                // anything else also fails the test.
                var enemy = registry.GetEnemyDatas().First(e => e!.Fighter.Transform == marker.TargetTrans)!;
                if (!enemy.IsAlive || enemy.Fighter.IsFighting || !marker.IsOn)
                {
                    continue;
                }
                var badge = levels.BadgeOf(enemy)!;
                looked++;
                // The comparison binds tighter than !=, so this is an exclusive or: exactly one of
                // the two must show. A badge at any alpha above zero counts as showing.
                Assert.True(badge.Alpha > 0f != marker.IsVisible, $"frame {frame}: the level {enemy.Level} enemy shows its badge {badge.Alpha > 0f}, its marker {marker.IsVisible}");
            }
        }
        Assert.True(looked > 0, "the battle never started");
        game.Release();
    }

    [Fact]
    public void AnEnemyBlownAwayInALostFightTakesItsBadgeWithIt_ItFadesOutBeforeTheBodyIsGone()
    {
        using var game = Boot(1);
        Assert.True(game.StartRound());
        var registry = FighterDataManager.Instance!;
        var player = registry.GetPlayerData()!;
        var enemy = registry.GetEnemyDatas()[0]!;
        // The argument is the gap to five levels above the enemy: enemy 3 and player 1 give 7.
        player.LevelUp(enemy.Level + 5 - player.Level);
        var badge = game.Find<LevelUIManager>()!.BadgeOf(enemy)!;
        var blown = false;
        enemy.Fighter.OnBlownAction += () => blown = true;

        // Run at the enemy until the fight it loses ends in the blow.
        Assert.True(game.RunUntil(() =>
        {
            // Steering stops during a fight and after the blow, so the drag cannot disturb either
            // one.
            if (!blown && !player.Fighter.IsFighting)
            {
                var camera = Camera.Main!;
                var to = camera.WorldToScreenPoint(enemy.Fighter.Transform.Position) - camera.WorldToScreenPoint(player.Fighter.Transform.Position);
                game.Drag(new Vector2(to.X, to.Y), 0.3f);
            }
            return blown;
        }, 60f), "the enemy was never blown away");
        Assert.True(enemy.IsAlive);
        Assert.True(badge.Alpha > 0f, "the fight's badge was not showing");

        var fadeFrames = Harness.FramesFor(LevelUIManager.BLOWN_FADE_SECONDS + 0.05f);
        var alphas = new List<float>();
        for (var i = 0; i < fadeFrames; i++)
        {
            game.Step();
            alphas.Add(badge.Alpha);
        }

        // Alpha must reach zero while the enemy still counts as alive, which proves the fade comes
        // before the removal and is not caused by it.
        Assert.True(enemy.IsAlive, "the body went before its badge had faded");
        Assert.Equal(0f, badge.Alpha);
        // Pairs each alpha with the next one. Equal neighbours pass, so the badge may hold its
        // value but not brighten.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "the badge's fade went back up");
        Assert.True(game.RunUntil(() => !enemy.IsAlive, 5f));
        game.RunSeconds(0.5f);
        Assert.Equal(0f, badge.Alpha);
    }
}
