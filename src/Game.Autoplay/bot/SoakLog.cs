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

    /// <summary>Faults kept in full; a fault repeated every frame is counted, not kept past this.</summary>
    public const int MAX_KEPT_FAULTS = 100;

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

    /// <summary>The first <see cref="MAX_KEPT_FAULTS"/> faults.</summary>
    public IReadOnlyList<SoakFault> Faults => m_Faults;

    /// <summary>Every fault, kept or not.</summary>
    public int FaultCount { get; private set; }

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
            Add(new SoakFault(Seed, Round, StageId, SoakFaultKind.LoggedException, firstLine, message));
        }
    }

    public void Add(SoakFault fault)
    {
        FaultCount++;
        if (m_Faults.Count < MAX_KEPT_FAULTS)
        {
            m_Faults.Add(fault);
        }
    }

    public static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
