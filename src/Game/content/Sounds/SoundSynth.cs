using Platform.Audio;

namespace Games.Content.Sounds;

/// <summary>
/// A small additive synthesiser for the game's sound effects and music: tones with partials, pitch
/// glides and decaying envelopes, and filtered noise, summed into one mono buffer. <see cref="ToClip"/>
/// takes out any offset, fades both ends so nothing clicks and scales the sound to a loudness (as
/// <see cref="Loudness"/> measures it), its loudest sample kept at or below a ceiling. A looping buffer
/// wraps what rings past its end round to its start, so <see cref="ToLoop"/> repeats without a seam.
/// </summary>
internal sealed class SoundSynth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>Every note fades in and out over at least this, so no edge clicks.</summary>
    private const float EDGE_SECONDS = 0.002f;

    private const float CLIP_FADE_IN = 0.002f;
    private const float CLIP_FADE_OUT = 0.015f;

    /// <summary>No sound is scaled so its loudest sample passes this (about −1 dBFS).</summary>
    public const float MAX_PEAK = 0.89f;

    private readonly float[] m_Buffer;
    private readonly bool m_IsLoop;
    private uint m_Noise = 0x9E3779B9u;

    public SoundSynth(float seconds, bool isLoop = false)
    {
        m_Buffer = new float[(int)MathF.Ceiling(seconds * SAMPLE_RATE)];
        m_IsLoop = isLoop;
    }

    public float Seconds => (float)m_Buffer.Length / SAMPLE_RATE;

    /// <summary>
    /// A tone from start for duration seconds: the pitch follows frequency(t) in Hz (t from the note's
    /// start), the partials are (multiple of the pitch, level) pairs, the level rises over attack seconds
    /// and then decays with the time constant decay (0 holds it).
    /// </summary>
    public void Tone(float start, float duration, Func<float, float> frequency, float level, float attack, float decay, params (float Multiple, float Level)[] partials) =>
        Tone(start, duration, frequency, level, new NoteShape(attack, decay), partials);

    /// <summary>A tone as above with the envelope of the shape, which may end in a release.</summary>
    public void Tone(float start, float duration, Func<float, float> frequency, float level, NoteShape shape, params (float Multiple, float Level)[] partials)
    {
        if (partials.Length == 0)
        {
            partials = [(1f, 1f)];
        }
        var first = (int)(start * SAMPLE_RATE);
        var count = Count(first, duration);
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
            m_Buffer[Index(first + i)] += level * Envelope(t, duration, shape) * wave;
        }
    }

    /// <summary>
    /// A noise burst band-limited between two corner frequencies, with the same envelope as a tone: one
    /// pole below, two above, so little is left an octave over the upper corner.
    /// </summary>
    public void Noise(float start, float duration, float lowCut, float highCut, float level, float attack, float decay)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = Count(first, duration);
        var highPass = OnePole(lowCut);
        var lowPass = OnePole(highCut);
        float low = 0f, band = 0f, smooth = 0f;
        var shape = new NoteShape(attack, decay);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SAMPLE_RATE;
            var white = NextNoise();
            low += highPass * (white - low);
            var high = white - low;
            band += lowPass * (high - band);
            smooth += lowPass * (band - smooth);
            m_Buffer[Index(first + i)] += level * Envelope(t, duration, shape) * smooth;
        }
    }

    /// <summary>Softly rounds the sum's peaks (a tanh curve at the drive), for a thump that sounds full without a spike.</summary>
    public void Saturate(float drive)
    {
        for (var i = 0; i < m_Buffer.Length; i++)
        {
            m_Buffer[i] = MathF.Tanh(m_Buffer[i] * drive) / drive;
        }
    }

    /// <summary>The sound faded at both ends, at the loudness (dB), its peak no higher than <see cref="MAX_PEAK"/>.</summary>
    public AudioClip ToClip(string name, float loudness) => Finish(name, loudness, true);

    /// <summary>The loop as it is (its end runs on into its start), at the loudness, its peak no higher than <see cref="MAX_PEAK"/>.</summary>
    public AudioClip ToLoop(string name, float loudness) => Finish(name, loudness, false);

    private AudioClip Finish(string name, float loudness, bool fadeEnds)
    {
        var mean = 0.0;
        if (fadeEnds)
        {
            BlockOffset();
        }
        else
        {
            // A loop keeps its seam: a constant taken off every sample changes no step between them.
            foreach (var s in m_Buffer)
            {
                mean += s;
            }
            mean /= Math.Max(m_Buffer.Length, 1);
        }
        var fadeIn = fadeEnds ? (int)(CLIP_FADE_IN * SAMPLE_RATE) : 0;
        var fadeOut = fadeEnds ? (int)(CLIP_FADE_OUT * SAMPLE_RATE) : 0;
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
        var measured = Loudness.Measure(m_Buffer, SAMPLE_RATE);
        var gain = loudest > 0f ? MathF.Min(AudioMixer.DecibelsToGain(loudness - measured), MAX_PEAK / loudest) : 0f;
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

    /// <summary>
    /// Takes out the offset with a gentle high-pass (about 7 Hz) rather than by subtracting the mean,
    /// which would leave a constant step in the silent tail of a sound.
    /// </summary>
    private void BlockOffset()
    {
        const float POLE = 0.999f;
        float previousIn = 0f, previousOut = 0f;
        for (var i = 0; i < m_Buffer.Length; i++)
        {
            var x = m_Buffer[i];
            previousOut = x - previousIn + POLE * previousOut;
            previousIn = x;
            m_Buffer[i] = previousOut;
        }
    }

    private int Count(int first, float duration)
    {
        var count = (int)(duration * SAMPLE_RATE);
        return m_IsLoop ? Math.Min(count, m_Buffer.Length) : Math.Min(count, m_Buffer.Length - first);
    }

    private int Index(int at) => m_IsLoop ? at % m_Buffer.Length : at;

    private static float Envelope(float t, float duration, NoteShape shape)
    {
        var rise = MathF.Max(shape.Attack, EDGE_SECONDS);
        var level = t < rise ? t / rise : shape.Decay > 0f ? MathF.Exp(-(t - rise) / shape.Decay) : 1f;
        if (t > shape.ReleaseAt && shape.Release > 0f)
        {
            level *= MathF.Exp(-(t - shape.ReleaseAt) / shape.Release);
        }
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
