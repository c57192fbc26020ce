/*
 * Checks what the engine does with its data folder: making it on first use, naming the files in
 * it, clearing leftovers, and carrying on when it cannot be used. Each test works below its own
 * temporary root, which Dispose removes with everything in it. An unusable folder is produced by
 * putting a plain file where a directory is needed, which needs no change of permissions. Results
 * are read from the directory listing and from the captured log lines.
 */
using Platform.Analytics;
using Platform.Runtime;
using TestSupport;

namespace Platform.Tests;

/// <summary>A data folder that cannot be made or written: said once, then the run keeps its data in memory.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps their folders
    /// apart.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "dbb-folder", Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(m_Root);

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    public static TheoryData<string> Unusable => new()
    {
        // A file where the folder should be, and a file where a folder above it should be.
        "file-in-place",
        "file-in-place/DumbbellBrawl",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFolderThatCannotBeMadeIsReportedOnceAndTheJournalStaysQuiet(string relative)
    {
        File.WriteAllText(Path.Combine(m_Root, "file-in-place"), "not a folder");
        var folder = Path.Combine(m_Root, relative);
        using var fixture = new Harness(dataDirectory: folder);

        for (var i = 0; i < 5; i++)
        {
            // Recording goes on as if the folder worked; the repeats would bring out a complaint
            // made per record.
            fixture.Engine.Analytics.Journal.Record("social", "LogAppEvent", [new("n", i)]);
        }

        Assert.False(fixture.Engine.DataFolder.IsWritable);
        var complaint = Assert.Single(fixture.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, complaint.Level);
        Assert.Contains("[" + folder + "]", complaint.Message, StringComparison.Ordinal);
        // The events are still echoed to the log, one line for each of the five, although no
        // journal can be written.
        Assert.Equal(5, fixture.Lines.Count(l => l.Message.StartsWith("[analytics]", StringComparison.Ordinal)));
        Assert.False(fixture.Engine.DataFolder.Recheck());
        // Checking again finds the folder still unusable but adds no second warning.
        Assert.Single(fixture.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AWritableFolderIsMadeOnFirstUseAndLeftWithoutTheProbe()
    {
        var folder = Path.Combine(m_Root, "fresh", "data");
        using var fixture = new Harness(dataDirectory: folder);

        Assert.True(fixture.Engine.DataFolder.IsWritable);
        fixture.Engine.Analytics.Journal.Record("social", "ActivateApp", []);

        // Listing the whole folder also proves that the write probe was removed. Names are sorted
        // ordinally because the file system promises no order.
        Assert.Equal([Platform.Runtime.DataFolder.LOCK_NAME, AnalyticsJournal.DEFAULT_FILE_NAME, EngineOptions.DEFAULT_LOG_FILE_NAME], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(fixture.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheLogAndTheJournalTakeTheNamesTheProgramGives()
    {
        var folder = Path.Combine(m_Root, "named");
        // The engine is disposed before the folder is listed, and the lock file is expected to
        // remain after it.
        using (var engine = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogFileName = "Brawl.log", AnalyticsJournalFileName = "events.jsonl" }))
        {
            engine.Analytics.Journal.Record("social", "ActivateApp", []);
        }

        Assert.Equal([Platform.Runtime.DataFolder.LOCK_NAME, "Brawl.log", "events.jsonl"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheFirstGameClearsWhatAKilledRunLeftAndASecondLeavesItAlone()
    {
        var folder = Path.Combine(m_Root, "leftovers");
        // A directory with the leftover suffix: the clearing must take files only, so this one
        // stays.
        Directory.CreateDirectory(Path.Combine(folder, "kept.tmp"));
        File.WriteAllBytes(Path.Combine(folder, ".write-probe"), []);
        File.WriteAllText(Path.Combine(folder, "savedata.json.tmp"), "half a save");
        File.WriteAllBytes(Path.Combine(folder, "settings.json.tmp"), []);
        // The finished save beside its half-written copy must survive the clearing.
        File.WriteAllText(Path.Combine(folder, "savedata.json"), "{}");

        using (new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false }))
        {
            Assert.Equal([DataFolder.LOCK_NAME, "kept.tmp", "savedata.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            // These stand for saves in progress in the first game, which still runs while the
            // second starts on the same folder. Clearing them then would break the first game's
            // writes.
            File.WriteAllText(Path.Combine(folder, "savedata.json.tmp"), "being written");
            File.WriteAllText(Path.Combine(folder, "settings.json.tmp"), "being written");
            using var second = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false });
            Assert.True(File.Exists(Path.Combine(folder, "savedata.json.tmp")));
            Assert.True(File.Exists(Path.Combine(folder, "settings.json.tmp")));
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsOneWarningAndTheLogFileIsNotTried()
    {
        File.WriteAllText(Path.Combine(m_Root, "file-in-place"), "not a folder");
        var sink = new MemoryLogSink();
        // File logging is left on here, so the null LogFile below comes from the unusable folder
        // and not from an option.
        using var engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(m_Root, "file-in-place", "data"), LogToStandardError = false });
        engine.Log.AddSink(sink);

        Assert.False(engine.DataFolder.IsWritable);

        Assert.Null(engine.LogFile);
        // One line in all: the missing log file is told within the folder's warning, not in a
        // second one.
        var warning = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.EndsWith("and the log is not written there.", warning.Message, StringComparison.Ordinal);
    }
}
