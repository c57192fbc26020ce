/*
 * Calls the analytics libraries directly and checks the two outputs they leave: JSON lines in a
 * journal file under the harness's data directory, and log lines the harness has captured. xUnit
 * builds a new instance of the class for each test, so each one gets its own harness, disposed
 * when the test ends. Frames are stepped by hand because the journal records the frame number and
 * the social library completes on a later frame than the call.
 */
using System.Text.Json;
using Analytics;
using Platform;
using Platform.Analytics;
using Platform.Runtime;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>The game's local analytics libraries: what each call writes to the journal and the log, and when.</summary>
public sealed class AnalyticsSdkTests : IDisposable
{
    private const float SHORT_FRAME = 0.001f;

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private string JournalPath => Path.Combine(m_Fixture.DataDirectory, AnalyticsJournal.DEFAULT_FILE_NAME);

    /// <summary>
    /// A file not yet written reads as an empty list, so tests can count lines without checking for
    /// it first. Clone detaches the element from its JsonDocument, so the list can outlive the
    /// document.
    /// </summary>
    private List<JsonElement> JournalLines() =>
        File.Exists(JournalPath)
            ? File.ReadAllLines(JournalPath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];

    private List<string> AnalyticsLogLines() =>
        m_Fixture.Lines.Where(l => l.Message.StartsWith("[analytics]", StringComparison.Ordinal)).Select(l =>
        {
            // The check sits inside the Select and runs when ToList forces it, so reading the
            // lines also proves that they were logged at Info.
            Assert.Equal(LogLevel.Info, l.Level);
            return l.Message;
        }).ToList();

    /// <summary>
    /// The first column picks the switch case in the test below and must match its text. The last
    /// row has no case of its own: it falls to the default, as would a misspelt name.
    /// </summary>
    public static TheoryData<string, string, string, string> Calls => new()
    {
        // The call, then its service and name in the journal, its arguments as JSON, and its log line.
        { "game analytics initialise", "gameanalytics.Initialize", """{"first":true}""", "[analytics] gameanalytics.Initialize first=True" },
        { "attribution start", "attribution.Start", "{}", "[analytics] attribution.Start" },
        { "attribution event", "attribution.SendEvent", """{"name":"stage_clear","values":{"stage":"3"}}""", "[analytics] attribution.SendEvent name=stage_clear values={stage=3}" },
        { "social activate", "social.ActivateApp", "{}", "[analytics] social.ActivateApp" },
        { "social event", "social.LogAppEvent", """{"name":"level_achieved","valueToSum":2.5,"parameters":{"level":3}}""", "[analytics] social.LogAppEvent name=level_achieved valueToSum=2.5 parameters={level=3}" },
        { "social event without value", "social.LogAppEvent", """{"name":"tutorial","valueToSum":null,"parameters":{}}""", "[analytics] social.LogAppEvent name=tutorial valueToSum=null parameters={}" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallIsOneJsonLineInTheDataDirectoryAndOneInfoLine(string call, string expectedCall, string expectedArguments, string expectedLog)
    {
        // Two frames first, so the journal's frame number has a value to match other than the
        // starting one.
        m_Fixture.Step(2, SHORT_FRAME);
        switch (call)
        {
            case "game analytics initialise": AnalyticsSdks.GameAnalytics.Initialize(); break;
            case "attribution start": AnalyticsSdks.Attribution.StartSdk(); break;
            case "attribution event": AnalyticsSdks.Attribution.SendEvent("stage_clear", [new("stage", "3")]); break;
            case "social activate": AnalyticsSdks.Social.ActivateApp(); break;
            case "social event": AnalyticsSdks.Social.LogAppEvent("level_achieved", 2.5f, new Dictionary<string, object> { ["level"] = 3 }); break;
            default: AnalyticsSdks.Social.LogAppEvent("tutorial", null, new Dictionary<string, object>()); break;
        }

        var line = Assert.Single(JournalLines());
        Assert.Equal(2, line.GetProperty("frame").GetInt32());
        Assert.Equal(expectedCall, $"{line.GetProperty("service").GetString()}.{line.GetProperty("call").GetString()}");
        // Drops the fields that say when and what was called and joins the rest again from their
        // raw text. Property order and number format therefore count: 2.5 must be written as 2.5,
        // and the stage "3" must stay a string.
        var arguments = line.EnumerateObject().Where(p => p.Name is not ("time" or "run" or "frame" or "service" or "call")).Select(p => $"\"{p.Name}\":{p.Value.GetRawText()}");
        Assert.Equal(expectedArguments, "{" + string.Join(",", arguments) + "}");
        Assert.Equal([expectedLog], AnalyticsLogLines());
    }

    [Fact]
    public void CallsAppendToTheJournalInOrder()
    {
        AnalyticsSdks.GameAnalytics.Initialize();
        AnalyticsSdks.GameAnalytics.Initialize();
        AnalyticsSdks.Social.ActivateApp();

        var lines = JournalLines();
        Assert.Equal(["Initialize", "Initialize", "ActivateApp"], lines.Select(l => l.GetProperty("call").GetString()));
        // The repeated call is still journaled, but with first set to false. Take(2) leaves out
        // the ActivateApp line, because GetProperty throws when a property is missing.
        Assert.Equal([true, false], lines.Take(2).Select(l => l.GetProperty("first").GetBoolean()));
        Assert.True(AnalyticsSdks.GameAnalytics.IsInitialized);
        Assert.Equal(3, AnalyticsLogLines().Count);
    }

    [Fact]
    public void TheSocialLibraryCompletesItsInitialisationOnALaterFrameAndCallsBackOnTheMainThread()
    {
        m_Fixture.Step(1, SHORT_FRAME);
        // No frame or thread has the number -1, so it shows that the callback has not run yet.
        var completedFrame = -1;
        var completedThread = -1;
        AnalyticsSdks.Social.Init(() =>
        {
            completedFrame = Time.FrameCount;
            completedThread = Environment.CurrentManagedThreadId;
        }, _ => { });
        // Init has returned but the callback is still waiting, so code that needs the library must
        // wait for the callback and not for Init to return.
        Assert.False(AnalyticsSdks.Social.IsInitialized);
        Assert.Equal(-1, completedFrame);

        m_Fixture.Step(1, SHORT_FRAME);

        Assert.True(AnalyticsSdks.Social.IsInitialized);
        // One frame was stepped before Init and one after it, so completion falls on frame 2.
        Assert.Equal(2, completedFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, completedThread);
        Assert.Equal(["Init", "InitComplete"], JournalLines().Select(l => l.GetProperty("call").GetString()));
        Assert.Equal(["[analytics] social.Init", "[analytics] social.InitComplete"], AnalyticsLogLines());
    }

    [Fact]
    public void TheAttributionLibraryIsStoppedUntilItsComponentWakesAndStartsOnlyOnce()
    {
        Assert.True(AnalyticsSdks.Attribution.IsStopped);
        var go = new GameObject("Attribution");
        // The object is made inactive before the component is added, so the component does not
        // wake at once and the library can be seen still stopped.
        go.SetActive(false);
        go.AddComponent<AttributionSdkStarter>();
        Assert.True(AnalyticsSdks.Attribution.IsStopped);

        go.SetActive(true);
        // Waking the component has already started the library, so this is a second start. The
        // single Start line in the journal shows that it is ignored.
        AnalyticsSdks.Attribution.StartSdk();

        Assert.False(AnalyticsSdks.Attribution.IsStopped);
        Assert.Equal(["Start"], JournalLines().Select(l => l.GetProperty("call").GetString()));
    }
}
