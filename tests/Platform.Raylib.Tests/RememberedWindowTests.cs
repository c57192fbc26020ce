/*
 * Writes a settings file, parses a command line, and checks the window size and fullscreen flag
 * that the two give together. Each case works in its own temporary folder, made in the constructor
 * and deleted in Dispose, because xUnit creates a new instance of the class for every case.
 */
using DumbbellBrawl;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>Which window a run opens: the command line over the remembered settings over the default; no window needed.</summary>
public sealed class RememberedWindowTests : IDisposable
{
    private readonly string m_Folder = Harness.NewDataDirectory();
    private readonly LogHub m_Log = new();

    public RememberedWindowTests() => Directory.CreateDirectory(m_Folder);

    private string SettingsPath => DesktopSettings.PathIn(m_Folder);

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>
    /// Size and fullscreen are settled separately: in the last row the size comes from the file
    /// while fullscreen comes from the command line. A setting missing from the file falls back to
    /// its default, as with the empty object.
    /// </summary>
    public static TheoryData<string[], string, int, int, bool> Choices => new()
    {
        // The command line, the remembered file, the window opened.
        { [], "{}", WindowLimits.DEFAULT_WIDTH, WindowLimits.DEFAULT_HEIGHT, false },
        { [], """{"window_width":600,"window_height":800,"fullscreen":true}""", 600, 800, true },
        { ["--size", "700x900", "--windowed"], """{"window_width":600,"window_height":800,"fullscreen":true}""", 700, 900, false },
        { ["--fullscreen"], """{"window_width":600,"window_height":800}""", 600, 800, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheCommandLineWinsOverTheRememberedWindowWhichWinsOverTheDefault(string[] args, string remembered, int width, int height, bool fullscreen)
    {
        File.WriteAllText(SettingsPath, remembered);
        // The rows hold only valid lines, so the options are not null here.
        var options = LaunchCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out _)!;

        var (size, isFullscreen) = options.WindowFrom(DesktopSettings.Load(SettingsPath, m_Log));

        Assert.Equal(new WindowSize(width, height), size);
        Assert.Equal(fullscreen, isFullscreen);
    }
}
