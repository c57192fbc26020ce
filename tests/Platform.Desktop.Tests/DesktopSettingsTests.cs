using TestSupport;

namespace Platform.Desktop.Tests;

/// <summary>The window's remembered size and full-screen state in the settings file shared with the sound; no window needed.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string m_Folder = Harness.NewDataDirectory();
    private readonly LogHub m_Log = new();
    private readonly MemoryLogSink m_Sink = new();

    public DesktopSettingsTests()
    {
        Directory.CreateDirectory(m_Folder);
        m_Log.AddSink(m_Sink);
    }

    private string SettingsPath => DesktopSettings.PathIn(m_Folder);

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    public static TheoryData<string?, int?, int?, bool, int> Files => new()
    {
        // The file's text (null: no file), the window size it gives, full screen, warnings.
        { null, null, null, false, 0 },
        { """{"window_width":600,"window_height":800,"fullscreen":true}""", 600, 800, true, 0 },
        { """{"master_volume":0.5, /* by hand */ "window_width":700,"window_height":900,}""", 700, 900, false, 0 },
        { """{"window_width":100,"window_height":800}""", null, null, false, 0 },
        { """{"window_width":600,"window_height":99999}""", null, null, false, 0 },
        { """{"window_width":600}""", null, null, false, 0 },
        { """{"window_width":"wide"}""", null, null, false, 1 },
        { """{"window_width":600,""", null, null, false, 1 },
        { "null", null, null, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheRememberedWindowIsReadBackAndABrokenFileGivesTheDefaultsWithOneWarning(string? text, int? width, int? height, bool fullscreen, int warnings)
    {
        if (text is not null)
        {
            File.WriteAllText(SettingsPath, text);
        }

        var settings = DesktopSettings.Load(SettingsPath, m_Log);

        Assert.Equal(width is null ? null : (width.Value, height!.Value), settings.WindowSize);
        Assert.Equal(fullscreen, settings.Fullscreen);
        Assert.Equal(warnings, m_Sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void ARewriteKeepsTheNamesItDoesNotKnowAndAddsTheNewOnes()
    {
        File.WriteAllText(SettingsPath, """
            {
              // a newer version's settings and a note by hand
              "master_volume": 0.5,
              "language": "ja",
              "keys": {"pause": ["Escape", "P"], "quit": null},
              "muted": true,
              "language": "fr",
            }
            """);
        var settings = DesktopSettings.Load(SettingsPath, m_Log);
        settings.ShowFrameRate = true;
        settings.MasterVolume = 0.7f;

        Assert.True(settings.Save(SettingsPath, m_Log));

        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = written.RootElement;
        Assert.Equal("fr", root.GetProperty("language").GetString());
        Assert.Equal("""{"pause":["Escape","P"],"quit":null}""", root.GetProperty("keys").GetRawText());
        Assert.Equal(0.7f, root.GetProperty("master_volume").GetSingle(), 3);
        Assert.True(root.GetProperty("muted").GetBoolean());
        Assert.True(root.GetProperty("show_frame_rate").GetBoolean());
        Assert.Single(root.EnumerateObject(), p => p.Name == "language");
        var back = DesktopSettings.Load(SettingsPath, m_Log);
        Assert.True(back.ShowFrameRate);
        Assert.Empty(m_Sink.Lines);
    }
}
