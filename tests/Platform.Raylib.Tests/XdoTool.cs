using System.Diagnostics;

namespace Platform.Raylib.Tests;

/// <summary>
/// The X server's own mouse, driven through xdotool: real button and motion events reach the window
/// as a person's would. Only on an X display with xdotool installed.
/// </summary>
internal static class XdoTool
{
    public const string SKIP_REASON = "Needs an X display and xdotool (apt-get install xdotool) to drive the mouse.";

    public static bool IsAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>Runs one xdotool command line and waits for it; false when it failed.</summary>
    public static bool Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start);
        if (process is null)
        {
            return false;
        }
        process.WaitForExit(5000);
        return process.HasExited && process.ExitCode == 0;
    }
}
