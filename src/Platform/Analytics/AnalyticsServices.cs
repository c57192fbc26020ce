namespace Platform.Analytics;

/// <summary>
/// An engine's analytics services: the journal they record to, the services a game registers by their
/// interface (one of each for the run; tests may set their own) and the callbacks they defer to the next frame.
/// </summary>
public sealed class AnalyticsServices
{
    private readonly Engine m_Engine;
    private readonly Dictionary<Type, object> m_Services = [];
    private readonly List<(Action Action, int Frame)> m_Deferred = [];
    private readonly List<Action> m_Due = [];

    internal AnalyticsServices(Engine engine)
    {
        m_Engine = engine;
        Journal = new AnalyticsJournal(engine);
    }

    public AnalyticsJournal Journal { get; }

    /// <summary>The service registered as <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<AnalyticsServices, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (m_Services.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }
        var made = create(this);
        m_Services[typeof(T)] = made;
        return made;
    }

    /// <summary>Registers the service as <typeparamref name="T"/>, in place of any there was.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        m_Services[typeof(T)] = service;
    }

    /// <summary>Runs an action on the next frame, after the routines (the libraries call back on the main thread).</summary>
    public void RunNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_Deferred.Add((action, m_Engine.Time.FrameCount));
    }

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
