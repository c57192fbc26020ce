namespace Platform;

/// <summary>
/// An engine's log: fans every line out to its sinks (standard error, the log file, test sinks). Writing
/// never throws: a sink that fails is reported once on standard error and loses that line. A burst of
/// equal lines (the same level and text as the line before) is written once and then counted: the count
/// follows as "(repeated N times)" when another line comes, when the burst has lasted
/// <see cref="BURST_SECONDS"/>, or when the log closes.
/// </summary>
public sealed class LogHub : IDisposable
{
    /// <summary>How long a burst of equal lines is counted before its count is written and the line is written anew.</summary>
    public const double BURST_SECONDS = 10;

    private readonly List<ILogSink> m_Sinks = [];
    private readonly List<ILogSink> m_FailedSinks = [];
    private readonly object m_Lock = new();
    private readonly TimeProvider m_Clock;
    private LogLevel m_LastLevel;
    private string? m_LastMessage;
    private DateTimeOffset m_LastWritten;
    private int m_Repeats;

    /// <summary>A log on a clock that stands still: a burst lasts until another line comes or the log closes.</summary>
    public LogHub()
        : this(new ManualTimeProvider())
    {
    }

    /// <summary>A log whose bursts are timed on the clock (a clock that stands still never ends one).</summary>
    public LogHub(TimeProvider clock)
    {
        m_Clock = clock;
    }

    public void AddSink(ILogSink sink) => m_Sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => m_Sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        lock (m_Lock)
        {
            var now = m_Clock.GetUtcNow();
            if (level == m_LastLevel && string.Equals(message, m_LastMessage, StringComparison.Ordinal) && (now - m_LastWritten).TotalSeconds < BURST_SECONDS)
            {
                m_Repeats++;
                WriteToSinks(level, message, SinkChoice.EveryLine);
                return;
            }
            FlushRepeats();
            m_LastLevel = level;
            m_LastMessage = message;
            m_LastWritten = now;
            WriteToSinks(level, message, SinkChoice.All);
        }
    }

    /// <summary>Writes the count of the burst of equal lines now, if there is one.</summary>
    public void Flush()
    {
        lock (m_Lock)
        {
            FlushRepeats();
        }
    }

    private void FlushRepeats()
    {
        if (m_Repeats == 0)
        {
            return;
        }
        var repeats = m_Repeats;
        m_Repeats = 0;
        WriteToSinks(m_LastLevel, $"(repeated {repeats} times)", SinkChoice.Bursts);
    }

    private void WriteToSinks(LogLevel level, string message, SinkChoice choice)
    {
        for (var i = 0; i < m_Sinks.Count; i++)
        {
            var sink = m_Sinks[i];
            if ((choice == SinkChoice.EveryLine && !sink.SeesEveryLine) || (choice == SinkChoice.Bursts && sink.SeesEveryLine))
            {
                continue;
            }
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
        Flush();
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

    private enum SinkChoice
    {
        All,
        EveryLine,
        Bursts,
    }
}
