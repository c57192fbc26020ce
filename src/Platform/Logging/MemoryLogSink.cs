namespace Platform;

/// <summary>Keeps every line in memory, for tests that assert on the log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> m_Lines = [];

    /// <inheritdoc/>
    public bool SeesEveryLine { get; init; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Lines;

    public void Write(LogLevel level, string message) => m_Lines.Add((level, message));

    public void Clear() => m_Lines.Clear();
}
