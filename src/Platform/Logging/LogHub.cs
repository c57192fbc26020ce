namespace Platform;

/// <summary>An engine's log: fans every line out to its sinks (standard error, the log file, test sinks).</summary>
public sealed class LogHub : IDisposable
{
    private readonly List<ILogSink> m_Sinks = [];

    public void AddSink(ILogSink sink) => m_Sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => m_Sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < m_Sinks.Count; i++)
        {
            m_Sinks[i].Write(level, message);
        }
    }

    public void Dispose()
    {
        foreach (var sink in m_Sinks)
        {
            (sink as IDisposable)?.Dispose();
        }
        m_Sinks.Clear();
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
