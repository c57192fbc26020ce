/*
 * Exercises the desktop host against a real window: opening, resizing, full screen, frame pacing,
 * closing, screenshots, logging, focus and remembered settings. Most tests boot a bare scene and
 * let the fixture's host drive its engine, by RunFrames for a set number of frames or by Run until
 * a close is requested. That host is shared, so a test that changes the window's size or sets an
 * override puts it back, mostly in a finally block. The small renderers, systems and behaviour at
 * the end record what happens and in which order, or ask the host to close.
 */
using Platform.Runtime;
using Raylib_cs;
using TestSupport;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

[Collection(WindowCollection.NAME)]
public sealed class DesktopHostTests(WindowFixture window)
{
    [DisplayFact]
    public void WindowOpensPortraitAndTheEngineGetsTheRenderSizeTheFontsMeasurerAndTheTouches()
    {
        using var test = Harness.BootTestScene();

        window.Host.RunFrames(test.Engine, 2);

        Assert.True(window.Host.IsOpen);
        Assert.True(IsWindowReady());
        Assert.Equal(DesktopHost.DEFAULT_WIDTH, GetRenderWidth());
        Assert.Equal(DesktopHost.DEFAULT_HEIGHT, GetRenderHeight());
        // The engine has to report the size in rendered pixels, as raylib gives it, not merely the
        // constants the window was opened with.
        Assert.Equal(GetRenderWidth(), test.Engine.Screen.Width);
        Assert.Equal(GetRenderHeight(), test.Engine.Screen.Height);
        Assert.True(IsWindowState(ConfigFlags.ResizableWindow));
        var renderer = Assert.IsType<RaylibRenderer>(window.Host.Renderer);
        Assert.Same(renderer.TextMeasurer, test.Engine.Screen.TextMeasurer);
        Assert.Equal(1f, test.Engine.Screen.ContentScale);
        Assert.Equal("the desktop host", test.Engine.Screen.WriterName);
        // Same object, not an equal one: the engine reads its touches straight from the host's
        // pointers.
        Assert.Same(window.Host.Pointers, test.Engine.Input.Source);
        Assert.Equal(2, test.Engine.Time.FrameCount);
    }

