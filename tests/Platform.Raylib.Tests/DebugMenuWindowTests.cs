/*
 * Plays the debug menu as a person would: xdotool moves and presses the X server's pointer while
 * the engine runs frames in the real window. The test boots the game with debugging on, clicks the
 * menu open, drags a slider, then checks the slider, the loaded parameter, the label and the
 * pixels of the track. Every press, move and release is followed by some running time, since the
 * game sees input only while frames run. Screen points count from the window's bottom-left corner
 * and are flipped wherever X or a screenshot counts from the top.
 */
using System.Globalization;
using System.Numerics;
using Games.Apps;
using Games.Content.Templates;
using Games.Debugs;
using Games.Scenes.MainGame.Items;
using Platform.UI;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The debug build's menu in the real window, opened and used with the X server's mouse.</summary>
[Collection(WindowCollection.NAME)]
public sealed class DebugMenuWindowTests(WindowFixture window)
{
    [MouseFact]
    public void TheMenuOpensWithAClickAndADumbbellSliderFollowsTheDraggedMouse()
    {
        // The debug flag is set on this engine's own initializer before the game starts, so it is
        // already on when the menu would be built.
        using var game = GameHarness.Boot(beforeStart: engine =>
        {
            engine.MakeCurrent();
            AppInitializer.Instance.IsDebugEnabled = true;
        });
        Assert.True(window.RunUntil(
            game.Engine, () => game.Find<DebugOption>()?.SliderList[0] is not null && game.IsInArena, 5f),
            "the debug menu was not built");
        var menu = game.Find<DebugMenu>()!;
        var options = game.Find<DebugOption>()!;
        // Single also fails the test when two buttons carry this label, so the click cannot land
        // on the wrong one.
        var menuButton = EngineObject.FindObjectsByType<DebugButton>().Single(b => b.Text!.Text == "Debug Menu");

        Click(game, Centre(menuButton.Transform));
        Assert.True(menu.IsOpen, "a click on the menu button did not open the menu");
        window.RunSeconds(game.Engine, 0.1f);

        // Drag the "Max Dumbbell" handle from near the track's left end to three quarters along it.
        var slider = options.SliderList[0]!;
        var track = (RectTransform)slider.Slider!.Transform;
        var rect = track.GetScreenRect();
        var from = new Vector2(rect.X + rect.Width * 0.02f, rect.Center.Y);
        var to = new Vector2(rect.X + rect.Width * 0.75f, rect.Center.Y);
        MoveMouse(from);
        Assert.True(XdoTool.Run("mousedown", "1"));
        window.RunSeconds(game.Engine, 0.1f);
        // The way is cut into eight moves with frames between them, so the slider has to follow a
        // drag and not one jump.
        for (var i = 1; i <= 8; i++)
        {
            MoveMouse(Vector2.Lerp(from, to, i / 8f));
            window.RunSeconds(game.Engine, 0.05f);
        }
        Assert.True(XdoTool.Run("mouseup", "1"));
        window.RunSeconds(game.Engine, 0.1f);

        var value = (int)slider.Slider.Value;
        // The handle is dropped at three quarters of the track; five either side of 150 leaves
        // room for whole pixels and the grip near the left end.
        Assert.InRange(value, 145, 155);
        // The value has to reach the parameter object that Resources hands out, not just the
        // slider and its label.
        Assert.Equal(value, Resources.Load<ItemParam>("Params/DumbbellParam")!.MaxDumbbellPopNum);
        Assert.Equal("Max Dumbbell: " + value.ToString(CultureInfo.InvariantCulture), slider.Text!.Text);
        Assert.False(slider.Slider.IsDragging);

        using var shot = Screenshot.Take(window, "debug-menu-slider");
        // Halfway lies left of the handle, so it is filled; nine tenths lies right of it, so it is
        // empty.
        var fill = shot.At((int)(rect.X + rect.Width * 0.5f), shot.Height - (int)rect.Center.Y);
        var empty = shot.At((int)(rect.X + rect.Width * 0.9f), shot.Height - (int)rect.Center.Y);
        Assert.True(IsNear(fill, DebugTemplates.FILL), $"no fill colour halfway along the track: ({fill.R}, {fill.G}, {fill.B})");
        Assert.True(IsNear(empty, DebugTemplates.TRACK), $"no empty track past the handle: ({empty.R}, {empty.G}, {empty.B})");
    }

    private static Vector2 Centre(Transform transform) => ((RectTransform)transform).GetScreenRect().Center;

    private void Click(Harness game, Vector2 screenPoint)
    {
        MoveMouse(screenPoint);
        Assert.True(XdoTool.Run("mousedown", "1"));
        // Press and release need frames between them, or the game might never see the button down.
        window.RunSeconds(game.Engine, 0.1f);
        Assert.True(XdoTool.Run("mouseup", "1"));
        window.RunSeconds(game.Engine, 0.1f);
    }

    /// <summary>Puts the X pointer over a screen point (pixels from the window's bottom-left corner).</summary>
    private static void MoveMouse(Vector2 screenPoint)
    {
        // X counts down from the top of the desktop. With the window's top at 100 and a height of
        // 900, a point 200 above the bottom edge is at 100 + 900 - 200 = 800.
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var x = (int)MathF.Round(origin.X + screenPoint.X);
        var y = (int)MathF.Round(origin.Y + height - screenPoint.Y);
        Assert.True(XdoTool.Run("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Allows each channel to be off by less than 24 of 255; alpha is not compared.
    /// </summary>
    private static bool IsNear(Raylib_cs.Color pixel, Color expected) =>
        Math.Abs(pixel.R - expected.R * 255f) < 24f && Math.Abs(pixel.G - expected.G * 255f) < 24f && Math.Abs(pixel.B - expected.B * 255f) < 24f;
}
