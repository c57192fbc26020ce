namespace Platform.Desktop;

/// <summary>
/// The pace of a resting window (paused, unfocused or minimised). Drawing a frame is what costs (tens of
/// milliseconds of a software renderer's CPU), so a resting window draws only for a short while after it
/// starts resting or after any input, a few frames a second, and otherwise just keeps its events
/// coming: the last frame drawn stays on screen. Input is looked for every <see cref="POLL_SECONDS"/>, so
/// it wakes the window at once. The host sleeps between looks itself: the window library's own frame
/// wait ends in a busy loop, which would cost a resting game a tenth of a core.
/// </summary>
public sealed class RestPacer
{
    /// <summary>The most frames a second a resting window draws.</summary>
    public const int FRAME_RATE = 10;

    /// <summary>How long a resting window keeps drawing after it starts resting or after any input: a pause panel answers, a note fades.</summary>
    public const double SETTLE_SECONDS = 2.0;

    /// <summary>How often a resting window looks for input.</summary>
    public const double POLL_SECONDS = 0.025;

    private double m_SettleUntil;
    private double m_NextDraw;
    private bool m_IsResting;

    public bool IsResting => m_IsResting;

    /// <summary>Takes the time (seconds) and whether anything woke the window (input, a change of state); true when this frame is drawn.</summary>
    public bool ShouldDraw(double now, bool woke)
    {
        if (!m_IsResting || woke)
        {
            m_IsResting = true;
            m_SettleUntil = now + SETTLE_SECONDS;
            m_NextDraw = now;
        }
        if (now < m_SettleUntil && now >= m_NextDraw)
        {
            m_NextDraw = now + 1.0 / FRAME_RATE;
            return true;
        }
        return false;
    }

    /// <summary>The window runs again: the next rest settles afresh.</summary>
    public void Leave() => m_IsResting = false;
}
