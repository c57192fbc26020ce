namespace Platform.Raylib.Tests;

/// <summary>Whether a window can be opened here: an X or Wayland display is named in the environment.</summary>
internal static class Display
{
    public const string SKIP_REASON = "No display (DISPLAY / WAYLAND_DISPLAY unset): run under xvfb-run.";

    public static bool IsAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
