using System.Diagnostics.CodeAnalysis;
using Platform.Desktop;
using Platform.Input;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The desktop window around an engine: opens it, feeds the mouse and keyboard in as touches, writes the
/// engine's screen (the render size, the content scale, the font's text measurer), applies the engine's
/// frame pacing, and each presented frame steps the engine with the real elapsed time and then draws it
/// through <see cref="Draw"/>, the one path that draws an engine; it plays its sounds. The window fits the
/// monitor it opens on and honours its content scale. The close button, Ctrl+Q and the game's quit close
/// it (Esc is the game's); F11 and Alt+Enter, or the game, toggle full screen; M mutes and minus and plus
/// step the master volume, each with a note for the game to show. Minimised, unfocused or paused by the
/// game, it rests at a few frames a second (see <see cref="WindowActivity"/>). Raylib keeps one window per process, so only one host may be open at a time.
/// </summary>
public sealed class DesktopHost : IDesktopHost
{
    public const int DEFAULT_WIDTH = WindowLimits.DEFAULT_WIDTH;
    public const int DEFAULT_HEIGHT = WindowLimits.DEFAULT_HEIGHT;

    /// <summary>The smallest window the layout is made for.</summary>
    public const int MIN_WIDTH = WindowLimits.MIN_WIDTH;
    public const int MIN_HEIGHT = WindowLimits.MIN_HEIGHT;

    private const int NOT_APPLIED = int.MinValue;
    private const string SCREEN_WRITER = "the desktop host";

    /// <summary>The longest step after the host rested: the wait is not the game's time.</summary>
    private const float MAX_STEP_AFTER_REST = 1f / 30f;

    private static DesktopHost? m_OpenHost;

    /// <summary>The keys looked at while resting; looked up the first time the window rests, not on the way to opening it.</summary>
    private static KeyboardKey[]? m_Keys;

    private readonly int m_Width;
    private readonly int m_Height;
    private readonly string m_Title;
    private readonly DesktopPointerSource m_Pointers = new();
    private readonly WindowActivity m_Activity = new();
    private readonly RestPacer m_Rest = new();
    private DesktopSettings? m_Settings;
    private string? m_SettingsPath;
    private readonly DesktopAudio m_Audio = new();
    private RaylibRenderer? m_Renderer;
    private Engine? m_LastEngine;
    private ScreenWriter? m_Screen;
    private int m_AppliedFrameRate = NOT_APPLIED;
    private int m_AppliedVSync = NOT_APPLIED;
    private bool m_CloseRequested;
    private bool m_HasPresented;
    private bool m_WasResting;
    private HostFrame m_PreviousFrame;
    private int m_Frames;
    private int m_DrawnFrames;
    private int m_RestingFrames;
    private bool m_IsWindowLogged;
    private string? m_FitLine;
    private (int Width, int Height) m_Area;
    private (int Width, int Height) m_FittedSize;
    private bool m_ChecksWindowedFit;
    private StoppedPanel? m_Stopped;

    /// <summary>A window of the size given, titled as given (without a title, after the program).</summary>
    public DesktopHost(int width = DEFAULT_WIDTH, int height = DEFAULT_HEIGHT, string? title = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        m_Width = width;
        m_Height = height;
        m_Title = title ?? AppDomain.CurrentDomain.FriendlyName;
    }

    public bool IsOpen { get; private set; }

    /// <summary>The window's icon, drawn by the program; without one the window library's own.</summary>
    public IconPixels? Icon { get; init; }

    /// <summary>Opens the window full screen (borderless, over the whole monitor).</summary>
    public bool StartFullscreen { get; init; }

    /// <summary>How the window is sized against its monitor; as given unless the program asks for a fit.</summary>
    public WindowSizing Sizing { get; init; }

    /// <summary>Stands in for the monitor's size in pixels (tests of the fit on a screen of another size).</summary>
    public (int Width, int Height)? MonitorOverride { get; init; }

    /// <summary>Whether the game waits while the window is minimised or unfocused (on by default).</summary>
    public bool PausesWhenInactive { get; set; } = true;

    /// <summary>True while the game waits for its window to come back.</summary>
    public bool IsPaused => m_Activity.IsPaused;

    /// <summary>What the host did with the last frame: ran it, rested or waited.</summary>
    public HostFrame LastFrame { get; private set; }

