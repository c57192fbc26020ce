using System.Globalization;
using System.Text;
using Platform.Files;

namespace Platform;

/// <summary>
/// Writes log lines to a file, each after the local time to the millisecond. The previous run's file is kept beside it as ".prev", and a file that
/// reaches its size cap is rolled over the same way. Writing never throws: a file that cannot be opened
/// or written (a full disk, a read-only folder) is reported once on standard error and its lines are
/// dropped from then on, so the game goes on. Only a regular file is taken over: a link, folder, pipe or
/// device at the log's name leaves the log unwritten (with that one notice), and nothing is written through it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DEFAULT_MAX_BYTES = 4L * 1024 * 1024;

    public const string PREVIOUS_SUFFIX = ".prev";

    /// <summary>How a line's time stamp is written: local time, to the millisecond.</summary>
    public const string TIME_FORMAT = "yyyy-MM-dd HH:mm:ss.fff";

    private static readonly Encoding m_Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object m_Lock = new();
    private readonly Func<string, Stream> m_Open;
    private readonly TimeProvider m_Clock;
    private readonly TextWriter m_FailureOutput;
    private readonly long m_MaxBytes;
    private Stream? m_Stream;
    private long m_Written;
    private bool m_Failed;

    public FileLogSink(string path, TimeProvider clock, long maxBytes = DEFAULT_MAX_BYTES)
        : this(path, clock, maxBytes, OpenFile, StandardError.Writer)
    {
    }

    /// <summary>A sink on a stream of the caller's and a writer for its one failure notice, for tests.</summary>
    internal FileLogSink(string path, TimeProvider clock, long maxBytes, Func<string, Stream> open, TextWriter failureOutput)
    {
        m_Clock = clock;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = path;
        m_MaxBytes = maxBytes;
        m_Open = open;
        m_FailureOutput = failureOutput;
        try
        {
            KeepPrevious();
            m_Stream = m_Open(path);
        }
        catch (Exception e)
        {
            Fail("cannot be opened", e);
        }
    }

    public string Path { get; }

    /// <summary>True while lines reach the file; false once it could not be opened or written.</summary>
    public bool IsOpen => m_Stream is not null && !m_Failed;

    public void Write(LogLevel level, string message)
    {
        lock (m_Lock)
        {
            if (m_Stream is null || m_Failed)
            {
                return;
            }
            var line = FormatLine(m_Clock.GetLocalNow(), level, message);
            try
            {
                var bytes = m_Utf8.GetBytes(line);
                if (m_Written > 0 && m_Written + bytes.Length > m_MaxBytes)
                {
                    RollOver();
                }
                m_Stream.Write(bytes);
                m_Stream.Flush();
                m_Written += bytes.Length;
            }
            catch (Exception e)
            {
                Fail("cannot be written", e);
            }
        }
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            CloseStream();
        }
    }

    /// <summary>One line of the file: "2025-06-01 14:03:22.117 [info] message" and its line break.</summary>
    public static string FormatLine(DateTimeOffset localTime, LogLevel level, string message) =>
        localTime.ToString(TIME_FORMAT, CultureInfo.InvariantCulture) + " " + LogHub.Prefix(level) + message + "\n";

    private static Stream OpenFile(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // The last run's file has been moved aside: a new file is made, so a name taken since is refused.
        return SafeFile.CreateNew(path);
    }

    private void KeepPrevious()
    {
        var kind = SafeFile.KindOf(Path);
        if (kind == FileKind.Regular)
        {
            DurableFile.MoveAside(Path, Path + PREVIOUS_SUFFIX);
        }
        else if (kind != FileKind.Missing)
        {
            throw new IOException($"it is {SafeFile.Describe(kind)}");
        }
    }

    private void RollOver()
    {
        CloseStream();
        KeepPrevious();
        m_Stream = m_Open(Path);
        m_Written = 0;
    }

    private void Fail(string what, Exception e)
    {
        m_Failed = true;
        CloseStream();
        StandardError.TryWriteLine(m_FailureOutput, $"[error] The log file [{Path}] {what} ({e.Message}); its lines are dropped from now on.");
    }

    private void CloseStream()
    {
        var stream = m_Stream;
        m_Stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing a file on a full disk fails on its last flush; there is nothing left to keep.
        }
    }
}
