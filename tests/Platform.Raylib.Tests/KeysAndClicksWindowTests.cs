/*
 * Plays the game through xdotool, so that input takes the whole way from the X server through the
 * window to the interface. The tests boot a stage, wait with ReachReady or ReachPlay, send events
 * and run frames for the game to take them in. CentreOf and MoveMouse turn an interface object
 * into a pointer position on the desktop, and AssertOutlineDrawn checks the keyboard focus in a
 * screenshot.
 */
using System.Globalization;
using System.Numerics;
using Games.Content.Scenes;
using Games.Fades;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Platform.UI;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>
/// The game in the real window, driven by the X server's own mouse and keyboard: quick clicks (press
/// and release sent back to back, as xdotool's click does, quicker than a frame) and the keys alone.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class KeysAndClicksWindowTests(WindowFixture window)
{
    private static MainGameStateManager? Flow(Harness game)
    {
        // The game's engine is made current before the static search that follows, which takes no
        // engine of its own.
        game.Engine.MakeCurrent();
        return EngineObject.FindAnyObjectByType<MainGameStateManager>();
    }

    /// <summary>
    /// The state alone is not enough: the fade must also be over and fully withdrawn, or the cover
    /// would still lie over the ready screen.
    /// </summary>
    private bool ReachReady(Harness game) => window.RunUntil(
        game.Engine, () => Flow(game) is { CurrentState: MainGameStateManager.State.Ready } && FadeManager.Instance is { IsFading: false, Progress: 0f }, 8f);

    private bool ReachPlay(Harness game) => window.RunUntil(game.Engine, () => Flow(game) is { CurrentState: MainGameStateManager.State.Play }, 2f);

    [MouseFact]
    public void AQuickClickOnTheStartButtonStartsTheRoundEveryTime()
    {
        var started = 0;
        for (var round = 0; round < 10; round++)
        {
            // A fresh game for each round, with seeds 1 to 10, disposed before the next one boots.
            using var game = GameHarness.BootStage(1, seed: round + 1);
            Assert.True(ReachReady(game), $"round {round}: no ready screen");
            MoveMouse(CentreOf(game, MainGameUIContent.START_BUTTON_NAME));
            // The window gets some frames to notice the pointer's new place before the button goes
            // down.
            window.RunSeconds(game.Engine, 0.1f);

            // No frame runs between press and release, so the game meets both at once when it next
            // reads its input.
            Assert.True(XdoTool.Run("click", "1"));

            // Misses are counted instead of ending the loop, so a failure shows how many of the
            // ten clicks worked.
            started += ReachPlay(game) ? 1 : 0;
        }

        Assert.Equal(10, started);
    }

    [MouseFact]
    public void TheKeysAloneStartARoundSteerTheBoxerAndPressNext()
    {
        using var game = GameHarness.BootStage(2);
        Assert.True(ReachReady(game));
        // Without a window manager the keyboard goes to the window under the pointer.
        MoveMouse(new Vector2(20f, 20f));
        window.RunSeconds(game.Engine, 0.1f);

        Assert.True(XdoTool.Run("key", "Down"));
        window.RunSeconds(game.Engine, 0.2f);
        // The first arrow key only has to bring the focus to the start button; Enter then presses
        // it.
        Assert.Equal(MainGameUIContent.START_BUTTON_NAME, game.Engine.Ui.Focused?.Name);
        AssertOutlineDrawn(game, "focus-start");

        Assert.True(XdoTool.Run("key", "Return"));
        Assert.True(ReachPlay(game), "Enter did not start the round");
        window.RunSeconds(game.Engine, 1.2f);

        // Taken after the round has run for a while, so the distance covers the key press and the
        // short time after it.
        var before = Player().Transform.Position;
        Assert.True(XdoTool.Run("keydown", "Right"));
        window.RunSeconds(game.Engine, 0.5f);
        // The X server keeps a key down until it is told otherwise, so without this the boxer
        // would go on being steered.
        Assert.True(XdoTool.Run("keyup", "Right"));
        window.RunSeconds(game.Engine, 0.3f);
        var moved = Player().Transform.Position - before;
        Assert.True(moved.X > 0.5f, $"the right arrow moved the boxer by {moved}");

        // With every enemy down the round is won, which brings up the result screen and its NEXT
        // button.
        foreach (var enemy in FighterDataManager.Instance!.GetEnemyDatas())
        {
            enemy!.Kill();
        }
        var result = Flow(game)!.MainGameUI!.ResultUI!;
        // Waits for the focus as well as the button, because Space acts on whatever is focused.
        Assert.True(window.RunUntil(game.Engine, () => result.IsDisplayedButton && game.Engine.Ui.Focused is not null, 10f), "no focused button on the result screen");
        Assert.Equal(MainGameUIContent.NEXT_BUTTON_NAME, game.Engine.Ui.Focused!.Name);
        window.RunSeconds(game.Engine, 0.3f);
        AssertOutlineDrawn(game, "focus-next");

        Assert.True(XdoTool.Run("key", "space"));
        // The game was booted at stage 2, so a pressed NEXT must lead to the ready screen of stage
        // 3.
        Assert.True(window.RunUntil(game.Engine, () => Flow(game) is { CurrentState: MainGameStateManager.State.Ready } && StageManager.Instance?.StageId == 3, 5f), "Space did not press NEXT");
    }

    private static FighterBase Player() => FighterDataManager.Instance!.GetPlayerData()!.Fighter;

    /// <summary>The outline's top bar is drawn in the focus colour above the focused button.</summary>
    private void AssertOutlineDrawn(Harness game, string name)
    {
        var outline = game.Engine.Ui.FocusOutlineObject;
        Assert.NotNull(outline);
        // The outline's children are searched in order and the first one named Bar is taken for
        // the top bar, so this depends on their order.
        var bar = (RectTransform)Enumerable.Range(0, outline.Transform.ChildCount).Select(outline.Transform.GetChild).First(t => t.GameObject.Name == "Bar");
        var point = bar.GetScreenRect().Center;
        using var shot = Screenshot.Take(window, name);
        // Screen points count from the bottom and screenshot rows from the top: at a height of
        // 960, y 959 is row 0.
        var pixel = shot.At((int)point.X, shot.Height - 1 - (int)point.Y);
        var colour = game.Engine.Ui.FocusColor;
        // The focus colour's channels are scaled by 255 to match the pixel's bytes, and each may
        // be off by less than 40.
        Assert.True(
            Math.Abs(pixel.R - colour.R * 255f) < 40f && Math.Abs(pixel.G - colour.G * 255f) < 40f && Math.Abs(pixel.B - colour.B * 255f) < 40f,
            $"no focus colour on the outline's top bar: ({pixel.R}, {pixel.G}, {pixel.B})");
    }

    private static Vector2 CentreOf(Harness game, string name)
    {
        game.Engine.MakeCurrent();
        // Single throws when there is no match or more than one, so the name must belong to
        // exactly one active object.
        var found = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);
        return found.GetScreenRect().Center;
    }

    /// <summary>Puts the X pointer over a screen point (pixels from the window's bottom-left corner).</summary>
    private static void MoveMouse(Vector2 screenPoint)
    {
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var x = (int)MathF.Round(origin.X + screenPoint.X);
        // The desktop's y runs downwards: for a window at y 100 that is 960 high, a point 20 above
        // its bottom edge lies at 1040.
        var y = (int)MathF.Round(origin.Y + height - screenPoint.Y);
        Assert.True(XdoTool.Run("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)));
    }
}
