namespace Platform;

/// <summary>Writes log lines to a file; the previous run's file is kept beside it as ".prev".</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? m_Writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Copy(path, path + ".prev", overwrite: true);
            }
            m_Writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable data directory the game still runs; standard error keeps the lines.
            m_Writer = null;
        }
    }

    public string Path { get; }

    public bool IsOpen => m_Writer is not null;

    public void Write(LogLevel level, string message) => m_Writer?.WriteLine(LogHub.Prefix(level) + message);

    public void Dispose() => m_Writer?.Dispose();
}
