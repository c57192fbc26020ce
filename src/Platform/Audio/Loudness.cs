namespace Platform.Audio;

/// <summary>
/// How loud a short sound is heard: K-weighted (the broadcast loudness curve, a high shelf of about
/// +4 dB above 2 kHz after a high-pass at 38 Hz), measured as the mean square over the sound's active
/// part — the 10 ms blocks within <see cref="GATE_DECIBELS"/> of the loudest block — in dB, scaled so a
/// full-scale 1 kHz sine reads about 0 (+0.7, the curve's gain there). Without the gate, a sound's quiet
/// tail and leading silence would pull its reading down. Differences read as loudness units.
/// </summary>
public static class Loudness
{
    public const float BLOCK_SECONDS = 0.01f;

    /// <summary>Blocks this far below the loudest one are not counted.</summary>
    public const float GATE_DECIBELS = 20f;

    /// <summary>The reading of silence.</summary>
    public const float SILENCE = -120f;

    /// <summary>The loudness of mono samples at the sample rate, in dB; <see cref="SILENCE"/> for silence.</summary>
    public static float Measure(ReadOnlySpan<float> samples, int sampleRate, float gain = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var blockLength = Math.Max(1, (int)(BLOCK_SECONDS * sampleRate));
        var blockCount = (samples.Length + blockLength - 1) / blockLength;
        if (blockCount == 0)
        {
            return SILENCE;
        }
        var blocks = new double[blockCount];
        var shelf = Biquad.HighShelf(sampleRate, 1681.974f, 3.999844f, 0.7071752f);
        var highPass = Biquad.HighPass(sampleRate, 38.13547f, 0.5003270f);
        for (var i = 0; i < samples.Length; i++)
        {
            var weighted = highPass.Next(shelf.Next(samples[i] * gain));
            blocks[i / blockLength] += weighted * weighted;
        }
        var loudest = 0.0;
        for (var b = 0; b < blockCount; b++)
        {
            var length = Math.Min(blockLength, samples.Length - b * blockLength);
            blocks[b] /= length;
            loudest = Math.Max(loudest, blocks[b]);
        }
        if (loudest <= 0.0)
        {
            return SILENCE;
        }
        var gate = loudest * Math.Pow(10.0, -GATE_DECIBELS / 10.0);
        double sum = 0.0;
        var counted = 0;
        foreach (var block in blocks)
        {
            if (block >= gate)
            {
                sum += block;
                counted++;
            }
        }
        return (float)Math.Max(10.0 * Math.Log10(2.0 * sum / counted), SILENCE);
    }

    /// <summary>A second-order filter (the cookbook forms), run sample by sample.</summary>
    private struct Biquad
    {
        private readonly double m_B0, m_B1, m_B2, m_A1, m_A2;
        private double m_X1, m_X2, m_Y1, m_Y2;

        private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            m_B0 = b0 / a0;
            m_B1 = b1 / a0;
            m_B2 = b2 / a0;
            m_A1 = a1 / a0;
            m_A2 = a2 / a0;
        }

        public static Biquad HighShelf(int rate, double frequency, double decibels, double q)
        {
            var a = Math.Pow(10.0, decibels / 40.0);
            var w = 2.0 * Math.PI * frequency / rate;
            var alpha = Math.Sin(w) / (2.0 * q);
            var cos = Math.Cos(w);
            var root = 2.0 * Math.Sqrt(a) * alpha;
            return new Biquad(
                a * ((a + 1) + (a - 1) * cos + root),
                -2 * a * ((a - 1) + (a + 1) * cos),
                a * ((a + 1) + (a - 1) * cos - root),
                (a + 1) - (a - 1) * cos + root,
                2 * ((a - 1) - (a + 1) * cos),
                (a + 1) - (a - 1) * cos - root);
        }

        public static Biquad HighPass(int rate, double frequency, double q)
        {
            var w = 2.0 * Math.PI * frequency / rate;
            var alpha = Math.Sin(w) / (2.0 * q);
            var cos = Math.Cos(w);
            return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public double Next(double x)
        {
            var y = m_B0 * x + m_B1 * m_X1 + m_B2 * m_X2 - m_A1 * m_Y1 - m_A2 * m_Y2;
            m_X2 = m_X1;
            m_X1 = x;
            m_Y2 = m_Y1;
            m_Y1 = y;
            return y;
        }
    }
}
