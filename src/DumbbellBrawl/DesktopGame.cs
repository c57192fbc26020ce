using System.Reflection;
using System.Runtime.InteropServices;
using Platform;
using Platform.Desktop;
using Platform.Raylib;
using Platform.Runtime;

namespace DumbbellBrawl;

/// <summary>
/// One desktop run: the engine with the system clock, the log's opening lines, the window, the game and
/// the frame loop, with every way out turned into a line on the log and an exit code instead of a crash.
/// The engine and the game's first scene are built on a worker thread while the main thread opens the
/// window (most of a start-up is the window system's and the GPU driver's), then the main thread runs
/// every frame.
/// </summary>
public static class DesktopGame
{
    public static string Version =>
        typeof(DesktopGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "(unknown version)";

    /// <summary>
    /// Starts reading the remembered settings on a worker, so the read overlaps the command line's
    /// parsing; its warning, if any, waits in the early log for the engine's.
    /// </summary>
    public static Task<RememberedSettings> BeginReadingSettings() => Task.Run(() =>
    {
        var early = new LogHub();
        var lines = new MemoryLogSink();
        early.AddSink(lines);
        var path = DesktopSettings.PathIn(EngineOptions.DefaultDataDirectory(GameIdentity.DATA_FOLDER));
        return new RememberedSettings(DesktopSettings.Load(path, early), path, early, lines);
    });

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The game reaches its window only through the desktop host's interface.")]
    public static int Run(LaunchOptions options, Task<RememberedSettings>? reading = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var session = PlaySession.Create(options.Autoplay, options.RecordPath, options.ReplayPath);
        // Lines from before the engine exists (the settings' warning, raylib's own while the window
        // opens) wait in the early log for its log.
        var (settings, settingsPath, early, earlyLines) = (reading ?? BeginReadingSettings()).GetAwaiter().GetResult();
        var (size, fullscreen) = options.WindowFrom(settings);
        // Without a size asked for or remembered, the window is as large as the monitor has room for;
        // one asked for or remembered shrinks to fit.
        var sizing = options.Size is null && settings.WindowSize is null ? WindowSizing.LargestPortrait : WindowSizing.ShrinkToFit;
        if (session.IsReplay)
        {
            // A replay runs in the window it was recorded in, or its touches would land elsewhere.
            (size, fullscreen, sizing) = (new WindowSize(session.Width, session.Height), false, WindowSizing.AsGiven);
        }
        // A recording or a replay takes every frame through its own input, the first one included.
        var stepFirstFrameAhead = !session.RecordsOrReplays;

        using IDesktopHost host = new DesktopHost(size.Width, size.Height, GameIdentity.TITLE)
        {
            Icon = GameIcon.Create(),
            StartFullscreen = fullscreen,
            ExitAfterFirstFrame = options.ExitAfterFirstFrame,
            CollectsAfterStageSetUp = true,
            Sizing = sizing,
            FocusOverride = options.Idle == IdleState.Unfocused ? false : null,
            MinimisedOverride = options.Idle == IdleState.Minimised ? true : null,
            PausedOverride = options.Idle == IdleState.Paused,
        };
        // A replay's window and volume changes stay in its own data folder: the player's settings are only read.
        host.UseSettings(settings, session.IsReplay ? DesktopSettings.PathIn(session.DataDirectory!) : settingsPath);
        var preparing = Task.Run(() => Prepare(session, host, size, fullscreen, stepFirstFrameAhead));
        var isOpen = host.TryOpen(early, out var failure);
        // Ctrl+C or a kill from the terminal closes the window the normal way, so a recording is still written.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => Close(signal, host));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => Close(signal, host));
        var (engine, preparationError) = preparing.GetAwaiter().GetResult();
        if (engine is null)
        {
            Console.Error.WriteLine($"Dumbbell Brawl could not start its engine: {preparationError?.Message}");
            return ExitCodes.CANNOT_START;
        }

        var closedNormally = false;
        // Each round reloads the scene: the old round is collected before the next is built.
        engine.SceneLoader.CollectsBetweenScenes = true;
        LastWords.Watch(engine);
        try
        {
            foreach (var (level, message) in earlyLines.Lines)
            {
                engine.Log.Write(level, message);
            }
            if (!isOpen)
            {
                engine.Log.Write(LogLevel.Error, DisplayCheck.Describe(failure!));
                return ExitCodes.CANNOT_START;
            }
            if (preparationError is not null)
            {
                ReportCrash(engine, preparationError);
                return ExitCodes.CRASHED;
            }
            try
            {
                host.Run(engine, isFirstFrameStepped: stepFirstFrameAhead);
            }
            catch (Exception e)
            {
                ReportCrash(engine, e);
                return ExitCodes.CRASHED;
            }
            finally
            {
                session.Finish(engine);
            }
            var exitCode = ExitCodeAtClose(engine, host.PlayedSeconds);
            closedNormally = exitCode == ExitCodes.CLEAN;
            return exitCode;
        }
        finally
        {
            LastWords.Watch(null);
            engine.Dispose();
            // A replay that crashed keeps its folder: its log holds the stack.
            if (closedNormally)
            {
                session.RemoveReplayFolder();
            }
        }
    }

    /// <summary>
    /// How a run whose window closed ends: a crash when the game's flow had stopped on an error (the window
    /// said so, and the log has it), else the clean exit line and 0.
    /// </summary>
    internal static int ExitCodeAtClose(Engine engine, double playedSeconds = 0)
    {
        if (engine.Host.StopReason is not null)
        {
            return ExitCodes.CRASHED;
        }
        DesktopRunLog.WriteCleanExit(engine, StartupTime.SinceProcessStart() / 1000.0, playedSeconds);
        return ExitCodes.CLEAN;
    }

    /// <summary>A short line for standard error and the log, then the whole stack for the log file alone.</summary>
    internal static void ReportCrash(Engine engine, Exception e)
    {
        var where = engine.LogFile is { IsOpen: true } file ? $" (the details are in {file.Path})" : string.Empty;
        engine.Log.Write(LogLevel.Error, $"The game stopped on an error: {e.GetType().Name}: {e.Message}{where}");
        WriteStack(engine, e);
    }

    /// <summary>
    /// The engine with its opening lines, the session's input on the host and the game started at its
    /// first scene, with its first frame stepped when asked. An engine that cannot be built comes back
    /// as null with the error; a game that fails to start, as the engine with the error.
    /// </summary>
    private static (Engine? Engine, Exception? Error) Prepare(PlaySession session, IDesktopHost host, WindowSize size, bool fullscreen, bool stepFirstFrame)
    {
        Engine engine;
        try
        {
            // Every desktop run plays differently, unless it replays a recorded one; tests fix the seed instead.
            engine = new Engine(new EngineOptions
            {
                Seed = session.Seed(unchecked((int)DateTime.UtcNow.Ticks)),
                DataDirectory = session.DataDirectory,
                Clock = TimeProvider.System,
                ApplicationFolder = GameIdentity.DATA_FOLDER,
                LogFileName = GameIdentity.LOG_FILE_NAME,
                AnalyticsJournalFileName = GameIdentity.ANALYTICS_JOURNAL_FILE_NAME,
            });
        }
        catch (Exception e)
        {
            return (null, e);
        }
        try
        {
            DesktopRunLog.WriteHeader(engine, GameIdentity.TITLE, Version);
            session.Attach(engine, host);
            Games.GameContent.Register(engine);
            engine.Start(0);
            if (stepFirstFrame)
            {
                // Headless, while the main thread is still opening the window, on the screen the window
                // opens with; the window then draws it. Its time step is zero, as a first frame's is.
                host.ClaimScreen(engine);
                engine.Step(0f);
            }
            return (engine, null);
        }
        catch (Exception e)
        {
            return (engine, e);
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The game reaches its window only through the desktop host's interface.")]
    private static void Close(PosixSignalContext signal, IDesktopHost host)
    {
        signal.Cancel = true;
        host.RequestClose();
    }

    private static void WriteStack(Engine engine, object error) => engine.LogFile?.Write(LogLevel.Error, $"Stack of the error: {error}");
}
