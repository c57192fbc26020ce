/*
 * Drives DesktopHost through RunFrames and checks its window, its log lines, its saved settings
 * and its pacing. Most tests close the shared host, open one of their own and boot a fresh engine;
 * the pause test keeps the shared host and swaps its renderer for a counter. Requests made on the
 * engine's host, such as full screen or quit, are followed by at least one frame before the result
 * is read, because the desktop host acts on them while running frames.
 */
using Platform.Runtime;
using Raylib_cs;
using TestSupport;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// The host as a new player meets it on a small screen: the window fits the monitor, Esc is left to the
/// game while Ctrl+Q and the game's quit close, full screen comes and goes with a note, and a paused
/// game rests. Each test opens a window of its own, so the shared one is closed first.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowFitAndRestTests(WindowFixture window)
{
    /// <summary>
    /// Also the name by which the keyboard test finds its window to give it the focus.
    /// </summary>
    private const string TITLE = "dbb-window-fit-test";

    /// <summary>A laptop's screen, smaller than the 540 × 960 window the game used to open.</summary>
    private static readonly (int Width, int Height) m_SmallMonitor = (1280, 720);

    /// <summary>
    /// The shrunken sizes fill nine tenths of the monitor on the tighter side and keep the asked
    /// shape: 720 gives a height of 648, and 540 x 960 scaled to that is 364.5 wide, cut to 364.
    /// For 1920 x 1080 both sides are scaled by 0.6. A size that already fits, 300 x 500, is left
    /// alone.
    /// </summary>
    public static TheoryData<WindowSizing, int, int, int, int, bool> Fits => new()
    {
        // How the window is sized, the size asked for, the window that opens, whether a line says it shrank.
        { WindowSizing.LargestPortrait, 540, 960, 364, 648, false },
        { WindowSizing.ShrinkToFit, 540, 960, 364, 648, true },
        { WindowSizing.ShrinkToFit, 300, 500, 300, 500, false },
        { WindowSizing.ShrinkToFit, 1920, 1080, 1152, 648, true },
    };

    [DisplayTheory]
    [MemberData(nameof(Fits))]
    public void OnASmallScreenTheWindowFitsAndTheLogSaysWhatItReallyIs(WindowSizing sizing, int askedWidth, int askedHeight, int width, int height, bool shrinks)
    {
        using var test = Harness.BootTestScene();
        window.Host.Close();
        using var host = new DesktopHost(askedWidth, askedHeight, TITLE) { Sizing = sizing, MonitorOverride = m_SmallMonitor };

        host.RunFrames(test.Engine, 2, Harness.FRAME);

        Assert.Equal((width, height), (GetScreenWidth(), GetScreenHeight()));
        Assert.Equal((width, height), (test.Engine.Screen.Width, test.Engine.Screen.Height));
        var position = GetWindowPosition();
        // The window must be centred on the overridden monitor: 364 x 648 on 1280 x 720 belongs at
        // (458, 36).
        Assert.Equal(((m_SmallMonitor.Width - width) / 2, (m_SmallMonitor.Height - height) / 2), ((int)position.X, (int)position.Y));
        Assert.Single(test.Lines, l => l.Message == $"Window: {width} x {height}, windowed (drawn at {width} x {height} pixels, scale 1, on a 1280 x 720 monitor)");
        // Checked in both directions: the line must be there when the asked size was shrunk and
        // absent otherwise, including for LargestPortrait, which picks its own size.
        Assert.Equal(shrinks, test.Lines.Any(l => l.Message.StartsWith($"The window of {askedWidth} x {askedHeight} does not fit the 1280 x 720 monitor: it opens at {width} x {height}", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second row starts in full screen with a size too large for the monitor, so leaving full
    /// screen has to arrive at a fitting window that was never open before.
    /// </summary>
    [DisplayTheory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, true)]
    public void FullScreenComesAndGoesOnTheGamesRequestWithANoteAndBackInAWindowThatFits(int width, int height, bool startsFullScreen)
    {
        using var test = Harness.BootTestScene();
        window.Host.Close();
        using var host = new DesktopHost(width, height, TITLE) { Sizing = WindowSizing.ShrinkToFit, MonitorOverride = m_SmallMonitor, StartFullscreen = startsFullScreen };
        host.RunFrames(test.Engine, 1, Harness.FRAME);

        test.Engine.Host.RequestFullScreen(true);
        host.RunFrames(test.Engine, 2, Harness.FRAME);

        Assert.True(host.IsFullscreen);
        Assert.True(test.Engine.Host.IsFullScreen);
        // Asking for full screen when already in it changes nothing and so leaves no note. Reading
        // the notes also empties them, which is why the later check sees "Windowed" alone.
        Assert.Equal(startsFullScreen ? [] : ["Full screen"], Notes(test.Engine));

        test.Engine.Host.RequestFullScreen(false);
        host.RunFrames(test.Engine, 2, Harness.FRAME);

        Assert.False(host.IsFullscreen);
        Assert.Equal(["Windowed"], Notes(test.Engine));
        Assert.True(GetScreenWidth() <= 1152 && GetScreenHeight() <= 648, $"{GetScreenWidth()} x {GetScreenHeight()} does not fit");
        Assert.True(GetScreenHeight() > GetScreenWidth(), $"{GetScreenWidth()} x {GetScreenHeight()} is no portrait window");
    }

    [DisplayFact]
    public void TheFrameRateShownAndTheScreenModeAreGivenToTheGameAndRememberedWhenTheyChange()
    {
        using var test = Harness.BootTestScene();
        var path = DesktopSettings.PathIn(test.DataDirectory);
        var settings = new DesktopSettings { ShowFrameRate = true };
        window.Host.Close();
        using var host = new DesktopHost(400, 700, TITLE);
        // Given before the first frame, so that the engine already has the stored frame rate
        // choice when that frame has run.
        host.UseSettings(settings, path);
        host.RunFrames(test.Engine, 1, Harness.FRAME);
        Assert.True(test.Engine.Host.ShowFrameRate);

        test.Engine.Host.ShowFrameRate = false;
        test.Engine.Host.RequestFullScreen(true);
        host.RunFrames(test.Engine, 1, Harness.FRAME);

        // Loaded afresh from the file, not read from the settings object, so this proves that the
        // changes were written during the frame above.
        var back = DesktopSettings.Load(path, test.Engine.Log);
        Assert.False(back.ShowFrameRate);
        Assert.True(back.Fullscreen);
    }

    [MouseFact]
    public void EscIsLeftToTheGameWhileCtrlQClosesAtOnce()
    {
        using var test = Harness.BootTestScene();
        window.Host.Close();
        using var host = new DesktopHost(400, 700, TITLE);
        host.RunFrames(test.Engine, 2, Harness.FRAME);
        // Keys are typed into whichever window has the focus, so it is set first and the frames
        // below let the host take the change in.
        Assert.True(XdoTool.Run("search", "--name", TITLE, "windowfocus", "--sync"));
        host.RunFrames(test.Engine, 2, Harness.FRAME);

        // Held over frames, as a hand does: a press and its release in one frame is no press to raylib.
        Assert.True(XdoTool.Run("keydown", "Escape"));
        host.RunFrames(test.Engine, 3, Harness.FRAME);
        Assert.True(XdoTool.Run("keyup", "Escape"));
        host.RunFrames(test.Engine, 2, Harness.FRAME);

        Assert.False(host.ShouldClose);

        Assert.True(XdoTool.Run("keydown", "ctrl+q"));
        host.RunFrames(test.Engine, 3, Harness.FRAME);
        // Released before the check, so a failing assertion does not leave the keys held down for
        // later tests.
        Assert.True(XdoTool.Run("keyup", "ctrl+q"));

        Assert.True(host.ShouldClose);
    }

    [DisplayFact]
    public void TheGamesQuitClosesTheWindowAsTheCloseButtonDoes()
    {
        using var test = Harness.BootTestScene();
        window.Host.Close();
        using var host = new DesktopHost(400, 700, TITLE);
        host.RunFrames(test.Engine, 1, Harness.FRAME);
        Assert.False(host.ShouldClose);

        test.Engine.Host.RequestQuit();
        host.RunFrames(test.Engine, 1, Harness.FRAME);

        Assert.True(host.ShouldClose);
    }

    [DisplayFact]
    public void APausedGameRestsDrawingAFewFramesThenNoneAndItsPlayedTimeStandsStill()
    {
        using var test = Harness.BootTestScene();
        var draws = new DrawCounter();
        // Counts draws in place of drawing, which shows how many frames a resting window really
        // renders.
        window.Host.RendererOverride = draws;
        try
        {
            window.Host.RunFrames(test.Engine, 3, Harness.FRAME);
            var played = window.Host.PlayedSeconds;
            var drawnRunning = draws.Count;
            test.Engine.Host.IsPaused = true;

            // Some three seconds of a resting window: it looks at its events every poll.
            var looks = (int)(3.0 / RestPacer.POLL_SECONDS);
            // Here a frame is one look at the events, so this count bounds the looks and not the
            // draws.
            window.Host.RunFrames(test.Engine, looks, Harness.FRAME);

            var drawnResting = draws.Count - drawnRunning;
            Assert.Equal(HostFrame.RestStep, window.Host.LastFrame);
            // At least one draw must follow the pause, and at most the frames that fit in the
            // settling time plus one; after that the looks draw nothing.
            Assert.InRange(drawnResting, 1, (int)(RestPacer.SETTLE_SECONDS * RestPacer.FRAME_RATE) + 1);
            Assert.Equal(played, window.Host.PlayedSeconds);

            test.Engine.Host.IsPaused = false;
            window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

            Assert.Equal(HostFrame.Run, window.Host.LastFrame);
            // Only the two frames after the pause are added, so the rest is not caught up on
            // resuming.
            Assert.Equal(played + 2 * Harness.FRAME, window.Host.PlayedSeconds, 4);
        }
        finally
        {
            // The host is shared, and a counter left in place would keep later tests from drawing
            // anything to photograph.
            window.Host.RendererOverride = null;
            test.Engine.Host.IsPaused = false;
        }
    }

    /// <summary>
    /// Takes notes until none is left, so a second call returns only those added since.
    /// </summary>
    private static List<string> Notes(Engine engine)
    {
        var notes = new List<string>();
        while (engine.Host.TryTakeNote(out var note))
        {
            notes.Add(note);
        }
        return notes;
    }

    private sealed class DrawCounter : Backend.IRenderer
    {
        public int Count { get; private set; }

        public void Render(Engine engine) => Count++;
    }
}
