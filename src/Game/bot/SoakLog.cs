using Platform;

namespace Games.Bots;

/// <summary>
/// The log of a soak session, kept small however long it runs: warning and error lines are counted by
/// their first line, and each exception report becomes a fault with its whole text.
/// </summary>
public sealed class SoakLog : ILogSink
{
    /// <summary>Every engine report of a caught exception carries this.</summary>
    public const string EXCEPTION_MARK = " threw: ";

    private readonly Dictionary<(LogLevel Level, string Text), int> m_Counts = [];
    private readonly List<SoakFault> m_Faults = [];

    /// <summary>The session's seed, written into its faults.</summary>
    public int Seed { get; set; }

    /// <summary>The round being played, written into its faults.</summary>
    public int Round { get; set; }

    /// <summary>The stage being played, written into its faults.</summary>
    public int StageId { get; set; }

    /// <summary>Warning and error lines by level and first line, with how often each was written.</summary>
    public IReadOnlyDictionary<(LogLevel Level, string Text), int> Counts => m_Counts;

    public IReadOnlyList<SoakFault> Faults => m_Faults;

    public void Write(LogLevel level, string message)
    {
        if (level < LogLevel.Warning)
        {
            return;
        }
        var firstLine = FirstLine(message);
        var key = (level, firstLine);
        m_Counts[key] = m_Counts.GetValueOrDefault(key) + 1;
        if (level == LogLevel.Error && message.Contains(EXCEPTION_MARK, StringComparison.Ordinal))
        {
            m_Faults.Add(new SoakFault(Seed, Round, StageId, SoakFaultKind.LoggedException, firstLine, message));
        }
    }

    public void Add(SoakFault fault) => m_Faults.Add(fault);

    public static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
