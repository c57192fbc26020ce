namespace Platform.Audio;

/// <summary>
/// An engine's music: one loop that repeats without a seam, and jingles over it that lower (duck) the
/// loop while they sound. The game asks for changes on its own thread; the device's audio thread takes
/// them at its next <see cref="Render"/> and writes the mono samples, so the loop repeats to the sample
/// and every change of level is a short ramp, never a click. Rendering allocates nothing. Without a
/// device nothing renders and the music is silent.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>Music clips are made and played at this rate.</summary>
    public const int SAMPLE_RATE = 44100;

    /// <summary>How far the loop goes down under a jingle.</summary>
    public const float DUCK_DECIBELS = -15f;

    public const float DUCK_SECONDS = 0.06f;
    public const float UNDUCK_SECONDS = 0.6f;

    /// <summary>A change of volume is spread over this, so the volume keys do not click.</summary>
    public const float VOLUME_RAMP_SECONDS = 0.03f;

    private static readonly float m_DuckGain = AudioMixer.DecibelsToGain(DUCK_DECIBELS);

    private Request? m_LoopRequest;
    private Request? m_JingleRequest;
    private long m_Sequence;
    private volatile float m_Volume = 1f;
    private volatile bool m_IsPaused;

    // Owned by the renderer.
    private AudioClip? m_Loop;
    private int m_LoopAt;
    private float m_LoopGain;
    private float m_LoopTarget;
    private float m_LoopStep;
    private AudioClip? m_Jingle;
    private int m_JingleAt;
    private float m_JingleGain = 1f;
    private bool m_IsJingleStopping;
    private float m_Duck = 1f;
    private float m_Level = 1f;
    private bool m_HasRendered;

    /// <summary>The music's volume with every gain above it (master, music group, mute), 0 … 1; the renderer ramps to it.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Holds the loop and the jingle where they are: the music ramps down to silence and stops moving,
    /// and comes back from the same sample when the pause ends.
    /// </summary>
    public bool IsPaused
    {
        get => m_IsPaused;
        set => m_IsPaused = value;
    }

    /// <summary>The loop last asked to play; none after a stop or a jingle that ends it.</summary>
    public AudioClip? Loop { get; private set; }

    /// <summary>The jingle last asked to play, until another replaces it or the music stops.</summary>
    public AudioClip? Jingle { get; private set; }

    /// <summary>Starts the loop from its beginning, rising from silence over the fade; false (nothing changes) for a clip at another rate.</summary>
    public bool PlayLoop(AudioClip clip, float fadeInSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Frequency != SAMPLE_RATE || clip.SampleCount == 0)
        {
            return false;
        }
        Loop = clip;
        Post(ref m_LoopRequest, new Request(clip, fadeInSeconds));
        return true;
    }

    /// <summary>Lets the loop fade out over the given seconds (0 stops it at once, within a ramp).</summary>
    public void StopLoop(float fadeOutSeconds = 0f)
    {
        Loop = null;
        Post(ref m_LoopRequest, new Request(null, fadeOutSeconds));
    }

    /// <summary>
    /// Plays a jingle once over the loop, which is ducked while it sounds and comes back after; with
    /// endLoop, the loop fades out under it instead. False (nothing changes) for a clip at another rate.
    /// </summary>
    public bool PlayJingle(AudioClip clip, bool endLoop = false, float loopFadeSeconds = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Frequency != SAMPLE_RATE || clip.SampleCount == 0)
        {
            return false;
        }
        Jingle = clip;
        Post(ref m_JingleRequest, new Request(clip, 0f));
        if (endLoop)
        {
            StopLoop(loopFadeSeconds);
        }
        return true;
    }

    /// <summary>Silences loop and jingle within a ramp.</summary>
    public void Stop()
    {
        Jingle = null;
        Post(ref m_JingleRequest, new Request(null, 0f));
        StopLoop();
    }

    /// <summary>Writes the next mono samples of the music (silence when none plays); called by the audio thread.</summary>
    public void Render(Span<float> output)
    {
        TakeRequests();
        var isPaused = m_IsPaused;
        var volume = isPaused ? 0f : m_Volume;
        var volumeStep = 1f / (VOLUME_RAMP_SECONDS * SAMPLE_RATE);
        if (!m_HasRendered)
        {
            m_Level = volume;
            m_HasRendered = true;
        }
        var duckDown = (1f - m_DuckGain) / (DUCK_SECONDS * SAMPLE_RATE);
        var duckUp = (1f - m_DuckGain) / (UNDUCK_SECONDS * SAMPLE_RATE);
        for (var i = 0; i < output.Length; i++)
        {
            if (isPaused && m_Level <= 0f)
            {
                // Faded out under the pause: the positions hold until it ends.
                output[i..].Clear();
                return;
            }
            m_Level = Approach(m_Level, volume, volumeStep);
            var sample = 0f;
            if (m_Jingle is { } jingle)
            {
                if (m_IsJingleStopping)
                {
                    m_JingleGain = Approach(m_JingleGain, 0f, volumeStep);
                }
                sample += jingle.Samples[m_JingleAt] * m_JingleGain;
                if (++m_JingleAt >= jingle.SampleCount || m_JingleGain <= 0f)
                {
                    m_Jingle = null;
                }
                m_Duck = Approach(m_Duck, m_DuckGain, duckDown);
            }
            else
            {
                m_Duck = Approach(m_Duck, 1f, duckUp);
            }
            if (m_Loop is { } loop)
            {
                m_LoopGain = Approach(m_LoopGain, m_LoopTarget, m_LoopStep);
                sample += loop.Samples[m_LoopAt] * m_LoopGain * m_Duck;
                if (++m_LoopAt >= loop.SampleCount)
                {
                    m_LoopAt = 0;
                }
                if (m_LoopGain <= 0f && m_LoopTarget <= 0f)
                {
                    m_Loop = null;
                }
            }
            output[i] = sample * m_Level;
        }
    }

    // A request is swapped in whole, so the audio thread never waits on the game's and never sees half of one.
    private void Post(ref Request? slot, Request request) =>
        Interlocked.Exchange(ref slot, request with { Sequence = Interlocked.Increment(ref m_Sequence) });

    private void TakeRequests()
    {
        var loop = Interlocked.Exchange(ref m_LoopRequest, null);
        var jingle = Interlocked.Exchange(ref m_JingleRequest, null);
        // In the order they were asked for: a stop asked after a start wins, and the other way round.
        if (jingle is not null && loop is not null && jingle.Sequence < loop.Sequence)
        {
            ApplyJingle(jingle);
            ApplyLoop(loop);
            return;
        }
        if (loop is not null)
        {
            ApplyLoop(loop);
        }
        if (jingle is not null)
        {
            ApplyJingle(jingle);
        }
    }

    private void ApplyLoop(Request request)
    {
        var step = request.Seconds > 0f ? 1f / (request.Seconds * SAMPLE_RATE) : 1f / (VOLUME_RAMP_SECONDS * SAMPLE_RATE);
        if (request.Clip is { } clip)
        {
            m_Loop = clip;
            m_LoopAt = 0;
            m_LoopGain = request.Seconds > 0f ? 0f : 1f;
            m_LoopTarget = 1f;
            m_LoopStep = step;
            return;
        }
        m_LoopTarget = 0f;
        m_LoopStep = step;
    }

    private void ApplyJingle(Request request)
    {
        if (request.Clip is { } clip)
        {
            m_Jingle = clip;
            m_JingleAt = 0;
            m_JingleGain = 1f;
            m_IsJingleStopping = false;
            return;
        }
        m_IsJingleStopping = true;
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    /// <summary>A clip to start (none stops) and the seconds of its fade.</summary>
    private sealed record Request(AudioClip? Clip, float Seconds)
    {
        public long Sequence { get; init; }
    }
}
