using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// Raylib sums the sounds itself, so the engine's music and master limiter hook into its pipeline: a
/// stream whose audio-thread callback renders the attached <see cref="MusicPlayer"/>, and a processor on
/// the final mix that runs a <see cref="PeakLimiter"/>, so no sum of sounds goes over full scale.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MAX_VOICES_PER_CLIP = 8;

    /// <summary>Raylib's device mixes in stereo.</summary>
    public const int DEVICE_CHANNELS = 2;

    /// <summary>The rate the limiter's times are set for; the device may run at 48 kHz, which only shortens them a little.</summary>
    public const int MIX_SAMPLE_RATE = 44100;

    // Raylib calls the processor and the stream's callback as plain C functions on its audio thread, with
    // no user pointer: what they work on has to be reachable statically. One device, one of each.
    private static readonly PeakLimiter m_Limiter = new(DEVICE_CHANNELS, MIX_SAMPLE_RATE);
    private static volatile MusicPlayer? m_Music;

    private AudioStream m_MusicStream;
    private bool m_HasMusicStream;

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
        if (IsAvailable)
        {
            m_Limiter.Reset();
            AttachAudioMixedProcessor(&LimitMix);
            m_MusicStream = LoadAudioStream(MusicPlayer.SAMPLE_RATE, 32, 1);
            m_HasMusicStream = IsAudioStreamValid(m_MusicStream);
            if (m_HasMusicStream)
            {
                SetAudioStreamCallback(m_MusicStream, &RenderMusic);
                PlayAudioStream(m_MusicStream);
            }
        }
    }

    /// <summary>The music the device plays from now on (one engine's at a time); none for silence.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The device's music belongs to the output a caller holds; the field is static only because raylib's callback has no user pointer.")]
    public void AttachMusic(MusicPlayer? music) => m_Music = music;

    /// <summary>
    /// The levels raylib gives a playback's left and right channels for its volume and pan (−1 left …
    /// 1 right): its own pan law, a sine approximation, so a centred sound gets 0.6875 of its volume on
    /// each side. An offline render of the mix uses it to sum as the device does.
    /// </summary>
    public static (float Left, float Right) PanLevels(float volume, float pan)
    {
        var left = Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);
        var right = 1f - left;
        return (volume * 0.5f * left * (3f - left * left), volume * 0.5f * right * (3f - right * right));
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
            if (m_HasMusicStream)
            {
                StopAudioStream(m_MusicStream);
                UnloadAudioStream(m_MusicStream);
                m_HasMusicStream = false;
            }
            DetachAudioMixedProcessor(&LimitMix);
            CloseAudioDevice();
        }
        IsAvailable = false;
        IsOpen = false;
    }

    // Both run on raylib's audio thread, inside its lock; neither may throw nor allocate.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        m_Limiter.Process(new Span<float>(buffer, (int)frames * DEVICE_CHANNELS));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RenderMusic(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        if (m_Music is { } music)
        {
            music.Render(samples);
        }
        else
        {
            samples.Clear();
        }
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
