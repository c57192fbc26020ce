using Platform.Audio;
using Platform.Backend;

namespace TestSupport;

/// <summary>An audio output that sounds nothing and notes every playback it was handed.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(AudioClip Clip, float Volume, float Pitch, float Pan)> Plays { get; } = [];

    public void Play(AudioClip clip, float volume, float pitch, float pan) => Plays.Add((clip, volume, pitch, pan));
}
