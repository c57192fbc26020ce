/*
 * Puts pipes, folders and links where the engine expects a plain file and checks that the journal,
 * the log sink and SafeFile refuse them without blocking. FileCases makes the obstacle at a path
 * and later tells whether a link's target was left untouched. The tests that might block run their
 * body on a pool thread under a time limit. The remaining ones cover the size bound of reads and
 * the making of a new file on append.
 */
using Platform.Analytics;
using Platform.Files;
using TestSupport;

namespace Platform.Tests;

/// <summary>
/// A pipe, a folder or a link where the engine keeps a file: nothing hangs, nothing is written through
/// the link, and the file counts as unwritable with one line.
/// </summary>
public sealed class FileKindTests : IDisposable
{
    /// <summary>
    /// Opening a pipe can block until its other end is opened. WaitAsync turns such a hang into a
    /// TimeoutException instead of stalling the whole run.
    /// </summary>
    private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(20);
    private readonly string m_Folder = Harness.NewDataDirectory();

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
        {
            Directory.Delete(m_Folder, recursive: true);
        }
    }

    public static TheoryData<FileCase> Cases => [.. Enum.GetValues<FileCase>()];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TheJournalNeverOpensWhatIsNotARegularFileAndSaysSoOnce(FileCase kind)
    {
        await Task.Run(() =>
        {
            using var engine = new Harness(dataDirectory: m_Folder);
            var journal = Path.Combine(m_Folder, AnalyticsJournal.DEFAULT_FILE_NAME);
            // Where a kind of file cannot be made, the case ends here and passes.
            if (!FileCases.TryMake(kind, journal))
            {
                return;
            }

            for (var i = 0; i < 3; i++)
            {
                engine.Engine.Analytics.Journal.Record("social", "ActivateApp", []);
            }

            // Three records, one error: the journal must remember that it failed.
            var error = Assert.Single(engine.Lines, l => l.Level != LogLevel.Info);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(AnalyticsJournal.DEFAULT_FILE_NAME, error.Message, StringComparison.Ordinal);
            Assert.True(FileCases.TargetUntouched(m_Folder));
            // The obstacle must still be there; replacing it with a fresh file would also be
            // wrong.
            Assert.NotEqual(FileKind.Regular, SafeFile.KindOf(journal));
        }).WaitAsync(m_Patience);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TheLogFileNeverOpensWhatIsNotARegularFile(FileCase kind)
    {
        await Task.Run(() =>
        {
            // No harness is built here, so the test makes the folder itself.
            Directory.CreateDirectory(m_Folder);
            var path = Path.Combine(m_Folder, "DumbbellBrawl.log");
            if (!FileCases.TryMake(kind, path))
            {
                return;
            }
            var failures = new StringWriter();
            // The sink gets its opening function and its failure writer from outside, so its
            // complaints can be counted without touching standard error.
            using var sink = new FileLogSink(path, new ManualTimeProvider(), FileLogSink.DEFAULT_MAX_BYTES, OpenForTest, failures);

            sink.Write(LogLevel.Info, "a line");

            Assert.False(sink.IsOpen);
            Assert.Single(failures.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.True(FileCases.TargetUntouched(m_Folder));
            // The obstacle must not be moved aside as if it were a full log being rotated.
            Assert.False(File.Exists(path + FileLogSink.PREVIOUS_SUFFIX));
        }).WaitAsync(m_Patience);
    }

    /// <summary>
    /// Reading is more lenient than appending: a link to a regular file is followed, while a link
    /// to anything else, or to nothing, counts as not regular.
    /// </summary>
    [Theory]
    [InlineData(FileCase.Pipe, FileReadOutcome.NotRegular)]
    [InlineData(FileCase.Folder, FileReadOutcome.NotRegular)]
    [InlineData(FileCase.LinkToDevice, FileReadOutcome.NotRegular)]
    [InlineData(FileCase.LinkToPipe, FileReadOutcome.NotRegular)]
    [InlineData(FileCase.LinkToFolder, FileReadOutcome.NotRegular)]
    [InlineData(FileCase.LinkToFile, FileReadOutcome.Read)]
    [InlineData(FileCase.DanglingLink, FileReadOutcome.NotRegular)]
    public async Task AReadFollowsALinkOnlyToARegularFile(FileCase kind, FileReadOutcome expected)
    {
        await Task.Run(() =>
        {
            var path = Path.Combine(m_Folder, "file");
            if (!FileCases.TryMake(kind, path))
            {
                return;
            }

            var outcome = SafeFile.TryReadAll(path, 1024, out var bytes, out var problem);

            Assert.Equal(expected, outcome);
            // The problem text is empty exactly when the read succeeded.
            Assert.Equal(expected == FileReadOutcome.Read, problem.Length == 0);
            Assert.Equal(expected == FileReadOutcome.Read ? FileCases.VICTIM_TEXT.Length : 0, bytes.Length);
            if (expected != FileReadOutcome.Read)
            {
                // The stream form reports the same refusal by throwing at once, where TryReadAll
                // returns an outcome.
                Assert.Throws<IOException>(() => SafeFile.OpenRead(path, 1024));
            }
        }).WaitAsync(m_Patience);
    }

    /// <summary>
    /// The bound is inclusive: 100 bytes under a bound of 100 are read, 101 are too big. An empty
    /// file is a successful read of no bytes.
    /// </summary>
    [Theory]
    [InlineData(100, 100, FileReadOutcome.Read)]
    [InlineData(101, 100, FileReadOutcome.TooBig)]
    [InlineData(0, 100, FileReadOutcome.Read)]
    public void AReadIsBoundedAndAFileOverTheBoundIsTooBig(int length, int bound, FileReadOutcome expected)
    {
        Directory.CreateDirectory(m_Folder);
        var path = Path.Combine(m_Folder, "file");
        File.WriteAllBytes(path, new byte[length]);

        Assert.Equal(expected, SafeFile.TryReadAll(path, bound, out var bytes, out _));
        // A file over the bound yields no bytes at all, not the first part of it.
        Assert.Equal(expected == FileReadOutcome.Read ? length : 0, bytes.Length);

        // Opening a file that is too big succeeds; the exception comes while the stream is being
        // read.
        using var stream = SafeFile.OpenRead(path, bound);
        if (expected == FileReadOutcome.Read)
        {
            Assert.Equal(length, stream.CopyToCount());
        }
        else
        {
            Assert.Throws<IOException>(() => stream.CopyToCount());
        }
    }

    [Fact]
    public void AnAppendRefusesALinkAndMakesAMissingFileNew()
    {
        var path = Path.Combine(m_Folder, "journal");
        Assert.True(FileCases.TryMake(FileCase.LinkToFile, path));
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(path));
        // Deleting the path removes the link and not its target, so the append that follows starts
        // from a missing file.
        File.Delete(path);
        using (var stream = SafeFile.OpenAppend(path))
        {
            stream.WriteByte(1);
        }
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.True(FileCases.TargetUntouched(m_Folder));
    }

    private static FileStream OpenForTest(string path) => SafeFile.CreateNew(path);
}

internal static class StreamCounting
{
    public static long CopyToCount(this Stream stream)
    {
        // A small buffer spreads the data over many reads: 100 bytes take at least 15, so the
        // bound has to hold across calls and not just within one.
        var buffer = new byte[7];
        long total = 0;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
        }
        return total;
    }
}
