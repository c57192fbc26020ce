namespace Platform;

/// <summary>Writes log lines to the process's standard error.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => StandardError.TryWriteLine(StandardError.Writer, LogHub.Prefix(level) + message);
}
