using System.Diagnostics;
using System.Globalization;

namespace Platform.Desktop;

/// <summary>How long the process took to put its first frame on screen, logged once per process.</summary>
public static class StartupTime
{
    private static int m_IsLogged;

    /// <summary>Real milliseconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    public static void LogFirstFrame(LogHub log)
    {
        if (Interlocked.Exchange(ref m_IsLogged, 1) != 0)
        {
            return;
        }
        var milliseconds = SinceProcessStart().ToString("0", CultureInfo.InvariantCulture);
        log.Write(LogLevel.Info, $"Start-up: the first frame was on screen {milliseconds} ms after the process started");
    }
}
