/*
 * Writes each call to the engine's analytics journal, and puts off the end of Init through
 * RunNextFrame. Until that callback has run, IsInitialized stays false even though Init has
 * returned.
 */
using Platform.Analytics;

namespace Analytics;

/// <summary>The social library on the desktop: records its calls; initialisation completes on the next frame.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private const string SERVICE = "social";

    private readonly AnalyticsServices m_Services;

    public LocalSocialSdk(AnalyticsServices services) => m_Services = services;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        m_Services.Journal.Record(SERVICE, "Init", []);
        m_Services.RunNextFrame(() =>
        {
            // Set before onInitComplete runs, so the caller's callback already finds the library
            // initialised. Each Init call queues its own completion.
            IsInitialized = true;
            m_Services.Journal.Record(SERVICE, "InitComplete", []);
            onInitComplete();
        });
    }

    public void ActivateApp() => m_Services.Journal.Record(SERVICE, "ActivateApp", []);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        m_Services.Journal.Record(SERVICE, "LogAppEvent",
        [
            new("name", name),
            new("valueToSum", valueToSum),
            new("parameters", parameters),
        ]);
}
