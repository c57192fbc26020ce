namespace Platform.Audio;

/// <summary>
/// A sound held as mono PCM samples in memory, from −1 to 1, at a sample rate. The samples never change
/// after creation, so a backend may upload a clip once and keep it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] m_Samples;

    private AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        Name = name ?? string.Empty;
        m_Samples = samples;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int SampleCount => m_Samples.Length;

    /// <summary>Seconds the clip lasts at its normal pitch.</summary>
    public float Length => (float)m_Samples.Length / Frequency;

    public ReadOnlySpan<float> Samples => m_Samples;

    /// <summary>A clip from float samples; values outside −1 … 1 are clipped to it.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency)
    {
        var copy = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, frequency);
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip CreatePcm16(string name, ReadOnlySpan<short> samples, int frequency)
    {
        var copy = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            copy[i] = samples[i] / 32768f;
        }
        return new AudioClip(name, copy, frequency);
    }

    /// <summary>The samples as signed 16-bit values, rounded.</summary>
    public void CopyPcm16(Span<short> destination)
    {
        var count = Math.Min(destination.Length, m_Samples.Length);
        for (var i = 0; i < count; i++)
        {
            destination[i] = (short)Math.Clamp(MathF.Round(m_Samples[i] * 32767f), -32768f, 32767f);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
