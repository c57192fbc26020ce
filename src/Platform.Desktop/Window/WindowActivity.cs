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
    /// <summary>
    /// The most frames a second of a resting window: enough for a pause panel to answer a click and its
    /// notes to fade, little enough to cost next to nothing.
    /// </summary>
    public const int RESTING_FRAME_RATE = 10;

    /// <summary>The most frames a second of a minimised window, which draws nothing and only keeps its events coming.</summary>
    public const int HIDDEN_FRAME_RATE = 4;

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

    /// <summary>The frame rate a frame of that kind is held to; 0 for the engine's own pace.</summary>
    public static int FrameRateFor(HostFrame frame) => frame switch
    {
        HostFrame.Run => 0,
        HostFrame.Hidden => HIDDEN_FRAME_RATE,
        _ => RESTING_FRAME_RATE,
    };

    public void Reset()
    {
        IsPaused = false;
        m_WasUnfocused = false;
    }
}
