namespace Platform;

/// <summary>Writes log lines to the process's standard error.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private static readonly object m_Lock = new();

    public void Write(LogLevel level, string message)
    {
        lock (m_Lock)
        {
            // The one place that may touch the console: it is the log's own output.
#pragma warning disable RS0030
            Console.Error.WriteLine(LogHub.Prefix(level) + message);
#pragma warning restore RS0030
        }
    }
}
