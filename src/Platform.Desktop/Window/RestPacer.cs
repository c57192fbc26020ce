namespace Platform.Desktop;

/// <summary>
/// The pace of a resting window (paused, unfocused or minimised): a few frames a second for a short
/// while after it starts resting or after anything woke it, then no frame at all until the window
/// library has an event (input, the focus coming back), which wakes it at once. A frame that started
/// long after the one before it was such a wake.
/// </summary>
public sealed class RestPacer
{
    /// <summary>The resting window's most frames a second.</summary>
    public const int FRAME_RATE = 4;

    /// <summary>How long the window keeps drawing at its resting rate before it waits for events.</summary>
    public const double SETTLE_SECONDS = 1.5;

    /// <summary>A gap this much longer than a resting frame means the frame waited for an event.</summary>
    private const double WAKE_GAP = 2.0 / FRAME_RATE;

    private double m_SettleUntil = double.NegativeInfinity;
    private double m_LastFrame = double.NaN;
    private bool m_IsResting;

    /// <summary>Takes the time a frame starts (seconds) and whether it rests; true when the frame should wait for an event after it is drawn.</summary>
    public bool Update(double now, bool resting)
    {
        var woke = now - m_LastFrame > WAKE_GAP;
        m_LastFrame = now;
        if (!resting)
        {
            m_IsResting = false;
            return false;
        }
        if (!m_IsResting || woke)
        {
            m_IsResting = true;
            m_SettleUntil = now + SETTLE_SECONDS;
        }
        return now >= m_SettleUntil;
    }

    public void Reset()
    {
        m_IsResting = false;
        m_LastFrame = double.NaN;
        m_SettleUntil = double.NegativeInfinity;
    }
}
