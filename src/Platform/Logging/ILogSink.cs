namespace Platform;

/// <summary>Receives every log line of an engine.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
