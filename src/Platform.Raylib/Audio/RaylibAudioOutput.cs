using Platform.Audio;
using Platform.Backend;
using Platform.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Plays clips through raylib's sound device. Each clip is uploaded once, on its first playback, and
/// overlapping playbacks of one clip use aliases of it (up to <see cref="MAX_VOICES_PER_CLIP"/>, then the
/// longest-playing one restarts). Without a device, or for a clip raylib could not load, nothing sounds;
/// an alias is only ever made of a valid sound, since aliasing an invalid one crashes raylib.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MAX_VOICES_PER_CLIP = 8;

    private readonly Dictionary<AudioClip, ClipSounds> m_Clips = [];

    /// <summary>True once <see cref="Open"/> ran, device or not.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while a sound device is open and playing.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>Opens the default sound device; without one the output stays silent.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        IsOpen = true;
        // Raylib's and ALSA's own reports of a missing device give way to the host's single warning line.
        AlsaErrorSilencer.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = IsAudioDeviceReady();
    }

    public void Play(AudioClip clip, float volume, float pitch, float pan)
    {
        if (!IsAvailable || clip.SampleCount == 0)
        {
            return;
        }
        var sounds = GetSounds(clip);
        if (!sounds.IsValid)
        {
            return;
        }
        var sound = sounds.Take();
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(sound, Math.Max(pitch, AudioSource.MIN_PITCH));
        // Raylib's pan runs from 1 (left) to 0 (right) with 0.5 in the centre.
        SetSoundPan(sound, Math.Clamp(0.5f - 0.5f * pan, 0f, 1f));
        PlaySound(sound);
    }

    /// <summary>How many sounds (the clip's own and its aliases) are loaded for a clip; 0 when it never played.</summary>
    public int VoiceCount(AudioClip clip) => m_Clips.TryGetValue(clip, out var sounds) ? sounds.Count : 0;

    /// <summary>True when some playback of the clip is still sounding on the device.</summary>
    public bool IsSounding(AudioClip clip) => m_Clips.TryGetValue(clip, out var sounds) && sounds.IsAnyPlaying();

    public void Dispose()
    {
        foreach (var sounds in m_Clips.Values)
        {
            sounds.Unload();
        }
        m_Clips.Clear();
        if (IsAvailable)
        {
            CloseAudioDevice();
        }
        IsAvailable = false;
        IsOpen = false;
    }

    private ClipSounds GetSounds(AudioClip clip)
    {
        if (!m_Clips.TryGetValue(clip, out var sounds))
        {
            sounds = ClipSounds.Load(clip);
            m_Clips[clip] = sounds;
        }
        return sounds;
    }

    /// <summary>One clip's sound and its aliases, handed out idle first, else oldest first.</summary>
    private sealed class ClipSounds
    {
        private readonly List<Sound> m_Sounds = [];
        private int m_Next;

        private ClipSounds(Sound sound, bool isValid)
        {
            IsValid = isValid;
            if (isValid)
            {
                m_Sounds.Add(sound);
            }
        }

        public bool IsValid { get; }

        public int Count => m_Sounds.Count;

        public static ClipSounds Load(AudioClip clip)
        {
            var wave = LoadWaveFromMemory(".wav", WaveFile.Encode(clip));
            if (!IsWaveValid(wave))
            {
                return new ClipSounds(default, false);
            }
            var sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            return new ClipSounds(sound, IsSoundValid(sound));
        }

        public Sound Take()
        {
            for (var i = 0; i < m_Sounds.Count; i++)
            {
                if (!IsSoundPlaying(m_Sounds[i]))
                {
                    return m_Sounds[i];
                }
            }
            if (m_Sounds.Count < MAX_VOICES_PER_CLIP)
            {
                var alias = LoadSoundAlias(m_Sounds[0]);
                if (IsSoundValid(alias))
                {
                    m_Sounds.Add(alias);
                    return alias;
                }
            }
            var oldest = m_Sounds[m_Next];
            m_Next = (m_Next + 1) % m_Sounds.Count;
            StopSound(oldest);
            return oldest;
        }

        public bool IsAnyPlaying()
        {
            foreach (var sound in m_Sounds)
            {
                if (IsSoundPlaying(sound))
                {
                    return true;
                }
            }
            return false;
        }

        public void Unload()
        {
            for (var i = m_Sounds.Count - 1; i >= 1; i--)
            {
                UnloadSoundAlias(m_Sounds[i]);
            }
            if (m_Sounds.Count > 0)
            {
                UnloadSound(m_Sounds[0]);
            }
            m_Sounds.Clear();
        }
    }
}
