using Platform.Analytics;

namespace Analytics;

/// <summary>The game-analytics library on the desktop: records each initialise; repeated calls change nothing.</summary>
public sealed class LocalGameAnalyticsSdk : IGameAnalyticsSdk
{
    private const string SERVICE = "gameanalytics";

    private readonly AnalyticsServices m_Services;

    public LocalGameAnalyticsSdk(AnalyticsServices services) => m_Services = services;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        var first = !IsInitialized;
        IsInitialized = true;
        m_Services.Journal.Record(SERVICE, "Initialize", [new("first", first)]);
    }
}
