using Platform.Audio;

namespace Games.Audios;

/// <summary>A mixer's exposed decibel parameters read and written as linear volumes.</summary>
public static class AudioMixerExtension
{
    /// <summary>The floor written for a volume of 0 (or less), where the logarithm has no value.</summary>
    public const float MIN_DECIBELS = -96f;

    public static void SetLinearVolumeToMixerGroup(this AudioMixer mixer, string exposedParameterName, float linearVolume)
    {
        var decibels = 20f * MathF.Log10(linearVolume);
        if (float.IsNegativeInfinity(decibels) || float.IsNaN(decibels))
        {
            decibels = MIN_DECIBELS;
        }
        mixer.SetFloat(exposedParameterName, decibels);
    }

    /// <summary>The parameter as a linear volume; a mixer without it reads as 0 dB, so 1.</summary>
    public static float GetLinearVolumeFromMixerGroup(this AudioMixer mixer, string exposedParameterName)
    {
        mixer.GetFloat(exposedParameterName, out var decibels);
        return MathF.Pow(10f, decibels / 20f);
    }
}
