using Platform.Runtime;

namespace DumbbellBrawl;

/// <summary>
/// The process's last words on an error nothing caught, on any thread, from the first line of the
/// program on: a short line on standard error (and the log, with the stack in the log file, once the
/// engine exists), then the crash's exit code instead of the runtime's abort.
/// </summary>
internal static class LastWords
{
    private static Engine? m_Engine;

    public static void Install() => AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;

    /// <summary>The engine whose log hears them; null before it exists and after it is gone.</summary>
    public static void Watch(Engine? engine) => m_Engine = engine;

    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        var error = args.ExceptionObject as Exception ?? new InvalidOperationException(args.ExceptionObject?.ToString());
        if (m_Engine is { } engine)
        {
            DesktopGame.ReportCrash(engine, error);
        }
        else
        {
            Console.Error.WriteLine($"Dumbbell Brawl stopped on an error: {error.GetType().Name}: {error.Message}");
            Console.Error.WriteLine(error);
        }
        Environment.Exit(ExitCodes.CRASHED);
    }
}
