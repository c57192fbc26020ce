namespace Platform.Audio;

/// <summary>
/// A look-ahead peak limiter for interleaved float samples: the output never goes above
/// <see cref="Ceiling"/>, and a signal that stays below it passes unchanged, only delayed by
/// <see cref="LatencyFrames"/>. The gain a frame needs is held as the minimum over the look-ahead window,
/// let back up with an exponential release, and smoothed by a moving average over the same window, so
/// the gain has come down by the time the loud frame leaves the delay line. Every buffer is made once,
/// in the constructor: processing allocates nothing.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>About −1 dBFS: leaves room for the device's conversion to 16 bits.</summary>
    public const float DEFAULT_CEILING = 0.891f;

    public const float DEFAULT_LOOK_AHEAD_SECONDS = 0.0015f;
    public const float DEFAULT_RELEASE_SECONDS = 0.12f;

    private readonly int m_Channels;
    private readonly int m_Window;
    private readonly float m_Ceiling;
    private readonly float m_Release;

    // The delay line, one look-ahead of frames.
    private readonly float[] m_Delay;
    private int m_DelayAt;

    // Sliding minimum of the needed gain over the window and the frame leaving the delay line: a ring of
    // (frame, gain) candidates, rising in gain.
    private readonly int m_HoldLength;
    private readonly long[] m_MinFrames;
    private readonly float[] m_MinGains;
    private int m_MinHead;
    private int m_MinCount;

    // The moving average of the released gain over the window.
    private readonly float[] m_Average;
    private int m_AverageAt;
    private double m_AverageSum;
    private int m_ReducedInAverage;

    private float m_Released = 1f;
    private long m_Frame;

    public PeakLimiter(int channels, int sampleRate, float ceiling = DEFAULT_CEILING, float lookAheadSeconds = DEFAULT_LOOK_AHEAD_SECONDS, float releaseSeconds = DEFAULT_RELEASE_SECONDS)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(ceiling > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling must be above 0.");
        }
        m_Channels = channels;
        m_Ceiling = ceiling;
        m_Window = Math.Max(1, (int)MathF.Round(lookAheadSeconds * sampleRate));
        m_Release = releaseSeconds > 0f ? 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate)) : 1f;
        m_Delay = new float[m_Window * channels];
        m_HoldLength = m_Window + 1;
        m_MinFrames = new long[m_HoldLength];
        m_MinGains = new float[m_HoldLength];
        m_Average = new float[m_Window];
        Reset();
    }

    public float Ceiling => m_Ceiling;

    public int Channels => m_Channels;

    /// <summary>How many frames late a sample comes out.</summary>
    public int LatencyFrames => m_Window;

    /// <summary>The gain applied to the frame that came out last (1 while nothing is limited).</summary>
    public float CurrentGain { get; private set; } = 1f;

    /// <summary>Silence in the delay line and no reduction.</summary>
    public void Reset()
    {
        Array.Clear(m_Delay);
        Array.Fill(m_Average, 1f);
        m_AverageSum = m_Window;
        m_ReducedInAverage = 0;
        m_AverageAt = 0;
        m_DelayAt = 0;
        m_MinHead = 0;
        m_MinCount = 0;
        m_Released = 1f;
        m_Frame = 0;
        CurrentGain = 1f;
    }

    /// <summary>Limits interleaved frames in place; a trailing partial frame is left as it is.</summary>
    public void Process(Span<float> samples)
    {
        var frames = samples.Length / m_Channels;
        for (var f = 0; f < frames; f++)
        {
            var frame = samples.Slice(f * m_Channels, m_Channels);
            var peak = 0f;
            foreach (var s in frame)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            var needed = peak > m_Ceiling ? m_Ceiling / peak : float.IsNaN(peak) ? 0f : 1f;
            var gain = Smooth(Hold(needed));

            // Swap the new frame into the delay line and put out the one a window old, at today's gain.
            var at = m_DelayAt * m_Channels;
            for (var c = 0; c < m_Channels; c++)
            {
                var delayed = m_Delay[at + c];
                m_Delay[at + c] = float.IsNaN(frame[c]) ? 0f : frame[c];
                frame[c] = gain < 1f ? Math.Clamp(delayed * gain, -m_Ceiling, m_Ceiling) : delayed;
            }
            m_DelayAt = m_DelayAt + 1 == m_Window ? 0 : m_DelayAt + 1;
            CurrentGain = gain;
            m_Frame++;
        }
    }

    /// <summary>The least gain needed by this frame and the window of frames before it (the one about to leave the delay line among them).</summary>
    private float Hold(float needed)
    {
        // Candidates that left the window go from the front.
        while (m_MinCount > 0 && m_MinFrames[m_MinHead] <= m_Frame - m_HoldLength)
        {
            m_MinHead = (m_MinHead + 1) % m_HoldLength;
            m_MinCount--;
        }
        // Candidates needing no less than this frame can never be the minimum again.
        while (m_MinCount > 0 && m_MinGains[(m_MinHead + m_MinCount - 1) % m_HoldLength] >= needed)
        {
            m_MinCount--;
        }
        var tail = (m_MinHead + m_MinCount) % m_HoldLength;
        m_MinFrames[tail] = m_Frame;
        m_MinGains[tail] = needed;
        m_MinCount++;
        return m_MinGains[m_MinHead];
    }

    /// <summary>Down at once, back up with the release, then averaged over the window.</summary>
    private float Smooth(float held)
    {
        m_Released = held < m_Released ? held : m_Released + (held - m_Released) * m_Release;
        // Within a hair of 1 counts as 1, so the average comes back to exactly 1 and quiet passages pass untouched.
        var released = m_Released > 0.99999f ? 1f : m_Released;

        var leaving = m_Average[m_AverageAt];
        if (leaving < 1f)
        {
            m_ReducedInAverage--;
        }
        if (released < 1f)
        {
            m_ReducedInAverage++;
        }
        m_Average[m_AverageAt] = released;
        m_AverageAt = m_AverageAt + 1 == m_Window ? 0 : m_AverageAt + 1;
        m_AverageSum += released - leaving;
        if (m_ReducedInAverage == 0)
        {
            m_AverageSum = m_Window;
            return 1f;
        }
        return (float)(m_AverageSum / m_Window);
    }
}
