/*
 * Plays one round in the real window, from the boot scene to a draw, and reads the on-screen text
 * by counting pixels of its colours. Control alternates between running frames until a game state
 * is reached, with a time limit, and changing something: pressing start, then placing the
 * fighters. Screenshots are taken once play has settled and once the result's button is displayed.
 */
using System.Numerics;
using Games.Content.Scenes;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Platform.Input;
using Platform.UI;
using TestSupport;
using static Platform.Raylib.Tests.Pixels;

namespace Platform.Raylib.Tests;

/// <summary>The round's own words in the real window: the corner lines of play, and a draw's result.</summary>
[Collection(WindowCollection.NAME)]
public sealed class RoundStoryWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void TheCornerLinesShowDuringPlay_AndADrawSaysDoubleKnockoutWithRetry()
    {
        using var game = GameHarness.BootStage(1, sceneIndex: (int)SceneName.Boot);
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        // The start button can be looked up only once the main scene is current, and the press
        // waits until the fade has cleared completely.
        Assert.True(window.RunUntil(game.Engine, () => SceneManager.Instance?.CurrScene is MainGameScene && FadeManager.Instance is { IsFading: false, Progress: 0f }, 3f));
        var pointers = new ScriptedPointers();
        game.Engine.Input.Source = pointers;
        var start = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.GameObject.Name == MainGameUIContent.START_BUTTON_NAME);
        // A click takes two steps: the pointer is held for one frame, then lifted, and the release
        // is seen in the frames run below.
        pointers.Hold(0, start.GetScreenRect().Center);
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        pointers.Lift(0);
        var flow = EngineObject.FindAnyObjectByType<MainGameStateManager>()!;
        Assert.True(window.RunUntil(game.Engine, () => flow.CurrentState == MainGameStateManager.State.Play && flow.MainGameUI!.ReadyUI!.IsEnd, 3f));
        window.RunSeconds(game.Engine, 1.2f);

        using (var play = Screenshot.Take(window, "story-play"))
        {
            // White letters ringed in ink in both top corners: the stage on the left, the enemies and the time on the right.
            var band = play.Height / 12;
            // CountSamples looks at every fourth pixel both ways, so 20 hits stand for roughly 320
            // white pixels. The limits ask for visible lettering, not for exact words.
            Assert.True(CountSamples(play, 0, play.Width / 3, 0, band, IsWhite) > 20, "no stage line at the top left");
            Assert.True(CountSamples(play, play.Width * 2 / 3, play.Width, 0, band, IsWhite) > 20, "no enemy count at the top right");
            Assert.True(CountSamples(play, play.Width * 2 / 3, play.Width, band, band * 2, IsWhite) > 5, "no time under the enemy count");
        }

        // The player meets the only enemy at its level: both are knocked out.
        var player = FighterDataManager.Instance!.GetPlayerData()!;
        var enemy = (Enemy)FighterDataManager.Instance.GetEnemyDatas().Single()!.Fighter;
        // Raising the player by the difference makes the levels equal, which is what turns the
        // meeting into a draw.
        player.LevelUp(enemy.Level - player.Level);
        // Warping the agent to where it already stands and stopping it keeps the enemy in place,
        // so the player, set 1.2 units away, meets it there.
        enemy.NavMeshAgent!.Warp(enemy.Transform.Position);
        enemy.NavMeshAgent.IsStopped = true;
        player.Fighter.Rigidbody!.Position = enemy.Transform.Position + new Vector3(0f, 0f, -1.2f);
        Assert.True(window.RunUntil(game.Engine, () => flow.MainGameUI!.ResultUI!.IsDisplayedButton, 8f), "the draw's result did not come");
        // The result button alone does not show which result came, so the draw is checked on the
        // flow itself.
        Assert.True(flow.IsDraw);
        window.Host.RunFrames(game.Engine, 2, Harness.FRAME);
        using (var result = Screenshot.Take(window, "story-result-draw"))
        {
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 8, result.Height / 2, IsYellow) > 200, "no yellow knockout letters above the middle");
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 2, result.Height * 7 / 8, IsGreen) > 200, "no retry button below");
        }
        // Checked last, so it covers errors from the whole run, boot to result.
        Assert.Empty(game.Errors);
    }
}
