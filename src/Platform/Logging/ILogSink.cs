namespace Platform;

/// <summary>Receives every log line of an engine.</summary>
public interface ILogSink
{
    /// <summary>
    /// True for a sink that takes every line as it is written, a burst of equal lines included (a test's
    /// capture); false for one that takes a burst once with its count (the file, standard error).
    /// </summary>
    bool SeesEveryLine => false;

    void Write(LogLevel level, string message);
}
