namespace Platform.Analytics;

/// <summary>An engine's three analytics services; tests may replace them with their own.</summary>
public sealed class AnalyticsServices
{
    private readonly Engine m_Engine;
    private readonly List<(Action Action, int Frame)> m_Deferred = [];

    internal AnalyticsServices(Engine engine)
    {
        m_Engine = engine;
        Journal = new AnalyticsJournal(engine);
        Social = new LocalSocialSdk(this);
        Attribution = new LocalAttributionSdk(this);
        GameAnalytics = new LocalGameAnalyticsSdk(this);
    }

    public AnalyticsJournal Journal { get; }

    public ISocialSdk Social { get; set; }

    public IAttributionSdk Attribution { get; set; }

    public IGameAnalyticsSdk GameAnalytics { get; set; }

    /// <summary>Runs an action on the next frame, after the routines (the libraries call back on the main thread).</summary>
    internal void RunNextFrame(Action action) => m_Deferred.Add((action, m_Engine.Time.FrameCount));

    internal void RunDeferred()
    {
        if (m_Deferred.Count == 0)
        {
            return;
        }
        var frame = m_Engine.Time.FrameCount;
        var due = m_Deferred.FindAll(d => d.Frame < frame);
        m_Deferred.RemoveAll(d => d.Frame < frame);
        foreach (var (action, _) in due)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                m_Engine.Log.Write(LogLevel.Error, $"An analytics callback threw: {e}");
            }
        }
    }
}
