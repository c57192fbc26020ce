using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Runtime;

namespace Platform.Desktop;

/// <summary>
/// The lines a bug report needs around a desktop run: what ran where at the start (the program and its version, runtime,
/// operating system, window, data folder) and how it ended.
/// </summary>
public static class DesktopRunLog
{
    public static void WriteHeader(Engine engine, string title, string version, int width, int height, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var log = engine.Log;
        log.Write(LogLevel.Info, $"{title} {version}");
        log.Write(LogLevel.Info, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})");
        log.Write(LogLevel.Info, $"Operating system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        log.Write(LogLevel.Info, $"Window: {width} x {height}, {(fullscreen ? "fullscreen" : "windowed")}");
        log.Write(LogLevel.Info, $"Data folder: {engine.DataDirectory}");
    }

    /// <summary>The last line of a run that ended as asked (Esc, the close button, an exit option).</summary>
    public static void WriteCleanExit(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var seconds = engine.Time.RealtimeSinceStartup.ToString("0.0", CultureInfo.InvariantCulture);
        engine.Log.Write(LogLevel.Info, $"Exit: the game closed normally after {seconds} s and {engine.Time.FrameCount} frames");
    }
}
