namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Frames per second from a smoothed frame time: each frame moves the average a tenth of the way to
/// the new frame's time, and the figure shown changes at most four times a second, so it can be read.
/// </summary>
public sealed class FrameRateMeter
{
    public const float SMOOTHING = 0.1f;
    public const float REFRESH_SECONDS = 0.25f;
    public const int MAX_SHOWN = 999;

    private float m_Average;
    private float m_SinceRefresh = REFRESH_SECONDS;

    /// <summary>The figure to show; 0 before the first frame.</summary>
    public int FramesPerSecond { get; private set; }

    /// <summary>Counts a frame of that many real seconds; true when the figure changed.</summary>
    public bool Add(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f)
        {
            return false;
        }
        m_Average = m_Average <= 0f ? frameSeconds : m_Average + (frameSeconds - m_Average) * SMOOTHING;
        m_SinceRefresh += frameSeconds;
        if (m_SinceRefresh < REFRESH_SECONDS)
        {
            return false;
        }
        m_SinceRefresh = 0f;
        var shown = (int)Math.Min(MathF.Round(1f / m_Average), MAX_SHOWN);
        if (shown == FramesPerSecond)
        {
            return false;
        }
        FramesPerSecond = shown;
        return true;
    }
}
