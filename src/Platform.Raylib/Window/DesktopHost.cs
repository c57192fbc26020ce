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
/// through <see cref="Draw"/>, the one path that draws an engine; it plays its sounds. Esc closes; F11 and
/// Alt+Enter toggle fullscreen; M mutes and minus and plus step the master volume. Raylib keeps one window per process, so only one host may be open at a time.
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

    private static DesktopHost? m_OpenHost;

    private readonly int m_Width;
    private readonly int m_Height;
    private readonly string m_Title;
    private readonly DesktopPointerSource m_Pointers = new();
    private readonly WindowActivity m_Activity = new();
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

    /// <summary>Whether the game waits while the window is minimised or unfocused (on by default).</summary>
    public bool PausesWhenInactive { get; set; } = true;

    /// <summary>True while the game waits for its window to come back.</summary>
    public bool IsPaused => m_Activity.IsPaused;

    /// <summary>Stands in for the window's focus in tests: a bare X server has no window manager to take it away.</summary>
    internal bool? FocusOverride { get; set; }

    /// <summary>Makes <see cref="Run(Engine, bool)"/> return once the first frame is on screen: for start-up measurements.</summary>
    public bool ExitAfterFirstFrame { get; init; }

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

    /// <summary>True once Esc was pressed, the window's close button clicked or <see cref="RequestClose"/> called.</summary>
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
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(m_Width, m_Height, m_Title);
        if (!IsWindowReady())
        {
            failure = RaylibTraceLog.LastProblem ?? "the window library gave no reason";
            return false;
        }
        SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
        m_OpenHost = this;
        IsOpen = true;
        m_CloseRequested = false;
        m_HasPresented = false;
        m_Activity.Reset();
        m_AppliedFrameRate = NOT_APPLIED;
        m_AppliedVSync = NOT_APPLIED;
        // Esc is handled here so it closes through the same path as the close button.
        SetExitKey(KeyboardKey.Null);
        if (Icon is not null)
        {
            WindowIcon.Set(Icon);
        }
        if (StartFullscreen)
        {
            ToggleFullscreen();
        }
        m_Renderer ??= new RaylibRenderer();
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
        if (IsOpen)
        {
            // Exclusive fullscreen draws into a corner on some X servers; a borderless window does not.
            ToggleBorderlessWindowed();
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
        HandleKeys();
        ApplyPacing(engine.FramePacing);
        if (IsStopped(engine))
        {
            // Nothing more is stepped: the last frame stands under the panel until the window closes.
            Draw(engine);
            return;
        }
        var minimised = IsWindowMinimized();
        if (PausesWhenInactive && m_Activity.Update(minimised, FocusOverride ?? IsWindowFocused(), engine.Log))
        {
            m_Pointers.DiscardClicks();
            Wait(engine, minimised);
            return;
        }
        EnforceMinimumSize();
        WriteScreen();
        var measured = GetFrameTime();
        var deltaTime = fixedDeltaTime ?? StepTime?.Invoke(measured) ?? measured;
        engine.Step(deltaTime);
        Draw(engine);
        Presented(engine);
    }

    /// <summary>
    /// A frame while the game waits: the window keeps handling its events and, when it can be seen,
    /// shows the frame it stopped on. The time spent waiting never reaches the engine: raylib's frame
    /// time covers one frame only.
    /// </summary>
    private void Wait(Engine engine, bool minimised)
    {
        if (minimised)
        {
            // Nothing to see: an empty frame keeps the window's events coming.
            BeginDrawing();
            EndDrawing();
            return;
        }
        Draw(engine);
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
        BeginDrawing();
        try
        {
            (RendererOverride ?? m_Renderer)?.Render(engine);
            m_Stopped?.Draw(GetScreenWidth(), GetScreenHeight());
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
        m_Audio.Attach(engine);
        m_Pointers.Reset();
    }

    private void HandleKeys()
    {
        if (IsKeyPressed(KeyboardKey.Escape))
        {
            m_CloseRequested = true;
        }
        var altHeld = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (altHeld && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
        }
        m_Audio.HandleKeys();
    }

    private void ApplyPacing(FramePacing pacing)
    {
        var frameRate = pacing.TargetFrameRate > 0 ? pacing.TargetFrameRate : 0;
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
            m_Settings.WindowWidth = GetScreenWidth();
            m_Settings.WindowHeight = GetScreenHeight();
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
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        if (width < MIN_WIDTH || height < MIN_HEIGHT)
        {
            SetWindowSize(Math.Max(width, MIN_WIDTH), Math.Max(height, MIN_HEIGHT));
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
