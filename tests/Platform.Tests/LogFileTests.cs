/*
 * Checks that a log file that cannot be opened or written costs only its lines, and that a healthy
 * one rolls over at its cap and stamps its lines correctly. Faults are made in a temporary folder
 * of each test's own, either by a plain file standing where a folder is needed or by an opener
 * passed to the sink. Most tests use FileLogSink directly; one runs a whole engine on a broken
 * data folder to show that frames and other sinks carry on.
 */
using Platform.Runtime;
using TestSupport;

namespace Platform.Tests;

/// <summary>The log file on a full disk, an unwritable folder and a long run: logging never throws.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string m_Folder = Harness.NewDataDirectory();
    private readonly ManualTimeProvider m_Clock = new();

    public LogFileTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>A stream like a file on a full disk: every write and the final flush fail.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, since a writer on top may call either one and the inherited
        /// versions would quietly store the bytes in memory.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            // Thrown after the base class has cleaned up, so closing the sink has to cope with a
            // failure as well as writing to it.
            throw new IOException("No space left on device");
        }
    }

    /// <summary>Logs a line on every frame, as a game stuck on a failing save would.</summary>
    private sealed class Chatty : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            Log.Error("the save could not be written");
        }
    }

    /// <summary>
    /// Added to the hub ahead of a working sink, to show that a failure in one does not keep the
    /// line from the next.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("gone");
    }

    public static TheoryData<string> Faults => ["folder is a file", "disk is full", "opening throws"];

    /// <summary>
    /// Builds a sink with the named fault; its one-time notice goes to the given writer instead of
    /// standard error. The blocker file is written in every case but matters only for "folder is a
    /// file", where a directory can't be created beneath it.
    /// </summary>
    private FileLogSink SinkWith(string fault, StringWriter notices)
    {
        var blocker = Path.Combine(m_Folder, "blocker");
        File.WriteAllText(blocker, "a file where the log folder should be");
        return fault switch
        {
            "folder is a file" => new FileLogSink(Path.Combine(blocker, "logs", EngineOptions.DEFAULT_LOG_FILE_NAME), m_Clock, FileLogSink.DEFAULT_MAX_BYTES, FileLogSinkOpener, notices),
            "disk is full" => new FileLogSink(Path.Combine(m_Folder, EngineOptions.DEFAULT_LOG_FILE_NAME), m_Clock, FileLogSink.DEFAULT_MAX_BYTES, _ => new FullDiskStream(), notices),
            _ => new FileLogSink(Path.Combine(m_Folder, EngineOptions.DEFAULT_LOG_FILE_NAME), m_Clock, FileLogSink.DEFAULT_MAX_BYTES, _ => throw new UnauthorizedAccessException("read-only"), notices),
        };
    }

    /// <summary>
    /// Truly touches the disk, so the "folder is a file" case fails in CreateDirectory with the
    /// platform's own exception rather than a scripted one.
    /// </summary>
    private static FileStream FileLogSinkOpener(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void ASinkThatCannotWriteSaysSoOnceAndDropsItsLines(string fault)
    {
        var notices = new StringWriter();
        var sink = SinkWith(fault, notices);

        // Fifty failing writes and a failing close must still add up to a single notice.
        for (var i = 0; i < 50; i++)
        {
            sink.Write(LogLevel.Error, "line " + i);
        }
        sink.Dispose();

        Assert.False(sink.IsOpen);
        var notice = Assert.Single(notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(sink.Path, notice, StringComparison.Ordinal);
        Assert.Contains("dropped", notice, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatReachesItsCapRollsOverToPrevAndStaysUnderIt()
    {
        var path = Path.Combine(m_Folder, EngineOptions.DEFAULT_LOG_FILE_NAME);
        // A stamped line here is 52 bytes with its newline, so three fit under 200 and a fourth
        // would not. The 30 lines therefore roll over several times, and only the last two files
        // remain.
        const long CAP = 200;
        using (var sink = new FileLogSink(path, m_Clock, CAP))
        {
            for (var i = 0; i < 30; i++)
            {
                sink.Write(LogLevel.Info, $"line {i:D2} of the round");
            }
        }

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + FileLogSink.PREVIOUS_SUFFIX);
        Assert.True(new FileInfo(path).Length <= CAP);
        Assert.True(new FileInfo(path + FileLogSink.PREVIOUS_SUFFIX).Length <= CAP);
        Assert.EndsWith("line 29 of the round", current[^1], StringComparison.Ordinal);
        // The rolled-over file ends where the current one begins.
        var lastRolled = int.Parse(previous[^1].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        // Splitting on spaces gives date, time, level, "line" and then the number, hence index 4.
        // Consecutive numbers show that no line is lost or written twice at the rollover.
        var firstCurrent = int.Parse(current[0].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastRolled + 1, firstCurrent);
    }

    [Fact]
    public void AnEngineWhoseLogFileCannotBeWrittenKeepsSteppingAndLogging()
    {
        var blocker = Path.Combine(m_Folder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var sink = new MemoryLogSink();
        // The data folder lies beneath a plain file, so it can't be created and the engine has to
        // run without its log file.
        using var engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(blocker, "data"), LogToStandardError = false });
        engine.Log.AddSink(new ThrowingSink());
        engine.Log.AddSink(sink);
        engine.SceneLoader.Register(new Platform.SceneManagement.SceneDefinition(0, "Test", () => { }));
        engine.Start(0);
        var chatty = new GameObject("Chatty").AddComponent<Chatty>();

        for (var i = 0; i < 20; i++)
        {
            engine.Step(Harness.FRAME);
        }

        // Chatty counts before it logs, so the counter alone would not show a logging failure; the
        // engine must also return from all 20 steps.
        Assert.Equal(20, chatty.Updates);
        // Equal lines in a burst: the line once, then its count.
        engine.Log.Flush();
        Assert.Single(sink.Lines, l => l.Message == "the save could not be written");
        Assert.Single(sink.Lines, l => l.Message == "(repeated 19 times)");
    }

    [Fact]
    public void EachLineStartsWithTheLocalTimeToTheMillisecondAndTheLevel()
    {
        var path = Path.Combine(m_Folder, EngineOptions.DEFAULT_LOG_FILE_NAME);
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+09", TimeSpan.FromHours(9), "Test+09", "Test+09");
        // 23:59:58.007 UTC is 08:59:58.007 the next day at +09:00, so the expected stamps also
        // cross into a new year. Another 1995 ms gives 09:00:00.002, which checks the carry into
        // the hour and the zero padding of the milliseconds.
        var clock = new ManualTimeProvider(new DateTimeOffset(2030, 12, 31, 23, 59, 58, 7, TimeSpan.Zero), tokyo);
        // The block closes the sink before the file is read back, so buffered lines are on disk by
        // then.
        using (var sink = new FileLogSink(path, clock))
        {
            sink.Write(LogLevel.Info, "ラウンド開始");
            clock.Advance(TimeSpan.FromMilliseconds(1995));
            sink.Write(LogLevel.Warning, "slow frame");
            sink.Write(LogLevel.Error, "ファイルのロードに失敗しました. Path[x]");
        }

        Assert.Equal(
            ["2031-01-01 08:59:58.007 [info] ラウンド開始", "2031-01-01 09:00:00.002 [warning] slow frame", "2031-01-01 09:00:00.002 [error] ファイルのロードに失敗しました. Path[x]"],
            File.ReadAllLines(path));
    }
}
