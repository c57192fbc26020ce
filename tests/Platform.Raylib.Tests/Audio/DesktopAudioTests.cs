using Platform.Audio;
using Platform.Runtime;

namespace Platform.Raylib.Tests.Audio;

/// <summary>The remembered volume and mute, without a window: the device is never opened here.</summary>
public sealed class DesktopAudioTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "dbb-audio-settings", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink m_Sink = new();
    private readonly Engine m_Engine;

    public DesktopAudioTests()
    {
        m_Engine = new Engine(new EngineOptions { DataDirectory = m_Folder, LogToStandardError = false, LogToFile = false });
        m_Engine.Log.AddSink(m_Sink);
    }

    private string SettingsPath => DesktopSettings.PathIn(m_Folder);

    private List<string> Warnings => [.. m_Sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    public void Dispose()
    {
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

        audio.Attach(m_Engine);
        Assert.Single(Warnings);
    }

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
        Assert.Contains("\"muted\":true", File.ReadAllText(SettingsPath));

        audio.SetMasterVolume(0.4f);
        Assert.False(m_Engine.Audio.Mute);
        Assert.Equal(0.4f, m_Engine.Audio.MasterVolume, 3);

        var next = DesktopSettings.Load(SettingsPath, m_Engine.Log);
        Assert.Equal((0.4f, false), (next.MasterVolume, next.Muted));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void ASettingsFileThatCannotBeWrittenIsAWarningNotACrash()
    {
        Directory.CreateDirectory(SettingsPath);
        var settings = new DesktopSettings();
        Assert.False(settings.Save(SettingsPath, m_Engine.Log));
        Assert.Single(Warnings);
    }

    [Fact]
    public void AClipIsEncodedAsAMono16BitWave()
    {
        var clip = AudioClip.Create("Three", [0f, 1f, -1f], 22050);
        var bytes = WaveFile.Encode(clip);
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        Assert.Equal([0, 32767, -32767], [BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48)]);
    }
}
