using System.Reflection;
using Platform;
using Platform.Raylib;
using Platform.Runtime;

namespace DumbbellBrawl;

/// <summary>
/// One desktop run: the engine with the system clock, the log's opening lines, the window, the game and
/// the frame loop, with every way out turned into a line on the log and an exit code instead of a crash.
/// </summary>
public static class DesktopGame
{
    public static string Version =>
        typeof(DesktopGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "(unknown version)";

    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Engine engine;
        try
        {
            // Every desktop run plays differently; tests fix the seed instead.
            engine = new Engine(new EngineOptions { Seed = unchecked((int)DateTime.UtcNow.Ticks), Clock = TimeProvider.System });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Dumbbell Brawl could not start its engine: {e.Message}");
            return ExitCodes.CANNOT_START;
        }

        UnhandledExceptionEventHandler lastWords = (_, args) => WriteStack(engine, args.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += lastWords;
        try
        {
            var size = options.Size ?? new WindowSize(DesktopHost.DEFAULT_WIDTH, DesktopHost.DEFAULT_HEIGHT);
            var fullscreen = options.Fullscreen ?? false;
            DesktopRunLog.WriteHeader(engine, Version, size.Width, size.Height, fullscreen);
            using var host = new DesktopHost(size.Width, size.Height) { StartFullscreen = fullscreen, ExitAfterFirstFrame = options.ExitAfterFirstFrame };
            if (!host.TryOpen(engine.Log, out var failure))
            {
                engine.Log.Write(LogLevel.Error, DisplayCheck.Describe(failure));
                return ExitCodes.CANNOT_START;
            }
            try
            {
                Games.GameContent.Register(engine, options.ForGame());
                engine.Start(0);
                host.Run(engine);
            }
            catch (Exception e)
            {
                ReportCrash(engine, e);
                return ExitCodes.CRASHED;
            }
            DesktopRunLog.WriteCleanExit(engine);
            return ExitCodes.CLEAN;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= lastWords;
            engine.Dispose();
        }
    }

    /// <summary>A short line for standard error and the log, then the whole stack for the log file alone.</summary>
    internal static void ReportCrash(Engine engine, Exception e)
    {
        var where = engine.LogFile is { IsOpen: true } file ? $" (the details are in {file.Path})" : string.Empty;
        engine.Log.Write(LogLevel.Error, $"The game stopped on an error: {e.GetType().Name}: {e.Message}{where}");
        WriteStack(engine, e);
    }

    private static void WriteStack(Engine engine, object error) => engine.LogFile?.Write(LogLevel.Error, $"Stack of the error: {error}");
}
