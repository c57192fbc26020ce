/*
 * Exercises loading and saving of the desktop settings file against real files in a temporary
 * folder. Load turns a missing, broken or unsuitable file into defaults, and Save reports success
 * as a bool; both send their warnings to the log that m_Sink records. Most tests write or plant
 * something at SettingsPath, load and save, then check the file, the values and the number of
 * warnings. Cases that could block on a pipe or device run on a worker task with a time limit.
 */
using Platform.Files;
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

    /// <summary>
    /// Width and height count only as a pair: a size out of range, or one without the other, drops
    /// both silently. A wrong type, cut-off text or a bare null is a broken file and costs one
    /// warning. Comments and trailing commas are accepted.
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
        // With null nothing is written, so Load meets a missing file, which must not warn.
        if (text is not null)
        {
            File.WriteAllText(SettingsPath, text);
        }

        var settings = DesktopSettings.Load(SettingsPath, m_Log);

        // Relies on the rows giving both numbers or neither.
        Assert.Equal(width is null ? null : (width.Value, height!.Value), settings.WindowSize);
        Assert.Equal(fullscreen, settings.Fullscreen);
        Assert.Equal(warnings, m_Sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void SettingsThatChangedNothingLeaveTheFileAsItWasAndAChangeIsWritten()
    {
        var settings = new DesktopSettings { MasterVolume = 0.4f, WindowWidth = 600, WindowHeight = 800 };
        Assert.True(settings.Save(SettingsPath, m_Log));
        var longAgo = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old timestamp makes a later write show up without depending on the clock's
        // resolution.
        File.SetLastWriteTimeUtc(SettingsPath, longAgo);

        // Save returns true here although it leaves the file alone: true means the file holds
        // these settings, not that it was written.
        Assert.True(DesktopSettings.Load(SettingsPath, m_Log).Save(SettingsPath, m_Log));
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(SettingsPath));

        settings.Fullscreen = true;
        Assert.True(settings.Save(SettingsPath, m_Log));
        Assert.NotEqual(longAgo, File.GetLastWriteTimeUtc(SettingsPath));
        Assert.True(DesktopSettings.Load(SettingsPath, m_Log).Fullscreen);
    }

    [Fact]
    public void ARewriteKeepsTheNamesItDoesNotKnowAndAddsTheNewOnes()
    {
        // The input has a comment, a trailing comma, a nested value and a duplicate name, all of
        // which the rewrite has to cope with.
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

        // JsonDocument's default options reject comments and trailing commas, so parsing also
        // proves that the rewrite is strict JSON.
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = written.RootElement;
        Assert.Equal("fr", root.GetProperty("language").GetString());
        // Raw text shows that the nested value survives whole, with its null, and is written
        // without the spaces it had.
        Assert.Equal("""{"pause":["Escape","P"],"quit":null}""", root.GetProperty("keys").GetRawText());
        Assert.Equal(0.7f, root.GetProperty("master_volume").GetSingle(), 3);
        Assert.True(root.GetProperty("muted").GetBoolean());
        Assert.True(root.GetProperty("show_frame_rate").GetBoolean());
        // GetProperty returns the last of several equal names, so the value check above would not
        // notice a duplicate left in the file.
        Assert.Single(root.EnumerateObject(), p => p.Name == "language");
        var back = DesktopSettings.Load(SettingsPath, m_Log);
        Assert.True(back.ShowFrameRate);
        // Stricter than counting warnings: no line of any level may be logged.
        Assert.Empty(m_Sink.Lines);
    }

    /// <summary>
    /// Long enough for a slow machine, yet it turns a read that blocks forever into a failed test.
    /// </summary>
    private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Counts afresh on each use, over what has been logged since this test instance was made.
    /// </summary>
    private int Warnings => m_Sink.Lines.Count(l => l.Level == LogLevel.Warning);

    public static TheoryData<FileCase, bool> Cases => new()
    {
        // What stands at settings.json, and whether a write replaces it (a link is replaced itself, never its target).
        { FileCase.Pipe, false },
        { FileCase.Folder, false },
        { FileCase.LinkToDevice, true },
        { FileCase.LinkToPipe, true },
        { FileCase.LinkToFolder, true },
        { FileCase.LinkToFile, true },
        { FileCase.DanglingLink, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task WhatIsNoRegularFileIsOneWarningAndTheDefaultsAndNothingIsWrittenThroughIt(FileCase kind, bool replaced)
    {
        // Opening a pipe with nobody at the other end can block its thread, so the work runs on
        // another one and WaitAsync stops waiting for it.
        await Task.Run(() =>
        {
            // Where this kind of file cannot be made, the case ends without checking anything.
            if (!FileCases.TryMake(kind, SettingsPath))
            {
                return;
            }
            var before = SafeFile.KindOf(SettingsPath);

            var settings = DesktopSettings.Load(SettingsPath, m_Log);
            settings.MasterVolume = 0.25f;
            var saved = settings.Save(SettingsPath, m_Log);

            Assert.Equal(replaced, saved);
            // Load gives the first warning. A Save that is refused adds a second, while one that
            // replaces the entry adds none.
            Assert.Equal(replaced ? 1 : 2, Warnings);
            Assert.Contains(DesktopSettings.FILE_NAME, m_Sink.Lines[0].Message, StringComparison.Ordinal);
            // A replaced link becomes a regular file; a pipe or folder must still be what it was
            // before.
            Assert.Equal(replaced ? FileKind.Regular : before, SafeFile.KindOf(SettingsPath));
            Assert.True(FileCases.TargetUntouched(m_Folder));
            // The temporary copy must be gone whether the save succeeded or was refused.
            Assert.Equal(FileKind.Missing, SafeFile.KindOf(SettingsPath + ".tmp"));
            if (replaced)
            {
                Assert.Equal(0.25f, DesktopSettings.Load(SettingsPath, m_Log).MasterVolume);
            }
        }).WaitAsync(m_Patience);
    }

    [Fact]
    public async Task ADeviceOrAFileTooBigIsNeverReadWhole()
    {
        await Task.Run(() =>
        {
            // The JSON is valid and the padding is harmless whitespace, so only the size can cause
            // the refusal: 21 bytes over MAX_FILE_BYTES.
            File.WriteAllText(SettingsPath, """{"master_volume":0.5}""" + new string(' ', DesktopSettings.MAX_FILE_BYTES));

            Assert.Equal(DesktopSettings.DEFAULT_MASTER_VOLUME, DesktopSettings.Load(SettingsPath, m_Log).MasterVolume);
            // This device never runs out of data, so a read to the end would not finish.
            Assert.Equal(DesktopSettings.DEFAULT_MASTER_VOLUME, DesktopSettings.Load("/dev/zero", m_Log).MasterVolume);
            Assert.Equal(2, Warnings);
            Assert.Contains("bigger than", m_Sink.Lines[0].Message, StringComparison.Ordinal);
            Assert.Contains("a device", m_Sink.Lines[1].Message, StringComparison.Ordinal);
        }).WaitAsync(m_Patience);
    }

    [Fact]
    public void ALinkWhereTheTemporaryCopyGoesIsReplacedNotWrittenThrough()
    {
        var victim = Path.Combine(m_Folder, FileCases.VICTIM_NAME);
        File.WriteAllText(victim, FileCases.VICTIM_TEXT);
        // Save goes through a file at this path; writing into the planted link would overwrite the
        // victim's text.
        File.CreateSymbolicLink(SettingsPath + ".tmp", victim);

        Assert.True(new DesktopSettings { MasterVolume = 0.4f }.Save(SettingsPath, m_Log));

        Assert.Equal(FileCases.VICTIM_TEXT, File.ReadAllText(victim));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(SettingsPath + ".tmp"));
        Assert.Equal(0.4f, DesktopSettings.Load(SettingsPath, m_Log).MasterVolume);
        // The planted link is cleared away silently, and the save counts as an ordinary success.
        Assert.Equal(0, Warnings);
    }
}
