/*
 * Checks the engine's analytics through what can be seen from outside: the JSON lines in the
 * journal file, the log lines, and the services and callbacks handed to it. Most tests use the
 * harness's engine with its temporary data folder and manual clock. The tests for the size cap and
 * for an unwritable folder build their own Engine, because they need options the harness does not
 * offer. Record is followed directly by reading the file, so those tests rely on lines being on
 * disk when the call returns or the engine is disposed.
 */
using System.Text.Json;
using Platform.Analytics;
using Platform.Runtime;
using TestSupport;

namespace Platform.Tests;

/// <summary>The engine's analytics: the journal's lines and files, the services a game registers, the deferred callbacks.</summary>
public sealed class AnalyticsJournalTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private string JournalPath => Path.Combine(m_Fixture.DataDirectory, AnalyticsJournal.DEFAULT_FILE_NAME);

    /// <summary>
    /// Parses each line as a JSON document of its own and gives an empty list when no journal
    /// exists yet. Clone detaches the element from its JsonDocument, so it can be kept on its own.
    /// </summary>
    private List<JsonElement> JournalLines() =>
        File.Exists(JournalPath)
            ? File.ReadAllLines(JournalPath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];

    private interface IService;

    private sealed class Service(AnalyticsServices services) : IService
    {
        public AnalyticsServices Services { get; } = services;
    }

    [Fact]
    public void AServiceIsMadeOnceOnFirstUseAndASetOneTakesItsPlace()
    {
        var services = m_Fixture.Engine.Analytics;
        var made = 0;

        // The factory gets the registry itself, and the service is filed under the interface type
        // given here, not under the class that is made.
        var first = services.GetOrAdd<IService>(s => { made++; return new Service(s); });
        var again = services.GetOrAdd<IService>(s => { made++; return new Service(s); });
        var replacement = new Service(services);
        services.Set<IService>(replacement);

        Assert.Same(first, again);
        Assert.Same(services, Assert.IsType<Service>(first).Services);
        Assert.Equal(1, made);
        // Set replaces the service already made under the same type, so this factory must not be
        // used.
        Assert.Same(replacement, services.GetOrAdd<IService>(s => new Service(s)));
    }

    [Fact]
    public void ADeferredCallbackRunsOnTheNextFrameOnceAndOneThatThrowsIsAnErrorLine()
    {
        var runs = 0;
        m_Fixture.Engine.Analytics.RunNextFrame(() => runs++);
        m_Fixture.Engine.Analytics.RunNextFrame(() => throw new InvalidOperationException("broken"));
        Assert.Equal(0, runs);

        // The first frame runs both callbacks; the second shows that neither is run again, since
        // the count and the error line must both stay at one.
        m_Fixture.Step(2);

        Assert.Equal(1, runs);
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryLineCarriesTheLocalTimeFromTheEnginesClockAndTheRun()
    {
        // IsType also casts, giving the test a clock it can set; the journal's times then do not
        // depend on the machine.
        var clock = Assert.IsType<ManualTimeProvider>(m_Fixture.Engine.Clock);
        clock.SetUtcNow(new DateTimeOffset(2031, 5, 6, 7, 8, 9, 250, TimeSpan.Zero));
        m_Fixture.Engine.Analytics.Journal.Record("social", "ActivateApp", []);
        clock.Advance(TimeSpan.FromSeconds(1.5));
        m_Fixture.Engine.Analytics.Journal.Record("social", "ActivateApp", []);

        var lines = JournalLines();
        // The second time is the first plus 1.5 seconds, 9.250 to 10.750, with milliseconds and
        // offset written out.
        Assert.Equal(["2031-05-06T07:08:09.250+00:00", "2031-05-06T07:08:10.750+00:00"], lines.Select(l => l.GetProperty("time").GetString()));
        Assert.Equal([m_Fixture.Engine.RunId, m_Fixture.Engine.RunId], lines.Select(l => l.GetProperty("run").GetString()));
        Assert.False(string.IsNullOrEmpty(m_Fixture.Engine.RunId));
    }

    [Fact]
    public void AJournalThatReachesItsCapRollsOverToPrev()
    {
        var folder = Harness.NewDataDirectory();
        try
        {
            // The inner using disposes the engine before the files are read and the folder is
            // deleted.
            using (var engine = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false, AnalyticsJournalMaxBytes = 400, RunId = "run-a" }))
            {
                for (var i = 0; i < 20; i++)
                {
                    IReadOnlyList<KeyValuePair<string, string>> values = [new("stage", i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
                    engine.Analytics.Journal.Record("attribution", "SendEvent", [new("name", "stage_clear"), new("values", values)]);
                }
            }

            var path = Path.Combine(folder, AnalyticsJournal.DEFAULT_FILE_NAME);
            // The rolled-over file holds the older lines, so it is read first to give the stages
            // in the order they were recorded.
            var stages = File.ReadAllLines(path + ".prev").Concat(File.ReadAllLines(path))
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("values").GetProperty("stage").GetString());
            Assert.True(new FileInfo(path).Length <= 400);
            Assert.True(new FileInfo(path + ".prev").Length <= 400);
            Assert.Equal("19", stages.Last());
            // Older stages may be gone after several rollovers, but the rest must be an unbroken
            // run up to 19: with four left, the range starts at 20 - 4 = 16 and gives 16 to 19.
            Assert.Equal(Enumerable.Range(20 - stages.Count(), stages.Count()).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), stages);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AJournalThatCannotBeWrittenIsReportedOnceAndTheCallsGoOn()
    {
        var blocker = Path.Combine(m_Fixture.DataDirectory, "blocker");
        // The harness only picks a path for its data folder, so the folder is created here before
        // a file is written into it.
        Directory.CreateDirectory(m_Fixture.DataDirectory);
        File.WriteAllText(blocker, "a file where the data folder should be");
        var sink = new MemoryLogSink();
        // The data folder's parent is a plain file, so the folder cannot be created, whatever
        // rights the test runs with.
        using var engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(blocker, "data"), LogToStandardError = false, LogToFile = false });
        engine.Log.AddSink(sink);

        for (var i = 0; i < 3; i++)
        {
            engine.Analytics.Journal.Record("social", "ActivateApp", []);
        }

        // One line says the folder cannot be written; the journal adds none of its own per call.
        Assert.Single(sink.Lines, l => l.Level != LogLevel.Info);
        // The first call's line comes before the folder's warning; the next two are one burst.
        engine.Log.Flush();
        // The warning parts the first call's line from the second, so the second is written in
        // full; the third only adds to a repeat count, which Flush writes out.
        Assert.Equal(["[analytics] social.ActivateApp", "[analytics] social.ActivateApp", "(repeated 1 times)"], sink.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
    }
}
