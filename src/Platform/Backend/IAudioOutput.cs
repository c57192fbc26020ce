using Platform.Audio;

namespace Platform.Backend;

/// <summary>Sounds an engine's playbacks on a device. Headless engines have none: playbacks are only tracked in time.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts one playback of the clip, mixed over whatever is sounding: volume 0 … 1 with every gain
    /// applied, pitch as a rate (1 = normal), pan from −1 (left) through 0 (centre) to 1 (right).
    /// </summary>
    void Play(AudioClip clip, float volume, float pitch, float pan);
}
