using System.Numerics;
using Games.Bots;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.UIs;
using Platform.Cameras;
using Platform.Maths;
using Platform.Runtime;
using Platform.UI;
using TestSupport;
using static Platform.Raylib.Tests.Pixels;

namespace Platform.Raylib.Tests;

/// <summary>
/// One round of the first stage played by the careful bot in the real window, through its finger alone:
/// the ready screen, play with the badges (the enemy's number in the warning tint), and the win.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class BotRoundWindowTests(WindowFixture window)
{
    /// <summary>Game seconds the careful bot may take over the first stage (it needs well under a minute).</summary>
    private const float ROUND_TIMEOUT = 120f;

    [DisplayFact]
    public void TheCarefulBotWinsTheFirstStageInTheWindow_ReadyPlayAndResultLookRight()
    {
        using var game = GameHarness.Boot(seed: 1, sceneIndex: (int)SceneName.Boot);
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        var isReady = window.RunUntil(
            game.Engine, () => SceneManager.Instance?.CurrScene is MainGameScene && FadeManager.Instance is { IsFading: false, Progress: 0f }, 3f);
        Assert.True(isReady, "the ready screen was not uncovered within three seconds");
        var flow = EngineObject.FindAnyObjectByType<MainGameStateManager>()!;
        Assert.Equal(1, flow.StageId);
        using (var ready = Screenshot.Take(window, "bot-ready"))
        {
            Assert.True(CountSamples(ready, 0, ready.Width, 0, ready.Height / 3, IsYellow) > 200, "no yellow title at the top");
            Assert.True(CountSamples(ready, 0, ready.Width, 0, ready.Height / 3, IsWhite) > 50, "no white title word at the top");
            Assert.True(CountSamples(ready, 0, ready.Width, ready.Height * 2 / 3, ready.Height, IsYellow) > 200, "no start button at the bottom");
        }

        // From here the bot's finger is the only input: it taps the start button where it is drawn.
        var bot = new BotPlayer(BotStyle.Careful);
        game.Engine.Input.Source = bot;
        Assert.True(window.RunUntil(game.Engine, () => flow.CurrentState == MainGameStateManager.State.Play && flow.MainGameUI!.ReadyUI!.IsEnd, 3f),
            "the bot did not start play within three seconds");
        var enemy = FighterDataManager.Instance!.GetEnemyDatas().Single()!;
        var (badge, marker) = WidgetsOf(enemy);
        Assert.True(window.RunUntil(game.Engine, () => marker.IsVisible || IsOnScreen(badge), 3f), "neither the enemy's badge nor its marker came into view");

        using (var play = Screenshot.Take(window, "bot-play"))
        {
            var player = FighterDataManager.Instance!.GetPlayerData()!.Fighter;
            var point = Camera.Main!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f));
            Assert.True(CountAround(play, point, 20, 20, 20, IsBlue) > 0, $"no player blue around {point}");
            var above = Camera.Main!.WorldToScreenPoint(player.LevelUITarget!.Transform.Position);
            Assert.True(CountAround(play, above, 40, 50, 0, IsBlue) > 20, $"no blue badge above {above}");
            Assert.True(CountAround(play, above, 40, 50, 0, IsWhite) > 3, $"no white digits on the player's badge above {above}");
            // The enemy starts a level above the player: its number, wherever it shows, is in the warning orange.
            var shown = marker.IsVisible ? (RectTransform)marker.Transform : (RectTransform)badge.Transform;
            Assert.True(CountIn(play, shown.GetScreenRect(), IsWarningOrange) > 3, $"no orange digits in the enemy's {(marker.IsVisible ? "marker" : "badge")} at {shown.GetScreenRect()}");
        }

        Assert.True(window.RunUntil(game.Engine, () => flow.MainGameUI!.ResultUI!.IsDisplayedButton, ROUND_TIMEOUT), "the round did not end within the time limit");
        // The bot would tap the next button: a still finger keeps the result screen up for its picture.
        game.Engine.Input.Source = new ScriptedPointers();
        Assert.True(flow.IsWin, "the careful bot lost the first stage");
        window.Host.RunFrames(game.Engine, 2, Harness.FRAME);
        using (var result = Screenshot.Take(window, "bot-result-win"))
        {
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 4, result.Height / 2, IsYellow) > 200, "no yellow win letters in the middle");
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 4, result.Height / 2, IsCoral) > 200, "no coral win board in the middle");
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 2, result.Height * 3 / 4, IsGreen) > 200, "no next button below it");
        }
        Assert.Empty(game.Errors);
    }

    private static (LevelUI Badge, MarkerUI Marker) WidgetsOf(FighterData enemy)
    {
        var target = enemy.Fighter.LevelUITarget!.Transform;
        var badge = EngineObject.FindObjectsByType<LevelUI>().Single(b => ReferenceEquals(b.Target, target));
        var marker = EngineObject.FindObjectsByType<MarkerUI>().Single();
        return (badge, marker);
    }

    private static bool IsOnScreen(LevelUI badge)
    {
        var rect = ((RectTransform)badge.Transform).GetScreenRect();
        return rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= Screen.Width && rect.Y + rect.Height <= Screen.Height;
    }

    /// <summary>The digit tint of a stronger enemy, apart from the red board and its lighter band.</summary>
    private static bool IsWarningOrange(Raylib_cs.Color c) => c.R > 230 && c.G is > 105 and < 185 && c.B < 70;

    private static bool IsCoral(Raylib_cs.Color c) => c.R > 230 && c.G is > 90 and < 150 && c.B is > 50 and < 110;

    /// <summary>Samples around an engine screen point (bottom-left origin): so far left and right, above and below it.</summary>
    private static int CountAround(Screenshot shot, Vector3 point, int half, int up, int down, Func<Raylib_cs.Color, bool> test)
    {
        var top = shot.Height - (int)point.Y;
        return CountSamples(shot, (int)point.X - half, (int)point.X + half, top - up, top + down, test);
    }

    private static int CountIn(Screenshot shot, Rect screenRect, Func<Raylib_cs.Color, bool> test) =>
        CountSamples(shot, (int)screenRect.X, (int)(screenRect.X + screenRect.Width), shot.Height - (int)(screenRect.Y + screenRect.Height), shot.Height - (int)screenRect.Y, test);
}
