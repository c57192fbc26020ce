using Platform.Audio;

namespace Games.Content.Sounds;

/// <summary>
/// A clip synthesised once for the whole process and handed to every engine that loads it. Clips never
/// change once made, and the headless tools give every round an engine of its own, which would otherwise
/// synthesise the music and the effects again for each round.
/// </summary>
internal sealed class SharedClip(Func<AudioClip> build)
{
    private readonly Lazy<AudioClip> m_Clip = new(build, LazyThreadSafetyMode.ExecutionAndPublication);

    public AudioClip Get() => m_Clip.Value;
}
