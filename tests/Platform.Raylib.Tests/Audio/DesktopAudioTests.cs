/*
 * Checks how DesktopAudio carries volume and mute between a settings file and the engine. Attach
 * applies the settings to an engine; ToggleMute and SetMasterVolume change both sides, save the
 * file and leave a note for the game. AdoptGameChanges goes the other way and takes in what the
 * game set on the engine itself. Each test has its own data folder, engine and log sink, so files
 * and warnings do not mix.
 */
using Platform.Runtime;

namespace Platform.Raylib.Tests.Audio;

/// <summary>The remembered volume and mute, without a window: the device is never opened here.</summary>
public sealed class DesktopAudioTests : IDisposable
{
    /// <summary>
    /// The new Guid keeps tests that run side by side out of each other's files. The folder is not
    /// created here, so a test can start without one.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "dbb-audio-settings", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink m_Sink = new();
    private readonly Engine m_Engine;

    public DesktopAudioTests()
    {
        // Both log outputs are off, so the messages reach only the sink added below and no log
        // file appears in the folder.
        m_Engine = new Engine(new EngineOptions { DataDirectory = m_Folder, LogToStandardError = false, LogToFile = false });
        m_Engine.Log.AddSink(m_Sink);
    }

    private string SettingsPath => DesktopSettings.PathIn(m_Folder);

