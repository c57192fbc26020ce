namespace Platform.Desktop;

/// <summary>
/// Whether the game runs or waits: it waits while its window is minimised or another window has the
/// focus, and each change is one line on the log. While it waits the engine is not stepped at all, so
/// the game's clock, routines and physics stand exactly where they were and go on from there.
/// </summary>
public sealed class WindowActivity
{
    public bool IsPaused { get; private set; }

    /// <summary>Takes this frame's window state; true while the game should wait.</summary>
    public bool Update(bool minimised, bool focused, LogHub? log)
    {
        var paused = minimised || !focused;
        if (paused != IsPaused)
        {
            IsPaused = paused;
            log?.Write(LogLevel.Info, paused
                ? $"Paused: the window {(minimised ? "was minimised" : "lost the focus")}."
                : "Resumed: the window is back.");
        }
        return paused;
    }

    public void Reset() => IsPaused = false;
}
