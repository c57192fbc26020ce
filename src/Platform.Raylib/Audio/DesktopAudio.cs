using System.Globalization;
using Platform.Desktop;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The desktop's sound: the device output given to the engines the host runs, with their music, and
/// their master, music and effects volumes and mute from the remembered settings, and the keys that change them (M mutes, minus and plus step the
/// volume, and unmute); each key posts a note for the game to show ("Volume 70 %", "Sound off"). Without a sound device the game runs silently after one warning line.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public const float VOLUME_STEP = 0.1f;
    public const string NO_DEVICE_WARNING = "No sound device was found: the game runs without sound.";

    private readonly RaylibAudioOutput m_Output = new();
    private Engine? m_Engine;
    private DesktopSettings m_Settings = new();
    private string? m_SettingsPath;
    private bool m_IsHandedSettings;
    private bool m_Warned;

    public RaylibAudioOutput Output => m_Output;

    public DesktopSettings Settings => m_Settings;

    public void Open() => m_Output.Open();

    /// <summary>
    /// Takes the settings read by the host (which also keeps the window's in them), instead of reading
    /// them from each engine's data folder: one copy, so neither overwrites the other's values.
    /// </summary>
    public void UseSettings(DesktopSettings settings, string path)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
        m_SettingsPath = path;
        m_IsHandedSettings = true;
    }

    /// <summary>Gives the engine the device (unless it has an output) and the remembered volume and mute.</summary>
    public void Attach(Engine engine)
    {
        m_Engine = engine;
        if (!m_Output.IsAvailable)
        {
            if (!m_Warned)
            {
                engine.Log.Write(LogLevel.Warning, NO_DEVICE_WARNING);
                m_Warned = true;
            }
        }
        else
        {
            engine.AudioOutput ??= m_Output;
            if (ReferenceEquals(engine.AudioOutput, m_Output))
            {
                m_Output.AttachMusic(engine.Audio.Music);
            }
        }
        if (!m_IsHandedSettings)
        {
            m_SettingsPath = DesktopSettings.PathIn(engine.DataDirectory);
            m_Settings = DesktopSettings.Load(m_SettingsPath, engine.Log);
        }
        Apply();
    }

    public void HandleKeys()
    {
        if (m_Engine is null)
        {
            return;
        }
        AdoptGameChanges();
        if (IsKeyPressed(KeyboardKey.M))
        {
            ToggleMute();
        }
        else if (IsKeyPressed(KeyboardKey.Minus) || IsKeyPressed(KeyboardKey.KpSubtract))
        {
            StepVolume(-VOLUME_STEP);
        }
        else if (IsKeyPressed(KeyboardKey.Equal) || IsKeyPressed(KeyboardKey.KpAdd))
        {
            StepVolume(VOLUME_STEP);
        }
    }

    /// <summary>Sets the master volume (0 … 1), applies it, remembers it and unmutes (saying so when it was muted).</summary>
    public void SetMasterVolume(float volume)
    {
        var wasMuted = m_Settings.Muted;
        m_Settings.MasterVolume = volume;
        m_Settings.Muted = false;
        var percent = string.Format(CultureInfo.InvariantCulture, "{0:0}", m_Settings.MasterVolume * 100f);
        Changed(wasMuted ? $"Sound on: master volume {percent}%." : $"Master volume {percent}%.",
            wasMuted ? $"Sound on, volume {percent} %" : $"Volume {percent} %");
    }

    /// <summary>Sets the music's volume under the master (0 … 1), applies it and remembers it.</summary>
    public void SetMusicVolume(float volume)
    {
        m_Settings.MusicVolume = volume;
        Changed(string.Format(CultureInfo.InvariantCulture, "Music volume {0:0}%.", m_Settings.MusicVolume * 100f), null);
    }

    /// <summary>Sets the sound effects' volume under the master (0 … 1), applies it and remembers it.</summary>
    public void SetEffectsVolume(float volume)
    {
        m_Settings.EffectsVolume = volume;
        Changed(string.Format(CultureInfo.InvariantCulture, "Effects volume {0:0}%.", m_Settings.EffectsVolume * 100f), null);
    }

    public void ToggleMute()
    {
        m_Settings.Muted = !m_Settings.Muted;
        Changed(m_Settings.Muted ? "Sound muted." : "Sound on.", m_Settings.Muted ? "Sound off" : "Sound on");
    }

    /// <summary>
    /// Takes in the volumes and the mute the game set on the engine itself (its settings panel): the keys
    /// then step from them, and the settings written when the window closes keep them.
    /// </summary>
    public void AdoptGameChanges()
    {
        if (m_Engine is null)
        {
            return;
        }
        var audio = m_Engine.Audio;
        if (Differs(audio.MasterVolume, m_Settings.MasterVolume))
        {
            m_Settings.MasterVolume = audio.MasterVolume;
        }
        if (Differs(audio.MusicVolume, m_Settings.MusicVolume))
        {
            m_Settings.MusicVolume = audio.MusicVolume;
        }
        if (Differs(audio.EffectsVolume, m_Settings.EffectsVolume))
        {
            m_Settings.EffectsVolume = audio.EffectsVolume;
        }
        m_Settings.Muted = audio.Mute;
    }

    public void Close() => m_Output.Dispose();

    public void Dispose() => Close();

    // The mixer keeps decibels: a volume read back differs from the one set by a rounding hair.
    private static bool Differs(float engine, float remembered) => MathF.Abs(engine - remembered) > 1e-3f;

    private void StepVolume(float step) =>
        // Rounded to whole steps so repeated presses land on 0 and 1 exactly.
        SetMasterVolume(MathF.Round((m_Settings.MasterVolume + step) / VOLUME_STEP) * VOLUME_STEP);

    /// <summary>Applies and remembers a change; the note, when given, is posted for the game to show (the keys' changes, not the settings panel's sliders).</summary>
    private void Changed(string message, string? note)
    {
        Apply();
        if (note is not null)
        {
            m_Engine?.Host.PostNote(note);
        }
        if (m_Engine is not null && m_SettingsPath is not null)
        {
            m_Engine.Log.Write(LogLevel.Info, message);
            if (m_Engine.DataFolder.IsWritable)
            {
                m_Settings.Save(m_SettingsPath, m_Engine.Log);
            }
        }
    }

    private void Apply()
    {
        if (m_Engine is null)
        {
            return;
        }
        m_Engine.Audio.MasterVolume = m_Settings.MasterVolume;
        m_Engine.Audio.MusicVolume = m_Settings.MusicVolume;
        m_Engine.Audio.EffectsVolume = m_Settings.EffectsVolume;
        m_Engine.Audio.Mute = m_Settings.Muted;
    }
}