    /// <summary>
    /// Filtered anew at each read, so it includes warnings logged since the last one.
    /// </summary>
    private List<string> Warnings => [.. m_Sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    public void Dispose()
    {
        // The engine goes first, so it is finished with the folder before that is deleted. Tests
        // that save nothing leave no folder to delete.
        m_Engine.Dispose();
        if (Directory.Exists(m_Folder))
        {
            Directory.Delete(m_Folder, recursive: true);
        }
    }

    private void Write(string text)
    {
        Directory.CreateDirectory(m_Folder);
        File.WriteAllText(SettingsPath, text);
    }

    [Fact]
    public void WithoutAFileTheDefaultsApplyQuietlyApartFromTheMissingDevice()
    {
        var audio = new DesktopAudio();
        audio.Attach(m_Engine);
        Assert.Equal(DesktopSettings.DEFAULT_MASTER_VOLUME, m_Engine.Audio.MasterVolume, 3);
        Assert.False(m_Engine.Audio.Mute);
        Assert.Null(m_Engine.AudioOutput);
        Assert.Equal([DesktopAudio.NO_DEVICE_WARNING], Warnings);

        // A second Attach must not repeat the warning about the device.
        audio.Attach(m_Engine);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Values outside 0 to 1 are pulled to the nearer end: 4 becomes 1 and -1 becomes 0. A missing
    /// key leaves that one setting at its default.
    /// </summary>
    [Theory]
    [InlineData("{\"master_volume\":0.3,\"muted\":true}", 0.3f, true)]
    [InlineData("{\"master_volume\":4,\"muted\":false}", 1f, false)]
    [InlineData("{\"master_volume\":-1}", 0f, false)]
    [InlineData("{\"muted\":true}", DesktopSettings.DEFAULT_MASTER_VOLUME, true)]
    public void TheRememberedSettingsApplyToTheEngineKeptInRange(string json, float volume, bool muted)
    {
        Write(json);
        new DesktopAudio().Attach(m_Engine);
        Assert.Equal(volume, m_Engine.Audio.MasterVolume, 3);
        Assert.Equal(muted, m_Engine.Audio.Mute);
    }

    /// <summary>
    /// Covers text that does not parse, valid JSON that is no object, and an object whose value has
    /// the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"master_volume\":\"loud\"}")]
    public void ABrokenFileGivesTheDefaultsAndOneWarningLine(string json)
    {
        Write(json);
        new DesktopAudio().Attach(m_Engine);
        Assert.Equal(DesktopSettings.DEFAULT_MASTER_VOLUME, m_Engine.Audio.MasterVolume, 3);
        Assert.False(m_Engine.Audio.Mute);
        // The missing device warns here too, so it is filtered out before the single warning about
        // the file is checked.
        var warning = Assert.Single(Warnings, w => w != DesktopAudio.NO_DEVICE_WARNING);
        Assert.Contains(SettingsPath, warning);
    }

    [Fact]
    public void MuteAndVolumeChangesApplyAtOnceAndAreRememberedForTheNextRun()
    {
        var audio = new DesktopAudio();
        audio.Attach(m_Engine);
        audio.ToggleMute();
        Assert.True(m_Engine.Audio.Mute);
        // The test calls no Save: the toggle itself has written the file.
        Assert.Contains("\"muted\":true", File.ReadAllText(SettingsPath));

        audio.SetMasterVolume(0.4f);
        // Setting a volume also lifts the mute made above.
        Assert.False(m_Engine.Audio.Mute);
        Assert.Equal(0.4f, m_Engine.Audio.MasterVolume, 3);

        // Loads a second copy from disk, as the next run would, instead of reading the one in
        // memory.
        var next = DesktopSettings.Load(SettingsPath, m_Engine.Log);
        Assert.Equal((0.4f, false), (next.MasterVolume, next.Muted));
        // No temporary file may be left beside the settings after a save.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void EachChangeLeavesANoteForTheGameAndAVolumeStepWhileMutedSaysItUnmuted()
    {
        var audio = new DesktopAudio();
        audio.Attach(m_Engine);
        var notes = new List<string>();
        // Empties the queue of notes; called after each change so that every note is taken before
        // the next one is left.
        void Take()
        {
            while (m_Engine.Host.TryTakeNote(out var note))
            {
                notes.Add(note);
            }
        }

        // The third change sets 60 % while muted, so its note reports both the sound coming back
        // and the level. The last toggle unmutes without a new volume, and its note leaves the
        // level out.
        foreach (var change in new Action[] { () => audio.SetMasterVolume(0.7f), audio.ToggleMute, () => audio.SetMasterVolume(0.6f), audio.ToggleMute, audio.ToggleMute })
        {
            change();
            Take();
        }

        Assert.Equal(["Volume 70 %", "Sound off", "Sound on, volume 60 %", "Sound off", "Sound on"], notes);
        Assert.Contains(m_Sink.Lines, l => l.Message == "Sound on: master volume 60%.");
        Assert.False(m_Engine.Audio.Mute);
    }

    [Fact]
    public void ASettingsFileThatCannotBeWrittenIsAWarningNotACrash()
    {
        // A directory standing at the file's own path makes the write fail.
        Directory.CreateDirectory(SettingsPath);
        var settings = new DesktopSettings();
        Assert.False(settings.Save(SettingsPath, m_Engine.Log));
        Assert.Single(Warnings);
    }

    [Fact]
    public void TheSoundAndTheWindowShareOneCopySoNeitherOverwritesTheOther()
    {
        Write("""{"window_width":600,"window_height":800}""");
        var settings = DesktopSettings.Load(SettingsPath, m_Engine.Log);
        var audio = new DesktopAudio();
        // Comes before Attach, so that the shared settings are the ones applied to the engine.
        audio.UseSettings(settings, SettingsPath);
        audio.Attach(m_Engine);

        audio.SetMasterVolume(0.3f);
        settings.Fullscreen = true;
        // Save writes the whole object. With a copy of its own, the window's side would put the
        // old volume back over the 0.3 just saved.
        settings.Save(SettingsPath, m_Engine.Log);

        var back = DesktopSettings.Load(SettingsPath, m_Engine.Log);
        Assert.Equal(0.3f, back.MasterVolume, 3);
        Assert.Equal((600, 800), back.WindowSize);
        Assert.True(back.Fullscreen);
    }

    [Fact]
    public void VolumesAndTheMuteTheGameSetsItselfAreTakenIn_SoTheSavedSettingsKeepThem()
    {
        var audio = new DesktopAudio();
        audio.Attach(m_Engine);
        // These go straight to the engine, past DesktopAudio, so its settings still hold the old
        // values until AdoptGameChanges copies them. Saving before that would store the old ones.
        m_Engine.Audio.MasterVolume = 0.35f;
        m_Engine.Audio.EffectsVolume = 0.6f;
        m_Engine.Audio.MusicVolume = 0f;
        m_Engine.Audio.Mute = true;

        audio.AdoptGameChanges();
        audio.Settings.Save(SettingsPath, m_Engine.Log);

        var back = DesktopSettings.Load(SettingsPath, m_Engine.Log);
        Assert.Equal(0.35f, back.MasterVolume, 3);
        Assert.Equal(0.6f, back.EffectsVolume, 3);
        // Zero is a volume like any other and must come back as zero, not as a default.
        Assert.Equal(0f, back.MusicVolume, 3);
        Assert.True(back.Muted);
    }
}
