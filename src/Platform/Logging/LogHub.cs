namespace Platform;

/// <summary>
/// An engine's log: fans every line out to its sinks (standard error, the log file, test sinks). Writing
/// never throws: a sink that fails is reported once on standard error and loses that line.
/// </summary>
public sealed class LogHub : IDisposable
{
    private readonly List<ILogSink> m_Sinks = [];
    private readonly List<ILogSink> m_FailedSinks = [];

    public void AddSink(ILogSink sink) => m_Sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => m_Sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < m_Sinks.Count; i++)
        {
            var sink = m_Sinks[i];
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e)
            {
                ReportFailure(sink, e);
            }
        }
    }

    public void Dispose()
    {
        foreach (var sink in m_Sinks)
        {
            try
            {
                (sink as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                ReportFailure(sink, e);
            }
        }
        m_Sinks.Clear();
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    private void ReportFailure(ILogSink sink, Exception e)
    {
        if (m_FailedSinks.Contains(sink))
        {
            return;
        }
        m_FailedSinks.Add(sink);
        StandardError.TryWriteLine(StandardError.Writer, $"[error] The log sink {sink.GetType().Name} failed ({e.Message}); the lines it cannot take are dropped.");
    }
}
