/*
 * Sets an audio source's volume by plain assignment, without clamping here.
 */
using Platform.Audio;

namespace Games.Audios;

public static class AudioSourceExtensions
{
    public static void SetVolume(this AudioSource source, float volume) => source.Volume = volume;
}
