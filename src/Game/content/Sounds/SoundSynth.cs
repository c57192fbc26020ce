using Platform.Audio;

namespace Games.Content.Sounds;

/// <summary>
/// A small additive synthesiser for the game's sound effects: tones with partials, pitch glides and
/// decaying envelopes, and filtered noise, summed into one mono buffer. <see cref="ToClip"/> takes out
/// any offset, fades both ends so nothing clicks and scales the loudest sample to the given peak.
/// </summary>
internal sealed class SoundSynth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>Every note fades in and out over at least this, so no edge clicks.</summary>
    private const float EDGE_SECONDS = 0.002f;

    private const float CLIP_FADE_IN = 0.002f;
    private const float CLIP_FADE_OUT = 0.015f;

    private readonly float[] m_Buffer;
    private uint m_Noise = 0x9E3779B9u;

    public SoundSynth(float seconds)
    {
        m_Buffer = new float[(int)MathF.Ceiling(seconds * SAMPLE_RATE)];
    }

    /// <summary>
    /// A tone from start for duration seconds: the pitch follows frequency(t) in Hz (t from the note's
    /// start), the partials are (multiple of the pitch, level) pairs, the level rises over attack seconds
    /// and then decays with the time constant decay (0 holds it).
    /// </summary>
    public void Tone(float start, float duration, Func<float, float> frequency, float level, float attack, float decay, params (float Multiple, float Level)[] partials)
    {
        if (partials.Length == 0)
        {
            partials = [(1f, 1f)];
        }
        var first = (int)(start * SAMPLE_RATE);
        var count = Math.Min((int)(duration * SAMPLE_RATE), m_Buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SAMPLE_RATE;
            phase += frequency(t) / SAMPLE_RATE;
            var wave = 0f;
            foreach (var (multiple, partialLevel) in partials)
            {
                wave += partialLevel * MathF.Sin((float)(2.0 * Math.PI * ((phase * multiple) % 1.0)));
            }
            m_Buffer[first + i] += level * Envelope(t, duration, attack, decay) * wave;
        }
    }

    /// <summary>A noise burst band-limited between two corner frequencies, with the same envelope as a tone.</summary>
    public void Noise(float start, float duration, float lowCut, float highCut, float level, float attack, float decay)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = Math.Min((int)(duration * SAMPLE_RATE), m_Buffer.Length - first);
        var highPass = OnePole(lowCut);
        var lowPass = OnePole(highCut);
        float low = 0f, band = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SAMPLE_RATE;
            var white = NextNoise();
            low += highPass * (white - low);
            var high = white - low;
            band += lowPass * (high - band);
            m_Buffer[first + i] += level * Envelope(t, duration, attack, decay) * band;
        }
    }

    public AudioClip ToClip(string name, float peak)
    {
        var mean = 0.0;
        foreach (var s in m_Buffer)
        {
            mean += s;
        }
        mean /= Math.Max(m_Buffer.Length, 1);
        var fadeIn = (int)(CLIP_FADE_IN * SAMPLE_RATE);
        var fadeOut = (int)(CLIP_FADE_OUT * SAMPLE_RATE);
        var loudest = 0f;
        for (var i = 0; i < m_Buffer.Length; i++)
        {
            var s = (float)(m_Buffer[i] - mean);
            if (i < fadeIn)
            {
                s *= (float)i / fadeIn;
            }
            var fromEnd = m_Buffer.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                s *= (float)fromEnd / fadeOut;
            }
            m_Buffer[i] = s;
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        var gain = loudest > 0f ? peak / loudest : 0f;
        for (var i = 0; i < m_Buffer.Length; i++)
        {
            m_Buffer[i] *= gain;
        }
        return AudioClip.Create(name, m_Buffer, SAMPLE_RATE);
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A pitch gliding exponentially from one frequency to another over the given seconds, then held.</summary>
    public static Func<float, float> Glide(float from, float to, float seconds) =>
        t => t >= seconds ? to : from * MathF.Pow(to / from, t / seconds);

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = MathF.Max(attack, EDGE_SECONDS);
        var level = t < rise ? t / rise : decay > 0f ? MathF.Exp(-(t - rise) / decay) : 1f;
        var left = duration - t;
        return left < EDGE_SECONDS ? level * MathF.Max(left, 0f) / EDGE_SECONDS : level;
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / SAMPLE_RATE);

    private float NextNoise()
    {
        // Xorshift: the same noise on every run, and no draw from the game's shared generator.
        m_Noise ^= m_Noise << 13;
        m_Noise ^= m_Noise >> 17;
        m_Noise ^= m_Noise << 5;
        return m_Noise / (float)uint.MaxValue * 2f - 1f;
    }
}
