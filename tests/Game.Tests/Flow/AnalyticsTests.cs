/*
 * Checks the game's own layer above the analytics libraries: the sender of level events and the
 * components that initialise the services. One test boots the whole game, while the others add
 * single components to a bare harness and step it by hand. Results are mostly read back from the
 * journal file. Where a test must decide when the social library answers, it installs a recording
 * double first and fires the stored callbacks itself.
 */
using System.Text.Json;
using Analytics;
using Game.Tests.Fixtures;
using Platform;
using Platform.Analytics;
using TestSupport;

namespace Game.Tests.Flow;

public sealed class AnalyticsTests
{
    /// <summary>
    /// A missing file gives an empty list, so "nothing was sent" can be asserted even when no call
    /// has created the journal.
    /// </summary>
    private static List<JsonElement> Journal(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "analytics.jsonl");
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : [];
    }

    /// <summary>
    /// The file is read when this is called, not when the result is enumerated, so call it after
    /// the action under test and again after a further action.
    /// </summary>
    private static IEnumerable<JsonElement> Calls(string dataDirectory, string call) =>
        Journal(dataDirectory).Where(e => e.GetProperty("call").GetString() == call);

    /// <summary>
    /// Zero, a negative level and the largest score must go through unchanged: -1 arrives as "-1"
    /// and int.MaxValue as "2147483647".
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 3400)]
    [InlineData(-1, int.MaxValue)]
    public void LevelClearSendsBothEventsWithTheirExactNamesAndValues(int level, int score)
    {
        using var game = GameHarness.Boot();
        // The social library completes on a later frame, and until then the sender refuses to
        // send, so the test waits up to two seconds of game time.
        Assert.True(game.RunUntil(() => EventSender.Instance.IsReady, 2f));

        Assert.True(EventSender.Instance.SendLevelClear(level, score));

        var social = Assert.Single(Calls(game.DataDirectory, "LogAppEvent"));
        var socialArgs = social;
        Assert.Equal("fb_mobile_level_achieved", socialArgs.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, socialArgs.GetProperty("valueToSum").ValueKind);
        var parameters = socialArgs.GetProperty("parameters").EnumerateObject().ToList();
        // The whole list is compared, so an extra parameter fails too. GetString throws on a JSON
        // number, so the level has to be written as text.
        Assert.Equal([("fb_level", level.ToString(System.Globalization.CultureInfo.InvariantCulture))], parameters.Select(p => (p.Name, p.Value.GetString()!)));

        var attribution = Assert.Single(Calls(game.DataDirectory, "SendEvent"));
        var attributionArgs = attribution;
        Assert.Equal("af_level_achieved", attributionArgs.GetProperty("name").GetString());
        var values = attributionArgs.GetProperty("values").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)).ToList();
        Assert.Equal([("af_level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("af_score", score.ToString(System.Globalization.CultureInfo.InvariantCulture))], values);

        var journal = Journal(game.DataDirectory).Select(e => e.GetProperty("call").GetString()).ToList();
        // Calls are appended as they happen, so position gives the order. IndexOf returns -1 for a
        // missing call, which would pass here, but the Single checks above have ruled that out.
        Assert.True(journal.IndexOf("LogAppEvent") < journal.IndexOf("SendEvent"), "the social event goes first");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WithTheSocialLibraryNotReadyNothingIsSentToEither()
    {
        using var engine = new Harness();
        // Attribution is started, so the refusal below comes from the social library, which has
        // not been initialised.
        AnalyticsSdks.Attribution.StartSdk();
        Assert.False(EventSender.Instance.IsReady);

        Assert.False(EventSender.Instance.SendLevelClear(0, 0));

        // The message is compared whole, so its text here and in the sender must change together.
        Assert.Equal(["Faild to SendLevelClear(), Not ready to send an event."], engine.Errors);
        Assert.Empty(Calls(engine.DataDirectory, "LogAppEvent"));
        Assert.Empty(Calls(engine.DataDirectory, "SendEvent"));
    }

    [Fact]
    public void TheSocialLibraryInitialisesOnALaterFrameThenActivatesTheApp()
    {
        using var engine = new Harness();
        var init = engine.Add<SocialSdkInitialize>();
        init.StartInitialize();
        Assert.False(AnalyticsSdks.Social.IsInitialized);
        engine.Step();
        Assert.True(AnalyticsSdks.Social.IsInitialized);
        Assert.Single(Calls(engine.DataDirectory, "ActivateApp"));

        // The library is ready by now, so a second start skips Init and activates the app again:
        // two ActivateApp lines, still one Init.
        init.StartInitialize();
        Assert.Equal(2, Calls(engine.DataDirectory, "ActivateApp").Count());
        Assert.Single(Calls(engine.DataDirectory, "Init"));
    }

    [Fact]
    public void HidingTheGameStopsTimeAndShowingItRestartsIt()
    {
        using var engine = new Harness();
        var social = new RecordingSocialSdk();
        // The double has to be in place before StartInitialize, which hands its callbacks to
        // whichever social library is set at that moment.
        engine.Engine.Analytics.Set<ISocialSdk>(social);
        engine.Add<SocialSdkInitialize>().StartInitialize();

        // The argument tells whether the game is shown: false stops the time scale at 0, true puts
        // it back to 1.
        social.HideGame!(false);
        Assert.Equal(0f, Time.TimeScale);
        social.HideGame(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AFailedSocialInitialisationIsLoggedAndLeavesTheSenderNotReady()
    {
        using var engine = new Harness();
        var social = new RecordingSocialSdk();
        engine.Engine.Analytics.Set<ISocialSdk>(social);
        engine.Add<SocialSdkInitialize>().StartInitialize();

        // The double reports IsInitialized as false even after completion, which is how the
        // component recognises a failure: it logs at Info and does not activate the app.
        social.InitComplete!();

        Assert.Contains(engine.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("Failed to Initialize", StringComparison.Ordinal));
        Assert.Equal(0, social.Activations);
        Assert.False(EventSender.Instance.IsReady);
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The answers go through the interface on purpose: it is what the platform calls.")]
    public void EveryTrackingAnswerInitialisesTheGameAnalyticsService()
    {
        using var engine = new Harness();
        var analytics = engine.Add<AnalyticsInitialize>();
        analytics.StartInitialize();
        ITrackingAuthorizationListener listener = analytics;
        listener.OnTrackingNotDetermined();
        listener.OnTrackingRestricted();
        listener.OnTrackingDenied();
        listener.OnTrackingAuthorized();
        // One call comes from StartInitialize and four from the answers, 1 + 4 = 5: a refusal
        // initialises the service just as consent does.
        Assert.Equal(5, Calls(engine.DataDirectory, "Initialize").Count());
        Assert.True(AnalyticsSdks.GameAnalytics.IsInitialized);
    }

    /// <summary>
    /// Keeps the callbacks instead of calling them, so the test picks the moment. They are null
    /// until Init has run, and IsInitialized stays false whatever is called.
    /// </summary>
    private sealed class RecordingSocialSdk : ISocialSdk
    {
        public Action? InitComplete { get; private set; }

        public Action<bool>? HideGame { get; private set; }

        public int Activations { get; private set; }

        public bool IsInitialized => false;

        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            InitComplete = onInitComplete;
            HideGame = onHideGame;
        }

        public void ActivateApp() => Activations++;

        public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
        {
        }
    }
}
