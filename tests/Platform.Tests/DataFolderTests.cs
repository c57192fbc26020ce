using Platform.Analytics;
using Platform.Runtime;
using TestSupport;

namespace Platform.Tests;

/// <summary>A data folder that cannot be made or written: said once, then the run keeps its data in memory.</summary>
public sealed class DataFolderTests : IDisposable
{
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
            fixture.Engine.Analytics.Journal.Record("social", "LogAppEvent", [new("n", i)]);
        }

        Assert.False(fixture.Engine.DataFolder.IsWritable);
        var complaint = Assert.Single(fixture.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, complaint.Level);
        Assert.Contains("[" + folder + "]", complaint.Message, StringComparison.Ordinal);
        Assert.Equal(5, fixture.Lines.Count(l => l.Message.StartsWith("[analytics]", StringComparison.Ordinal)));
        Assert.False(fixture.Engine.DataFolder.Recheck());
        Assert.Single(fixture.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AWritableFolderIsMadeOnFirstUseAndLeftWithoutTheProbe()
    {
        var folder = Path.Combine(m_Root, "fresh", "data");
        using var fixture = new Harness(dataDirectory: folder);

        Assert.True(fixture.Engine.DataFolder.IsWritable);
        fixture.Engine.Analytics.Journal.Record("social", "ActivateApp", []);

        Assert.Equal([AnalyticsJournal.DEFAULT_FILE_NAME, EngineOptions.DEFAULT_LOG_FILE_NAME], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(fixture.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheLogAndTheJournalTakeTheNamesTheProgramGives()
    {
        var folder = Path.Combine(m_Root, "named");
        using (var engine = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogFileName = "Brawl.log", AnalyticsJournalFileName = "events.jsonl" }))
        {
            engine.Analytics.Journal.Record("social", "ActivateApp", []);
        }

        Assert.Equal(["Brawl.log", "events.jsonl"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
