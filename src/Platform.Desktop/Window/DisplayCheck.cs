namespace Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: on Linux, raylib's window library
/// crashes the process inside <c>InitWindow</c> when there is no display to connect to, so a missing or
/// unreachable display has to be found first.
/// </summary>
public static class DisplayCheck
{
    public const string NO_DISPLAY = "no display; set DISPLAY or run under xvfb-run";

    /// <summary>Why no window can be opened here, judged from the environment alone; null when it may be.</summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux)
        {
            return null;
        }
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NO_DISPLAY : null;
    }

    /// <summary>What the user reads when the window cannot be opened.</summary>
    public static string Describe(string reason) => "cannot open the game window: " + reason;
}
