namespace Platform.Audio;

/// <summary>
/// An engine's sound: every playback is tracked from its start for its clip's length (over its pitch)
/// in real time, and handed to the engine's <see cref="Engine.AudioOutput"/> when there is one, with the
/// mixer's gains, the mute and the position applied. Once a frame, before drawing, finished playbacks
/// are let go, the temporary sources of finished positional sounds deactivated and kept for reuse, and
/// the music's volume brought up to date with the mixer and the mute.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Engine m_Engine;
    internal const int SPARE_CAPACITY = 16;

    private readonly Stack<AudioSource> m_SpareTemporaries = new(SPARE_CAPACITY);
    private readonly AudioSource?[] m_Kept = new AudioSource?[SPARE_CAPACITY];
    private Voice[] m_Voices = new Voice[16];
    private int m_Count;

    internal AudioSystem(Engine engine)
    {
        m_Engine = engine;
    }

    public EnginePhase Phase => EnginePhase.AfterLateUpdate;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The music loop and jingles; rendered by the output's audio thread when there is a device.</summary>
    public MusicPlayer Music { get; } = new();

    /// <summary>Silences every playback; they are still tracked, so limits and playing flags read the same.</summary>
    public bool Mute { get; set; }

    /// <summary>The master parameter of the mixer as a linear volume, 0 … 1.</summary>
    public float MasterVolume
    {
        get => GetLinear(AudioMixer.MASTER_VOLUME);
        set => SetLinear(AudioMixer.MASTER_VOLUME, value);
    }

    /// <summary>The music's parameter of the mixer as a linear volume, 0 … 1 (under the master).</summary>
    public float MusicVolume
    {
        get => GetLinear(AudioMixer.MUSIC_VOLUME);
        set => SetLinear(AudioMixer.MUSIC_VOLUME, value);
    }

    /// <summary>The sound effects' parameter of the mixer as a linear volume, 0 … 1 (under the master).</summary>
    public float EffectsVolume
    {
        get => GetLinear(AudioMixer.EFFECTS_VOLUME);
        set => SetLinear(AudioMixer.EFFECTS_VOLUME, value);
    }

    /// <summary>Playbacks that have not yet reached their end.</summary>
    public int PlayingCount => m_Count;

    public void Run(float deltaTime)
    {
        Music.Volume = Mute ? 0f : Mixer.GainFor(AudioMixer.MUSIC_VOLUME);
        var now = m_Engine.Time.RealtimeSinceStartup;
        for (var i = m_Count - 1; i >= 0; i--)
        {
            if (now < m_Voices[i].EndTime)
            {
                continue;
            }
            var source = m_Voices[i].Source;
            m_Voices[i] = m_Voices[--m_Count];
            m_Voices[m_Count] = default;
            if (source.IsTemporary && !IsPlaying(source))
            {
                Retire(source);
            }
        }
    }

    /// <summary>A finished temporary source, active again, or none; sources destroyed since (a scene load) are dropped.</summary>
    /// <summary>How many finished temporary sources wait, after dropping those destroyed since (a scene load).</summary>
    internal int CountLiveSpares()
    {
        var live = 0;
        // The live ones are set aside as they are popped and pushed back in their order; destroyed ones are dropped.
        while (m_SpareTemporaries.TryPop(out var source))
        {
            if (source && source.GameObject)
            {
                m_Kept[live++] = source;
            }
        }
        for (var i = live - 1; i >= 0; i--)
        {
            m_SpareTemporaries.Push(m_Kept[i]!);
            m_Kept[i] = null;
        }
        return live;
    }

    internal AudioSource? TakeSpareTemporary()
    {
        while (m_SpareTemporaries.TryPop(out var source))
        {
            if (source && source.GameObject)
            {
                return source;
            }
        }
        return null;
    }

    /// <summary>Puts a finished temporary source aside; past the spare capacity it is destroyed instead.</summary>
    internal void Retire(AudioSource source)
    {
        var obj = source.GameObjectOrNull;
        if (obj is null)
        {
            return;
        }
        if (m_SpareTemporaries.Count >= SPARE_CAPACITY)
        {
            EngineObject.Destroy(obj);
            return;
        }
        obj.SetActive(false);
        m_SpareTemporaries.Push(source);
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (var i = 0; i < m_Count; i++)
        {
            if (ReferenceEquals(m_Voices[i].Source, source))
            {
                return true;
            }
        }
        return false;
    }

    internal void Play(AudioSource source, AudioClip clip, float volumeScale)
    {
        var length = clip.Length / source.Pitch;
        if (length <= 0f)
        {
            return;
        }
        if (m_Count == m_Voices.Length)
        {
            Array.Resize(ref m_Voices, m_Voices.Length * 2);
        }
        m_Voices[m_Count++] = new Voice(source, m_Engine.Time.RealtimeSinceStartup + length);

        var output = m_Engine.AudioOutput;
        if (output is null || Mute)
        {
            return;
        }
        var (distanceGain, pan) = source.Spatialise();
        var volume = Math.Clamp(source.Volume * volumeScale * distanceGain * Mixer.GainFor(source.OutputGroup), 0f, 1f);
        if (volume > 0f)
        {
            output.Play(clip, volume, source.Pitch, pan);
        }
    }

    private float GetLinear(string parameter)
    {
        Mixer.GetFloat(parameter, out var decibels);
        return AudioMixer.DecibelsToGain(decibels);
    }

    private void SetLinear(string parameter, float value) =>
        Mixer.SetFloat(parameter, AudioMixer.GainToDecibels(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f)));

    private readonly record struct Voice(AudioSource Source, double EndTime);
}