    [DisplayFact]
    public void ResizingTheWindowResizesTheEnginesScreen()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        try
        {
            SetWindowSize(600, 700);
            // A resize comes back through the window system's events, so a few frames run before
            // the engine's size is read.
            window.Host.RunFrames(test.Engine, 3, Harness.FRAME);

            Assert.Equal(600, test.Engine.Screen.Width);
            Assert.Equal(700, test.Engine.Screen.Height);
        }
        finally
        {
            // Later tests use this window and expect the default size, so it is restored even when
            // an assertion above fails.
            SetWindowSize(DesktopHost.DEFAULT_WIDTH, DesktopHost.DEFAULT_HEIGHT);
            window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        }
        // Checked after the restore, so the way back to the default size is covered as well.
        Assert.Equal(DesktopHost.DEFAULT_WIDTH, test.Engine.Screen.Width);
        Assert.Equal(DesktopHost.DEFAULT_HEIGHT, test.Engine.Screen.Height);
    }

    [DisplayFact]
    public void AWindowMadeTooSmallGrowsBackToTheMinimumSize()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        try
        {
            // Only the width is below the minimum. The height of 900 must survive, which shows
            // that each side is corrected by itself.
            SetWindowSize(120, 900);
            window.Host.RunFrames(test.Engine, 3, Harness.FRAME);

            Assert.Equal(DesktopHost.MIN_WIDTH, test.Engine.Screen.Width);
            Assert.Equal(900, test.Engine.Screen.Height);
        }
        finally
        {
            SetWindowSize(DesktopHost.DEFAULT_WIDTH, DesktopHost.DEFAULT_HEIGHT);
            window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        }
    }

    [DisplayFact]
    public void FullscreenCoversTheMonitorAndTogglingBackRestoresTheWindow()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        // Asked for before the switch, so the sizes below are compared with the monitor the window
        // was on.
        var monitor = GetCurrentMonitor();

        window.Host.ToggleFullscreen();
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        // The full-screen values are kept and asserted only after toggling back, so a wrong size
        // does not leave the shared window in full screen.
        var fullscreen = window.Host.IsFullscreen;
        var fullWidth = test.Engine.Screen.Width;
        var fullHeight = test.Engine.Screen.Height;
        window.Host.ToggleFullscreen();
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        Assert.True(fullscreen);
        Assert.Equal(GetMonitorWidth(monitor), fullWidth);
        Assert.Equal(GetMonitorHeight(monitor), fullHeight);
        Assert.False(window.Host.IsFullscreen);
        Assert.Equal(DesktopHost.DEFAULT_WIDTH, test.Engine.Screen.Width);
        Assert.Equal(DesktopHost.DEFAULT_HEIGHT, test.Engine.Screen.Height);
    }

    [DisplayFact]
    public void FramePacingIsAppliedAtStartAndAgainWhenTheGameChangesIt()
    {
        using var test = Harness.BootTestScene();
        // Set before the first frame, so this covers the pacing applied at the start; the changes
        // further down cover a running game.
        test.Engine.FramePacing.TargetFrameRate = 60;
        test.Engine.FramePacing.VSyncCount = 0;

        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        // The window flag is read between the frames because each later change overwrites it.
        var vsyncAtStart = IsWindowState(ConfigFlags.VSyncHint);
        test.Engine.FramePacing.VSyncCount = 1;
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        var vsyncAfterChange = IsWindowState(ConfigFlags.VSyncHint);
        test.Engine.FramePacing.VSyncCount = 0;
        test.Engine.FramePacing.TargetFrameRate = -1;
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        Assert.False(vsyncAtStart);
        Assert.True(vsyncAfterChange);
        Assert.False(IsWindowState(ConfigFlags.VSyncHint));
    }

    [DisplayFact]
    public void RunStepsWithRealTimeUntilAskedToCloseThenClosesTheWindow()
    {
        using var test = Harness.BootTestScene();
        var closer = new CloseAfterFrames(window.Host, 5);
        test.Engine.AddSystem(closer);

        // Returns only once the closer has asked for the end, during the fifth frame. Equal counts
        // below show that no sixth frame was stepped.
        window.Host.Run(test.Engine);

        Assert.Equal(5, closer.Frames);
        Assert.Equal(5, test.Engine.Time.FrameCount);
        Assert.True(test.Engine.Time.UnscaledTime > 0f, "real elapsed time should advance the clock");
        // Run closes the window itself, so both the host and raylib must report it gone.
        Assert.False(window.Host.IsOpen);
        Assert.False(IsWindowReady());
    }

    [DisplayFact]
    public void SaveScreenshotIsFalseWhenTheFolderIsMissingOrNothingRanYet()
    {
        // This host never ran a frame, so there is no picture to save, and the answer is false
        // instead of an exception.
        using var host = new DesktopHost();
        Assert.False(host.SaveScreenshot(window.ScreenshotPath("never-opened")));

        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        var missing = Path.Combine(window.ScreenshotFolder, "no-such-folder", "shot.png");

        Assert.False(window.Host.SaveScreenshot(missing));
        // The same host saves into a folder that exists, so the false above comes from the missing
        // folder alone.
        Assert.True(window.Host.SaveScreenshot(window.ScreenshotPath("present")));
        Assert.True(File.Exists(window.ScreenshotPath("present")));
    }

    [DisplayFact]
    public void RaylibsOwnWarningsGoToTheLogOfTheEngineInTheWindow()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        var missing = Path.Combine(window.ScreenshotFolder, "no-such-picture.png");

        // raylib reports a missing file through its own trace log and returns an empty image, so
        // the warning is the only sign of the failure.
        var image = LoadImage(missing);
        UnloadImage(image);

        Assert.Contains(test.Lines, l => l.Level == LogLevel.Warning && l.Message == $"raylib: FILEIO: [{missing}] Failed to open file");
    }

    [DisplayFact]
    public void AFirstFrameSteppedAheadIsDrawnWithoutSteppingItAgain()
    {
        using var test = Harness.BootTestScene();
        var renders = new FrameRecorder();
        // This step makes the frame count 1 before the host takes over. The closer is added
        // afterwards, so it counts only the two frames that Run steps itself.
        test.Engine.Step(0f);
        test.Engine.AddSystem(new CloseAfterFrames(window.Host, 2));
        window.Host.RendererOverride = renders;
        try
        {
            window.Host.Run(test.Engine, isFirstFrameStepped: true);
        }
        finally
        {
            window.Host.RendererOverride = null;
        }

        // Frame 1 is drawn as it stands, then 2 and 3 are stepped and drawn. Stepping the first
        // one again would lose the 1 from the list.
        Assert.Equal([1, 2, 3], renders.Frames);
        Assert.Equal(3, test.Engine.Time.FrameCount);
    }

    [DisplayFact]
    public void TheHostDrawsAFrameOnceItsWholeStepIsOver()
    {
        var log = new List<string>();
        // The log is handed over while the scene is built, before the object's first Update.
        using var test = Harness.BootTestScene(() => new GameObject("Victim").AddComponent<LeavesInItsSecondFrame>().Log = log);
        test.Engine.AddSystem(new NoteSystem(log));
        window.Host.RendererOverride = new NoteRenderer(log);
        try
        {
            window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        }
        finally
        {
            window.Host.RendererOverride = null;
        }

        // In the second frame the object is destroyed during Update but leaves only after the last
        // system phase. The draw must come after that, or it would still show an object that is
        // gone.
        Assert.Equal(["step", "draw", "step", "end of frame", "draw"], log);
    }

    [DisplayFact]
    public void WhileTheWindowHasNoFocusTheGameIsToldOnAStepWithoutTimeThenStandsStillAndGoesOnWhereItWas()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 3, Harness.FRAME);
        var frames = test.Engine.Time.FrameCount;
        var time = test.Engine.Time.Time;
        var realTime = test.Engine.Time.RealtimeSinceStartup;
        try
        {
            // Stands in for the window system's focus, so the test does not depend on which window
            // is really in front.
            window.Host.FocusOverride = false;
            // Ten host frames bring just one engine step; the others are held.
            window.Host.RunFrames(test.Engine, 10, Harness.FRAME);

            Assert.True(window.Host.IsPaused);
            Assert.False(test.Engine.Host.IsFocused);
            // One step, in which no time passes, lets the game pause; a game that does not waits unstepped.
            Assert.Equal(frames + 1, test.Engine.Time.FrameCount);
            Assert.Equal(HostFrame.Hold, window.Host.LastFrame);
            Assert.Equal(time, test.Engine.Time.Time);
            Assert.Equal(realTime, test.Engine.Time.RealtimeSinceStartup);
        }
        finally
        {
            // Null hands the decision back to the real window for the tests that follow.
            window.Host.FocusOverride = null;
        }
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        Assert.False(window.Host.IsPaused);
        Assert.True(test.Engine.Host.IsFocused);
        // One step on losing the focus and two after its return make three.
        Assert.Equal(frames + 3, test.Engine.Time.FrameCount);
        // Only the two frames after the return add time, so nothing of the pause shows up in the
        // game's clock.
        Assert.Equal(time + 2 * Harness.FRAME, test.Engine.Time.Time, 5);
        Assert.Contains(test.Lines, l => l.Message == "Paused: the window lost the focus.");
        Assert.Contains(test.Lines, l => l.Message == "Resumed: the window is back.");
    }

    [DisplayFact]
    public void AHostGivenTheSettingsRemembersTheWindowsSizeWhenItCloses()
    {
        using var test = Harness.BootTestScene();
        var path = DesktopSettings.PathIn(test.DataDirectory);
        var settings = new DesktopSettings { MasterVolume = 0.4f };
        // raylib keeps one window per process, so the shared one has to go before another host can
        // open its own.
        window.Host.Close();
        using (var host = new DesktopHost(600, 700))
        {
            host.UseSettings(settings, path);
            host.RunFrames(test.Engine, 1, Harness.FRAME);
            // Differs from the size the host was opened with, so the file must hold the window's
            // last size and not its first.
            SetWindowSize(640, 720);
            host.RunFrames(test.Engine, 3, Harness.FRAME);
        }

        // Read after the using block, since the settings are written when the host closes.
        var back = DesktopSettings.Load(path, test.Engine.Log);
        Assert.Equal((640, 720), back.WindowSize);
        Assert.False(back.Fullscreen);
        // The volume was set by the test and not by the window, so it shows that saving the size
        // keeps the other settings.
        Assert.Equal(0.4f, back.MasterVolume, 3);
    }

    /// <summary>Records the frame count of every frame drawn.</summary>
    private sealed class FrameRecorder : Backend.IRenderer
    {
        public List<int> Frames { get; } = [];

        public void Render(Engine engine) => Frames.Add(engine.Time.FrameCount);
    }

    /// <summary>Notes "draw" whenever it is asked to draw.</summary>
    private sealed class NoteRenderer(List<string> log) : Backend.IRenderer
    {
        public void Render(Engine engine) => log.Add("draw");
    }

    /// <summary>Notes "step" in the last phase of the frame's systems.</summary>
    private sealed class NoteSystem(List<string> log) : IEngineSystem
    {
        /// <summary>
        /// A late phase, so the note falls after the Updates and before destroyed objects leave.
        /// </summary>
        public EnginePhase Phase => EnginePhase.AfterLateUpdate;

        public void Run(float deltaTime) => log.Add("step");
    }

    /// <summary>Destroys its object in its second Update and notes "end of frame" when the object leaves then.</summary>
    private sealed class LeavesInItsSecondFrame : Behaviour
    {
        private int m_Updates;

        public List<string>? Log { get; set; }

        protected override void Update()
        {
            // Counts first and then compares, so the first Update only brings the count to 1 and
            // the second destroys the object.
            if (++m_Updates == 2)
            {
                Destroy(GameObject);
            }
        }

        /// <summary>
        /// Runs when the object really leaves, not at the call to Destroy.
        /// </summary>
        protected override void OnDestroy() => Log?.Add("end of frame");
    }

    /// <summary>Counts frames and asks the host to close after a number of them, as Esc would.</summary>
    private sealed class CloseAfterFrames(DesktopHost host, int frames) : IEngineSystem
    {
        public int Frames { get; private set; }

        public EnginePhase Phase => EnginePhase.AfterRoutines;

        public void Run(float deltaTime)
        {
            Frames++;
            // Tests for equality, so the close is requested once, during the given frame and not
            // after it.
            if (Frames == frames)
            {
                host.RequestClose();
            }
        }
    }
}
