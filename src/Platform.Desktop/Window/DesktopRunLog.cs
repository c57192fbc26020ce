using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Runtime;

namespace Platform.Desktop;

/// <summary>
/// The lines a bug report needs around a desktop run: what ran where at the start (the program and its version, runtime,
/// operating system, data folder, then the window as it opened) and how it ended.
/// </summary>
public static class DesktopRunLog
{
    public static void WriteHeader(Engine engine, string title, string version)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var log = engine.Log;
        log.Write(LogLevel.Info, $"{title} {version}");
        log.Write(LogLevel.Info, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})");
        log.Write(LogLevel.Info, $"Operating system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        log.Write(LogLevel.Info, $"Data folder: {engine.DataDirectory}");
    }

    /// <summary>The window as it really is once open and fitted (in window units), with what it was fitted to.</summary>
    public static void WriteWindow(LogHub log, int width, int height, bool fullscreen, string detail)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Write(LogLevel.Info, $"Window: {width} x {height}, {(fullscreen ? "fullscreen" : "windowed")} ({detail})");
    }

    /// <summary>The last line of a run that ended as asked (the close button, Ctrl+Q, the game's quit, an exit option): the wall time and the game time that ran unpaused.</summary>
    public static void WriteCleanExit(Engine engine, double wallSeconds, double playedSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var wall = wallSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        var played = playedSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        engine.Log.Write(LogLevel.Info, $"Exit: the game closed normally after {wall} s and {engine.Time.FrameCount} frames, {played} s of it played");
    }
}