    /// <summary>Game seconds that ran while the game was neither paused nor waiting for its window.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Stands in for the window's focus (tests, the idle benchmark): a bare X server has no window manager to take it away.</summary>
    public bool? FocusOverride { get; set; }

    /// <summary>Stands in for the window's minimised state (the idle benchmark): a bare X server cannot minimise.</summary>
    public bool? MinimisedOverride { get; set; }

    /// <summary>Rests as if the game had paused its round (the idle benchmark, before the game has a pause to open).</summary>
    public bool PausedOverride { get; set; }

    /// <summary>Makes <see cref="Run(Engine, bool)"/> return once the first frame is on screen: for start-up measurements.</summary>
    public bool ExitAfterFirstFrame { get; init; }

    /// <summary>Whether the renderer collects the managed heap after each stage's set-up (see <see cref="RaylibRenderer.CollectsAfterStaticRebuild"/>).</summary>
    public bool CollectsAfterStageSetUp { get; init; }

    /// <summary>The renderer that draws the window's frames; null until the window opens.</summary>
    public RaylibRenderer? Renderer => m_Renderer;

    /// <summary>Draws instead of <see cref="Renderer"/> in tests that watch what is drawn and when.</summary>
    internal Backend.IRenderer? RendererOverride { get; set; }

    public DesktopPointerSource Pointers => m_Pointers;

    IPointerSource IDesktopHost.Pointers => m_Pointers;

    /// <summary>The touches handed to the engine: the mouse and keys unless another source (a bot, a replay) is set.</summary>
    public IPointerSource? Input { get; set; }

    /// <summary>Turns the measured frame time into the engine's step; a replay gives its recorded steps.</summary>
    public Func<float, float>? StepTime { get; set; }

    /// <summary>What the window shows since the game's flow stopped on an error; null while it runs.</summary>
    public string? StoppedMessage => m_Stopped?.Message;

    /// <summary>The sound device and the remembered volume; open while the window is.</summary>
    public DesktopAudio Audio => m_Audio;

    public bool IsFullscreen => IsOpen && IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>True once the window's close button was clicked, Ctrl+Q pressed, the game asked to quit or <see cref="RequestClose"/> called.</summary>
    public bool ShouldClose => m_CloseRequested || (IsOpen && WindowShouldClose());

    /// <summary>Opens the window (a no-op when this host already has it open); throws with the reason when it cannot.</summary>
    public void Open(LogHub? log = null)
    {
        if (!TryOpen(log, out var failure))
        {
            throw new InvalidOperationException(DisplayCheck.Describe(failure));
        }
    }

    /// <summary>
    /// Opens the window, or says why it cannot (no display, an unreachable one, raylib's own reason).
    /// Raylib's warnings go to the log given.
    /// </summary>
    public bool TryOpen(LogHub? log, [NotNullWhen(false)] out string? failure)
    {
        failure = null;
        if (IsOpen)
        {
            return true;
        }
        if (m_OpenHost is not null)
        {
            throw new InvalidOperationException("Another desktop host has the window open: raylib keeps one window per process.");
        }
        var isLinux = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        failure = RaylibLibrary.MissingLibrary() ?? DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable, isLinux);
        if (failure is not null)
        {
            return false;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        using var probe = isLinux && !string.IsNullOrEmpty(display) ? X11DisplayProbe.Connect(display, out failure) : null;
        failure ??= probe?.MissingOpenGl();
        if (failure is not null)
        {
            return false;
        }
        if (log is not null)
        {
            RaylibTraceLog.Attach(log);
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI: the window is sized in window units and drawn at the display's pixels.
        var fits = Sizing != WindowSizing.AsGiven;
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | (fits ? ConfigFlags.HiddenWindow : 0));
        var (firstWidth, firstHeight) = fits ? FirstSize(probe?.ScreenSize()) : (m_Width, m_Height);
        InitWindow(firstWidth, firstHeight, m_Title);
        if (!IsWindowReady())
        {
            failure = RaylibTraceLog.LastProblem ?? "the window library gave no reason";
            return false;
        }
        m_OpenHost = this;
        IsOpen = true;
        m_CloseRequested = false;
        m_HasPresented = false;
        m_WasResting = false;
        m_ChecksWindowedFit = false;
        m_IsWindowLogged = false;
        (m_Frames, m_DrawnFrames, m_RestingFrames) = (0, 0, 0);
        PlayedSeconds = 0;
        m_Activity.Reset();
        m_Rest.Leave();
        m_PreviousFrame = HostFrame.Run;
        m_AppliedFrameRate = NOT_APPLIED;
        m_AppliedVSync = NOT_APPLIED;
        FitToMonitor();
        if (fits)
        {
            ClearWindowState(ConfigFlags.HiddenWindow);
        }
        SetWindowMinSize(ToWindowCoordinates(MIN_WIDTH), ToWindowCoordinates(MIN_HEIGHT));
        // Esc belongs to the game (its pause panel); the window closes through its button and Ctrl+Q.
        SetExitKey(KeyboardKey.Null);
        if (Icon is not null)
        {
            WindowIcon.Set(Icon);
        }
        if (StartFullscreen)
        {
            ToggleFullscreen();
        }
        m_Renderer ??= new RaylibRenderer { CollectsAfterStaticRebuild = CollectsAfterStageSetUp };
        m_Audio.Open();
        m_Pointers.Reset();
        return true;
    }

