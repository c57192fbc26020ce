namespace Platform.Audio;

/// <summary>
/// Named gains in decibels that playbacks pass through. <see cref="MASTER_VOLUME"/> applies to every
/// playback and to the music; <see cref="MUSIC_VOLUME"/> to the music; <see cref="EFFECTS_VOLUME"/> to
/// the playbacks of sources without an output group of their own; any other exposed parameter to the
/// sources that name it as their output group.
/// </summary>
public sealed class AudioMixer
{
    public const string MASTER_VOLUME = "MasterVolume";
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";

    /// <summary>At or below this a parameter silences what it carries.</summary>
    public const float SILENCE_DECIBELS = -80f;

    public const float MAX_DECIBELS = 20f;

    private readonly Dictionary<string, float> m_Parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        ExposeParameter(MASTER_VOLUME);
        ExposeParameter(MUSIC_VOLUME);
        ExposeParameter(EFFECTS_VOLUME);
    }

    public IEnumerable<string> ExposedParameters => m_Parameters.Keys;

    /// <summary>Makes a parameter settable (at the given level, 0 dB by default); an exposed one keeps its value.</summary>
    public void ExposeParameter(string name, float decibels = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_Parameters.TryAdd(name, Clamp(decibels));
    }

    /// <summary>Sets an exposed parameter in decibels (kept at or below <see cref="MAX_DECIBELS"/>); false when it is not exposed.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || !m_Parameters.ContainsKey(name))
        {
            return false;
        }
        m_Parameters[name] = Clamp(decibels);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when it is not exposed.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && m_Parameters.TryGetValue(name, out decibels))
        {
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>The linear gain of a level in decibels; silence at or below <see cref="SILENCE_DECIBELS"/>.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SILENCE_DECIBELS ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level in decibels of a linear gain; <see cref="SILENCE_DECIBELS"/> for nothing or less.</summary>
    public static float GainToDecibels(float gain) =>
        gain > 0f ? Math.Max(20f * MathF.Log10(gain), SILENCE_DECIBELS) : SILENCE_DECIBELS;

    /// <summary>The gain a playback routed to the group gets: the master's, times the group's when exposed (the effects' for none).</summary>
    internal float GainFor(string? group)
    {
        var gain = DecibelsToGain(m_Parameters[MASTER_VOLUME]);
        group ??= EFFECTS_VOLUME;
        if (group != MASTER_VOLUME && m_Parameters.TryGetValue(group, out var decibels))
        {
            gain *= DecibelsToGain(decibels);
        }
        return gain;
    }

    private static float Clamp(float decibels) => float.IsNaN(decibels) ? SILENCE_DECIBELS : Math.Min(decibels, MAX_DECIBELS);
}
