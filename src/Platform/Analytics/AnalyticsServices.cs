namespace Platform.Analytics;

/// <summary>An engine's three analytics services; tests may replace them with their own.</summary>
public sealed class AnalyticsServices
{
    private readonly Engine m_Engine;
    private readonly List<(Action Action, int Frame)> m_Deferred = [];
    private readonly List<Action> m_Due = [];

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
        // A plain loop, not a predicate: a lambda capturing the frame would allocate on every frame.
        var frame = m_Engine.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < m_Deferred.Count; i++)
        {
            var deferred = m_Deferred[i];
            if (deferred.Frame < frame)
            {
                m_Due.Add(deferred.Action);
            }
            else
            {
                m_Deferred[kept++] = deferred;
            }
        }
        m_Deferred.RemoveRange(kept, m_Deferred.Count - kept);
        for (var i = 0; i < m_Due.Count; i++)
        {
            try
            {
                m_Due[i]();
            }
            catch (Exception e)
            {
                m_Engine.Log.Write(LogLevel.Error, $"An analytics callback threw: {e}");
            }
        }
        m_Due.Clear();
    }
}
