/*
 * Covers the settings file that the window and the sound share, from its text on disk to the
 * window that gets opened. Each test writes a file into a folder of its own, loads it through
 * DesktopSettings and checks the values, the logged warnings or the choice made together with the
 * command line. One test also changes the volume through DesktopAudio, to show that a single
 * settings object serves both sides.
 */
using DumbbellBrawl;
using Platform.Runtime;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The window's remembered size and full-screen state in the settings file shared with the sound; no window needed.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case gets its own folder and
    /// log, and Dispose removes the folder.
    /// </summary>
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

    /// <summary>
    /// Comments and a trailing comma are accepted. A size out of range (100 wide, 99999 high) or
    /// with one side missing is dropped whole and without a warning. Text in place of a number,
    /// JSON cut short and a bare null each give the defaults and one warning.
    /// </summary>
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
        // With null no file is written, so Load meets a missing file, which counts as normal and
        // logs nothing.
        if (text is not null)
        {
            File.WriteAllText(SettingsPath, text);
        }

        var settings = DesktopSettings.Load(SettingsPath, m_Log);

        // The rows give both sides or neither, so the height is present whenever the width is.
        Assert.Equal(width is null ? null : (width.Value, height!.Value), settings.WindowSize);
        Assert.Equal(fullscreen, settings.Fullscreen);
        Assert.Equal(warnings, m_Sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void TheSoundAndTheWindowShareOneCopySoNeitherOverwritesTheOther()
    {
        File.WriteAllText(SettingsPath, """{"window_width":600,"window_height":800}""");
        var settings = DesktopSettings.Load(SettingsPath, m_Log);
        // Both log outputs are switched off, so the engine writes no log of its own while it uses
        // the test's folder.
        using var engine = new Engine(new EngineOptions { DataDirectory = m_Folder, LogToStandardError = false, LogToFile = false });
        var audio = new DesktopAudio();
        // Audio gets the same object the test holds, not a second one loaded from the file.
        audio.UseSettings(settings, SettingsPath);
        audio.Attach(engine);

        audio.SetMasterVolume(0.3f);
        settings.Fullscreen = true;
        // Saved after both changes. With separate copies, this save would write the old volume
        // over 0.3, or the volume's save would lose the full-screen state.
        settings.Save(SettingsPath, m_Log);

        var back = DesktopSettings.Load(SettingsPath, m_Log);
        Assert.Equal(0.3f, back.MasterVolume, 3);
        Assert.Equal((600, 800), back.WindowSize);
        Assert.True(back.Fullscreen);
    }

    /// <summary>
    /// Size and full screen are decided separately: with --fullscreen alone the size still comes
    /// from the file, 600 by 800, while --size and --windowed together override both.
    /// </summary>
    public static TheoryData<string[], string, int, int, bool> Choices => new()
    {
        // The command line, the remembered file, the window opened.
        { [], "{}", DesktopHost.DEFAULT_WIDTH, DesktopHost.DEFAULT_HEIGHT, false },
        { [], """{"window_width":600,"window_height":800,"fullscreen":true}""", 600, 800, true },
        { ["--size", "700x900", "--windowed"], """{"window_width":600,"window_height":800,"fullscreen":true}""", 700, 900, false },
        { ["--fullscreen"], """{"window_width":600,"window_height":800}""", 600, 800, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheCommandLineWinsOverTheRememberedWindowWhichWinsOverTheDefault(string[] args, string remembered, int width, int height, bool fullscreen)
    {
        File.WriteAllText(SettingsPath, remembered);
        // The null writers swallow anything the parser prints; these arguments are all valid, so
        // options are expected back.
        var options = LaunchCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out _)!;

        var (size, isFullscreen) = options.WindowFrom(DesktopSettings.Load(SettingsPath, m_Log));

        Assert.Equal(new WindowSize(width, height), size);
        Assert.Equal(fullscreen, isFullscreen);
    }
}
