using Platform.Runtime;

namespace Platform.Tests.Support;

/// <summary>The callbacks seen by the recording behaviours of one engine, in the order they ran.</summary>
public sealed class CallLog
{
    private static readonly EngineLocal<CallLog> m_Current = new();

    private readonly List<string> m_Entries = [];

    /// <summary>The log of the engine current on this thread.</summary>
    public static CallLog Current => m_Current.Value ??= new CallLog();

    public IReadOnlyList<string> Entries => m_Entries;

    public static void Add(string entry) => Current.m_Entries.Add(entry);

    public void Clear() => m_Entries.Clear();

    /// <summary>The entries, then an empty log for the next part of the test.</summary>
    public List<string> Take()
    {
        var taken = new List<string>(m_Entries);
        m_Entries.Clear();
        return taken;
    }
}
