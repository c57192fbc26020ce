namespace Platform.Desktop;

/// <summary>
/// Whether the game runs, rests or waits. Minimised, the engine is not stepped at all. Without the
/// focus, the game is told (its pause panel opens) in one step in which no time passes; from then on
/// it is stepped at the resting pace while it keeps its round paused, and waits unstepped, as when
/// minimised, if it does not: a round never runs on behind another window. A game that paused itself
/// is stepped at the resting pace. Each change of the window is one line on the log.
/// </summary>
public sealed class WindowActivity
{
    private bool m_WasUnfocused;

    /// <summary>True while the window is minimised or unfocused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Takes this frame's window state and the game's pause; says what to do with the frame.</summary>
    public HostFrame Update(bool minimised, bool focused, bool gamePaused, LogHub? log)
    {
        var paused = minimised || !focused;
        if (paused != IsPaused)
        {
            IsPaused = paused;
            log?.Write(LogLevel.Info, paused
                ? $"Paused: the window {(minimised ? "was minimised" : "lost the focus")}."
                : "Resumed: the window is back.");
        }
        var firstUnfocused = !focused && !m_WasUnfocused;
        m_WasUnfocused = !focused;
        if (minimised)
        {
            return HostFrame.Hidden;
        }
        if (firstUnfocused)
        {
            return HostFrame.FocusLost;
        }
        if (gamePaused)
        {
            return HostFrame.RestStep;
        }
        return focused ? HostFrame.Run : HostFrame.Hold;
    }

    public void Reset()
    {
        IsPaused = false;
        m_WasUnfocused = false;
    }
}