    /// <summary>
    /// Runs frames until the window should close, then closes it. When the engine's first frame was
    /// already stepped (headless, on another thread, while the window opened), that frame is drawn first
    /// without stepping it again.
    /// </summary>
    public void Run(Engine engine, bool isFirstFrameStepped = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Open(engine.Log);
        try
        {
            if (isFirstFrameStepped)
            {
                Present(engine);
            }
            while (!ShouldClose && !(ExitAfterFirstFrame && m_HasPresented))
            {
                Frame(engine, null);
            }
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// Runs a number of frames with the window left open afterwards; each is stepped with the real
    /// elapsed time, or with a fixed step when one is given.
    /// </summary>
    public void RunFrames(Engine engine, int frames, float? fixedDeltaTime = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Open(engine.Log);
        for (var i = 0; i < frames; i++)
        {
            Frame(engine, fixedDeltaTime);
        }
    }

    public void RequestClose() => m_CloseRequested = true;

    /// <summary>
    /// The remembered settings to keep the window's size and full-screen state in: written when the
    /// window closes. The sound takes its volume and mute from the same copy.
    /// </summary>
    public void UseSettings(DesktopSettings settings, string path)
    {
        m_Settings = settings;
        m_SettingsPath = path;
        m_Audio.UseSettings(settings, path);
    }

    public void ToggleFullscreen()
    {
        if (!IsOpen)
        {
            return;
        }
        // Exclusive fullscreen draws into a corner on some X servers; a borderless window does not.
        ToggleBorderlessWindowed();
        // The window library reports the restored size only once its events have come in.
        m_ChecksWindowedFit = !IsFullscreen && Sizing != WindowSizing.AsGiven;
    }

    /// <summary>
    /// Back in a window after full screen: one that fits. A window that opened full screen may come back
    /// at the monitor's size, or at one remembered on a larger monitor; it then takes the size it was
    /// fitted to when it opened.
    /// </summary>
    private void FitAfterFullScreen()
    {
        if (!m_ChecksWindowedFit || IsFullscreen)
        {
            return;
        }
        m_ChecksWindowedFit = false;
        var size = WindowUnits();
        if (size.Width > m_Area.Width || size.Height > m_Area.Height)
        {
            SetWindowSize(ToWindowCoordinates(m_FittedSize.Width), ToWindowCoordinates(m_FittedSize.Height));
            Centre(m_FittedSize);
        }
    }

    /// <summary>
    /// Draws the last stepped engine's frame again, without stepping it, and writes it as an image to
    /// the path. False when the window is closed, nothing ran yet or the file could not be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!IsOpen || m_LastEngine is null)
        {
            return false;
        }
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder))
        {
            return false;
        }
        return Draw(m_LastEngine, fullPath);
    }

    /// <summary>
    /// Takes the engine's screen before the window is open, from any thread, and gives it the size the
    /// window opens at: a frame stepped ahead then lays out for it. The window's own size, scale and font
    /// follow when the engine first runs in the window.
    /// </summary>
    public void ClaimScreen(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (m_Screen is not null && ReferenceEquals(m_Screen.Screen, engine.Screen))
        {
            return;
        }
        ReleaseScreen();
        m_Screen = engine.Screen.Claim(SCREEN_WRITER);
        m_Screen.SetSize(m_Width, m_Height);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        RememberWindow();
        if (IsFullscreen)
        {
            // Raylib keeps its window flags past the window: the next one in this process would open borderless.
            ToggleBorderlessWindowed();
        }
        // How much the window drew, and how much of it resting: what a report of a hot idle game needs.
        m_LastEngine?.Log.Write(LogLevel.Info, $"Window closed: {m_Frames} frames, {m_DrawnFrames} drawn, {m_RestingFrames} resting.");
        // The renderer's GPU resources die with the window; it makes new ones in the next window.
        m_Renderer?.Dispose();
        if (m_LastEngine is not null && ReferenceEquals(m_LastEngine.AudioOutput, m_Audio.Output))
        {
            m_LastEngine.AudioOutput = null;
        }
        m_Audio.Close();
        m_Pointers.Dispose();
        ReleaseScreen();
        CloseWindow();
        IsOpen = false;
        m_OpenHost = null;
        m_LastEngine = null;
    }

    public void Dispose() => Close();

    [MemberNotNull(nameof(m_LastEngine))]
    private void Frame(Engine engine, float? fixedDeltaTime)
    {
        Attach(engine);
        HandleKeys(engine);
        var minimised = MinimisedOverride ?? IsWindowMinimized();
        var focused = FocusOverride ?? IsWindowFocused();
        engine.Host.SetWindow(focused, minimised, IsFullscreen);
        ApplyGameRequests(engine);
        var gamePaused = engine.Host.IsPaused || PausedOverride;
        // A game whose flow stopped is not stepped again: its last frame stands under the panel, resting.
        var frame = IsStopped(engine) ? HostFrame.Hold
            : PausesWhenInactive ? m_Activity.Update(minimised, focused, gamePaused, engine.Log)
            : gamePaused ? HostFrame.RestStep : HostFrame.Run;
        LastFrame = frame;
        m_Frames++;
        if (frame != HostFrame.Run)
        {
            m_RestingFrames++;
        }
        var resting = frame != HostFrame.Run;
        ApplyPacing(engine.FramePacing, resting);
        var wasResting = m_WasResting;
        m_WasResting = resting;
        var woke = frame != m_PreviousFrame || (resting && SawInput());
        m_PreviousFrame = frame;
        if (!resting)
        {
            m_Rest.Leave();
        }
        else if (frame != HostFrame.FocusLost && (frame == HostFrame.Hidden || !m_Rest.ShouldDraw(GetTime(), woke)))
        {
            // Nothing new to show: the last frame stays on screen and the window's events keep coming.
            PollInputEvents();
            if (frame == HostFrame.Hidden)
            {
                // Clicks on other windows while this one is minimised must not land when it comes back.
                m_Pointers.DiscardClicks();
            }
            Thread.Sleep(TimeSpan.FromSeconds(RestPacer.POLL_SECONDS));
            return;
        }
        if (frame == HostFrame.Hold)
        {
            m_Pointers.DiscardClicks();
            Draw(engine);
            Thread.Sleep(TimeSpan.FromSeconds(RestPacer.POLL_SECONDS));
            return;
        }
        EnforceMinimumSize();
        FitAfterFullScreen();
        WriteScreen();
        var measured = GetFrameTime();
        if (wasResting)
        {
            measured = Math.Min(measured, MAX_STEP_AFTER_REST);
        }
        // The first frame without the focus passes no time: the game pauses its round before it can move on.
        var deltaTime = frame == HostFrame.FocusLost ? 0f : fixedDeltaTime ?? StepTime?.Invoke(measured) ?? measured;
        engine.Step(deltaTime);
        if (frame == HostFrame.Run)
        {
            PlayedSeconds += engine.Time.DeltaTime;
        }
        Draw(engine);
        Presented(engine);
        if (resting)
        {
            Thread.Sleep(TimeSpan.FromSeconds(RestPacer.POLL_SECONDS));
        }
    }

    /// <summary>Whether the last look at the window's events found input: the mouse, its wheel or buttons, a key, a gamepad button, a resize.</summary>
    private static bool SawInput()
    {
        if (GetMouseDelta() != System.Numerics.Vector2.Zero || GetMouseWheelMove() != 0f || IsWindowResized())
        {
            return true;
        }
        if (IsMouseButtonDown(MouseButton.Left) || IsMouseButtonDown(MouseButton.Right) || IsMouseButtonDown(MouseButton.Middle)
            || IsMouseButtonReleased(MouseButton.Left) || IsMouseButtonReleased(MouseButton.Right) || IsMouseButtonReleased(MouseButton.Middle))
        {
            return true;
        }
        if (GetGamepadButtonPressed() != (int)Raylib_cs.GamepadButton.Unknown)
        {
            return true;
        }
        foreach (var key in m_Keys ??= Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray())
        {
            if (IsKeyPressed(key) || IsKeyReleased(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Draws the engine's current frame without stepping it.</summary>
    private void Present(Engine engine)
    {
        Attach(engine);
        ApplyPacing(engine.FramePacing);
        Draw(engine);
        Presented(engine);
    }

    /// <summary>
    /// The one path that draws an engine: its frame as it stands, at the window's current size, into the
    /// window; with a path, the picture is also written there before it is shown. True unless that
    /// writing failed.
    /// </summary>
    private bool Draw(Engine engine, string? screenshotPath = null)
    {
        WriteScreen();
        engine.MakeCurrent();
        m_DrawnFrames++;
        BeginDrawing();
        try
        {
            (RendererOverride ?? m_Renderer)?.Render(engine);
            m_Stopped?.Draw(GetRenderWidth(), GetRenderHeight());
            if (screenshotPath is null)
            {
                return true;
            }
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            var saved = ExportImage(image, screenshotPath);
            UnloadImage(image);
            return saved;
        }
        finally
        {
            EndDrawing();
        }
    }

    private void Presented(Engine engine)
    {
        if (!m_IsWindowLogged)
        {
            // Read back from the window once it is open, fitted and in its mode, not taken from the request.
            m_IsWindowLogged = true;
            if (m_FitLine is not null)
            {
                engine.Log.Write(LogLevel.Info, m_FitLine);
            }
            var (width, height) = WindowUnits();
            DesktopRunLog.WriteWindow(engine.Log, width, height, IsFullscreen, WindowDetail());
        }
        if (!m_HasPresented)
        {
            m_HasPresented = true;
            StartupTime.LogFirstFrame(engine.Log);
        }
    }

    /// <summary>True once the engine's game reported its flow stopped; the first time, the panel is made and its message logged.</summary>
    private bool IsStopped(Engine engine)
    {
        if (m_Stopped is null && engine.Host.StopReason is { } reason)
        {
            var message = StoppedGame.Message(reason, engine.LogFile is { IsOpen: true } file ? file.Path : null);
            engine.Log.Write(LogLevel.Error, message);
            m_Stopped = new StoppedPanel(message);
        }
        return m_Stopped is not null;
    }

    [MemberNotNull(nameof(m_LastEngine))]
    private void Attach(Engine engine)
    {
        if (ReferenceEquals(m_LastEngine, engine))
        {
            return;
        }
        m_LastEngine = engine;
        m_Stopped = null;
        RaylibTraceLog.Attach(engine.Log);
        ClaimScreen(engine);
        if (m_Renderer is not null)
        {
            // Labels lay out with the font they are drawn in from now on.
            m_Screen!.SetTextMeasurer(m_Renderer.TextMeasurer);
        }
        engine.Input.Source = Input ?? m_Pointers;
        engine.Input.TextSource = m_Pointers;
        engine.Input.NavigationSource = m_Pointers;
        engine.Host.ShowFrameRate = m_Settings?.ShowFrameRate ?? engine.Host.ShowFrameRate;
        m_Audio.Attach(engine);
        m_Pointers.Reset();
    }

    private void HandleKeys(Engine engine)
    {
        // Ctrl+Q (Cmd+Q on a Mac) quits at once, as the close button does; Esc is left to the game.
        var controlHeld = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl)
            || IsKeyDown(KeyboardKey.LeftSuper) || IsKeyDown(KeyboardKey.RightSuper);
        if (controlHeld && IsKeyPressed(KeyboardKey.Q))
        {
            m_CloseRequested = true;
        }
        var altHeld = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (altHeld && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
        {
            SetFullscreen(engine, !IsFullscreen);
        }
        m_Audio.HandleKeys();
    }

    /// <summary>The game's quit, screen-mode and frame-rate requests: applied once, the last two remembered.</summary>
    private void ApplyGameRequests(Engine engine)
    {
        var host = engine.Host;
        if (host.IsQuitRequested)
        {
            m_CloseRequested = true;
        }
        if (host.TakeFullScreenRequest() is { } fullScreen && fullScreen != IsFullscreen)
        {
            SetFullscreen(engine, fullScreen);
        }
        if (m_Settings is not null && m_SettingsPath is not null && host.ShowFrameRate != m_Settings.ShowFrameRate)
        {
            m_Settings.ShowFrameRate = host.ShowFrameRate;
            m_Settings.Save(m_SettingsPath, engine.Log);
        }
    }

    /// <summary>Changes the screen mode, says so in a note and on the log, and remembers it.</summary>
    private void SetFullscreen(Engine engine, bool fullScreen)
    {
        if (fullScreen == IsFullscreen)
        {
            return;
        }
        ToggleFullscreen();
        var now = IsFullscreen;
        engine.Host.PostNote(now ? "Full screen" : "Windowed");
        engine.Log.Write(LogLevel.Info, now ? "Full screen." : "Windowed.");
        if (m_Settings is not null && m_SettingsPath is not null)
        {
            m_Settings.Fullscreen = now;
            m_Settings.Save(m_SettingsPath, engine.Log);
        }
    }

    /// <summary>
    /// Sizes the window for its monitor as <see cref="Sizing"/> asks and centres it. The monitor's size
    /// less a tenth stands for its work area, which the window library does not report; on a scaled
    /// display the monitor's pixels are divided by the scale to compare them with window units.
    /// </summary>
    private void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = MonitorOverride ?? (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var scale = ContentScale();
        // A Mac reports its monitor in points, the window's own units; the others in pixels.
        var unitScale = OperatingSystem.IsMacOS() ? 1f : scale;
        m_Area = WindowFit.Area((int)(monitorWidth / unitScale), (int)(monitorHeight / unitScale));
        m_FitLine = null;
        if (Sizing == WindowSizing.AsGiven || monitorWidth <= 0 || monitorHeight <= 0)
        {
            return;
        }
        var asked = (m_Width, m_Height);
        var size = Fitted(m_Area);
        m_FittedSize = size;
        if (Sizing == WindowSizing.ShrinkToFit && size != asked)
        {
            // Written with the window's line, once the engine's log is there.
            m_FitLine = $"The window of {m_Width} x {m_Height} does not fit the {monitorWidth} x {monitorHeight} monitor: it opens at {size.Width} x {size.Height}.";
        }
        SetWindowSize(ToWindowCoordinates(size.Width), ToWindowCoordinates(size.Height));
        Centre(size);
    }

    /// <summary>The size this host's rule gives the window in an area.</summary>
    private (int Width, int Height) Fitted((int Width, int Height) area) =>
        Sizing == WindowSizing.LargestPortrait ? WindowFit.LargestPortrait(area) : WindowFit.Shrink((m_Width, m_Height), area);

    /// <summary>
    /// The size the window is made at: already fitted to the X screen where the display tells its size,
    /// so the window never exists larger than the screen; the monitor's own fit follows once it is open.
    /// </summary>
    private (int Width, int Height) FirstSize((int Width, int Height)? screen) =>
        (MonitorOverride ?? screen) is { } size ? Fitted(WindowFit.Area(size.Width, size.Height)) : (m_Width, m_Height);

    private void Centre((int Width, int Height) size)
    {
        var monitor = GetCurrentMonitor();
        var position = GetMonitorPosition(monitor);
        var monitorSize = MonitorOverride ?? (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var window = (ToWindowCoordinates(size.Width), ToWindowCoordinates(size.Height));
        var (x, y) = WindowFit.Centre(window, ((int)position.X, (int)position.Y), monitorSize);
        SetWindowPosition(x, y);
    }

    /// <summary>What the log's window line adds: the render size, the scale and the monitor it was fitted to.</summary>
    private string WindowDetail()
    {
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = MonitorOverride ?? (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"drawn at {GetRenderWidth()} x {GetRenderHeight()} pixels, scale {ContentScale():0.##}, on a {monitorWidth} x {monitorHeight} monitor");
    }

    /// <summary>The display's content scale (2 on a high-DPI screen), 1 when the window library reports none.</summary>
    private static float ContentScale()
    {
        var scale = GetWindowScaleDPI().X;
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    /// <summary>
    /// A length in window units as the window library's size calls take it: pixels, except on a Mac,
    /// where they are points already. Raylib sizes the first window by the scale itself but not later ones.
    /// </summary>
    private static int ToWindowCoordinates(int units) =>
        OperatingSystem.IsMacOS() ? units : (int)MathF.Round(units * ContentScale());

    /// <summary>The engine's frame rate and vsync; none while resting, whose frames the host paces itself (see <see cref="RestPacer"/>).</summary>
    private void ApplyPacing(FramePacing pacing, bool resting = false)
    {
        var frameRate = resting ? 0 : pacing.TargetFrameRate > 0 ? pacing.TargetFrameRate : 0;
        if (frameRate != m_AppliedFrameRate)
        {
            SetTargetFPS(frameRate);
            m_AppliedFrameRate = frameRate;
        }
        var vsync = pacing.VSyncCount > 0 ? 1 : 0;
        if (vsync != m_AppliedVSync)
        {
            if (vsync == 1)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
            m_AppliedVSync = vsync;
        }
    }

    /// <summary>Writes the window's state into the settings: full screen keeps the last windowed size.</summary>
    private void RememberWindow()
    {
        // A folder that cannot be written (or another game's) has said so once; the settings stay in memory.
        if (m_Settings is null || m_SettingsPath is null || m_LastEngine?.DataFolder.IsWritable == false)
        {
            return;
        }
        m_Settings.Fullscreen = IsFullscreen;
        if (!m_Settings.Fullscreen && !IsWindowMinimized())
        {
            (m_Settings.WindowWidth, m_Settings.WindowHeight) = WindowUnits();
        }
        var log = m_LastEngine?.Log ?? new LogHub();
        m_Settings.Save(m_SettingsPath, log);
    }

    /// <summary>
    /// Keeps the window at least the minimum size. A window manager usually enforces the hint given at
    /// opening; without one (a bare X server) the window is grown back here.
    /// </summary>
    private static void EnforceMinimumSize()
    {
        if (IsWindowMinimized() || IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        var (width, height) = WindowUnits();
        if (width < MIN_WIDTH || height < MIN_HEIGHT)
        {
            SetWindowSize(ToWindowCoordinates(Math.Max(width, MIN_WIDTH)), ToWindowCoordinates(Math.Max(height, MIN_HEIGHT)));
        }
    }

    /// <summary>The window's render size and content scale into the attached engine's screen; a minimised window's zero size is not taken.</summary>
    private void WriteScreen()
    {
        if (m_Screen is null)
        {
            return;
        }
        m_Screen.SetSize(GetRenderWidth(), GetRenderHeight());
        m_Screen.SetContentScale(GetWindowScaleDPI().X);
        KeepMouseInWindowUnits();
    }

    /// <summary>
    /// The window's size in window units: the render size over the content scale, except on a Mac, whose
    /// window library reports points. Raylib's own screen size is in units only until the window is
    /// first resized on a scaled display; from then on it holds pixels.
    /// </summary>
    private static (int Width, int Height) WindowUnits()
    {
        if (OperatingSystem.IsMacOS())
        {
            return (GetScreenWidth(), GetScreenHeight());
        }
        var scale = ContentScale();
        return ((int)MathF.Round(GetRenderWidth() / scale), (int)MathF.Round(GetRenderHeight() / scale));
    }

    /// <summary>
    /// Keeps raylib's mouse scale equal to its screen size over the render size, so the mouse comes in the
    /// units of <c>GetScreenWidth</c> and the pointer source's mapping to render pixels holds: raylib sets
    /// the scale once, when the window opens, and leaves it stale when a scaled window is resized.
    /// A Mac reports the mouse in points itself.
    /// </summary>
    private static void KeepMouseInWindowUnits()
    {
        var renderWidth = GetRenderWidth();
        var renderHeight = GetRenderHeight();
        if (OperatingSystem.IsMacOS() || renderWidth <= 0 || renderHeight <= 0)
        {
            return;
        }
        SetMouseScale((float)GetScreenWidth() / renderWidth, (float)GetScreenHeight() / renderHeight);
    }

    /// <summary>Lets go of the engine's screen; its text goes back to fixed metrics, as the font goes with the window.</summary>
    private void ReleaseScreen()
    {
        if (m_Screen is null)
        {
            return;
        }
        m_Screen.SetTextMeasurer(UI.FixedTextMeasurer.Instance);
        m_Screen.Dispose();
        m_Screen = null;
    }
}
