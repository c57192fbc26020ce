/*
 * Puts save files in the way that cannot simply be read or written, then checks what the manager
 * keeps in memory, on disk and in the log. Two outcomes run through the tests. Broken content is
 * kept under the broken suffix and the next save may replace it, while something that cannot be
 * read or set aside sets IsFileKept and makes saves return false. Progress turns the manager's
 * state into its saved text, so one comparison with SAVED or FRESH covers the written fields. Most
 * tests also require exactly one complaint, however often a save is refused.
 */
using System.Text;
using Games.Saves;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>Save files the game cannot simply read or write: kept as they are, progress never silently lost.</summary>
public sealed class SaveFileFaultTests
{
    /// <summary>
    /// The values differ from those in FRESH, so loaded progress cannot be mistaken for a fresh
    /// start.
    /// </summary>
    private const string SAVED = "{\"stage_id\":7,\"once\":true,\"stage_clear_count\":12,\"stage_data\":[]}";
    private const string FRESH = "{\"stage_id\":0,\"once\":false,\"stage_clear_count\":0,\"stage_data\":[]}";

    private static string SavePath(Harness engine) => Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME);

    private static string Progress(SaveDataManager manager) => Encoding.UTF8.GetString(SaveDataManager.Serialize(manager.SaveData));

    [Fact]
    public void AFileThatCannotBeReadIsNeverWrittenOverAndTheRunKeepsItsProgressInMemory()
    {
        using var engine = new Harness();
        File.WriteAllText(SavePath(engine), SAVED);
        var manager = engine.Add<SaveDataManager>();
        // Another program holding the file exclusively: the read fails even for a privileged user.
        using (new FileStream(SavePath(engine), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            manager.LoadSaveData();
        }

        Assert.True(manager.IsLoaded);
        Assert.True(manager.IsFileKept);
        Assert.Equal(FRESH, Progress(manager));
        var error = Assert.Single(engine.Errors);
        Assert.Contains(SaveDataManager.FILE_NAME, error, StringComparison.Ordinal);

        manager.SaveData.WriteStageClear(1, 0);
        manager.SaveData.stage_id = 2;
        Assert.False(manager.SaveCurrentProgress());
        // The second refusal must be as quiet as the first: the error count at the end still
        // allows just the one from the load.
        Assert.False(manager.SaveCurrentProgress());

        Assert.Equal(SAVED, File.ReadAllText(SavePath(engine)));
        Assert.Equal(2, manager.SaveData.stage_id);
        // The content was never read, so there is no verdict that it is broken and no copy to
        // make.
        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX));
        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.TEMP_SUFFIX));
        Assert.Single(engine.Errors);
    }

    /// <summary>
    /// In the rows with a key x the bad bytes sit in the value of a key the parser would skip. Read
    /// leniently, those files would pass as stage 3, so the bytes have to be checked before the
    /// JSON is parsed.
    /// </summary>
    public static TheoryData<byte[]> NotUtf8 => new()
    {
        // A stray byte inside a key: read leniently, "once" would vanish without a word.
        Bytes("{\"stage_id\":3,\"on", 0xFF, "ce\":true}"),
        Bytes("{\"stage_id\":3,\"x\":\"", 0xE3, 0x81, "\"}"),
        Bytes("{\"stage_id\":", 0xC0, 0xAF, "3}"),
        Bytes("{\"stage_id\":3,\"x\":\"", 0xED, 0xA0, 0x80, "\"}"),
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void BytesThatAreNotUtf8MakeTheFileBrokenWithItsLineAndCopy(byte[] content)
    {
        using var engine = new Harness();
        File.WriteAllBytes(SavePath(engine), content);
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();

        Assert.Equal(FRESH, Progress(manager));
        // The copy under the broken suffix preserves the content, so saving stays allowed in this
        // case.
        Assert.False(manager.IsFileKept);
        Assert.Contains(SaveDataManager.FILE_NAME, Assert.Single(engine.Errors), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX));
        Assert.Equal(content, File.ReadAllBytes(SavePath(engine)));
    }

    [Fact]
    public void AByteOrderMarkBeforeTheProgressIsAccepted()
    {
        using var engine = new Harness();
        // The three leading bytes are the UTF-8 byte order mark. They must be dropped before
        // parsing, and the progress must then come back in full.
        File.WriteAllBytes(SavePath(engine), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(SAVED)]);
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();

        Assert.Equal(SAVED, Progress(manager));
        Assert.Empty(engine.Errors);
    }

    /// <summary>
    /// Builds file content from readable text and single raw bytes, in the order given, so that
    /// invalid sequences can stand in the middle of JSON.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string text)
            {
                bytes.AddRange(Encoding.ASCII.GetBytes(text));
            }
            else
            {
                // The numbers arrive as boxed integers. Convert.ToByte throws for a value above
                // 255 instead of cutting it down.
                bytes.Add(Convert.ToByte(part, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// The empty suffix makes the save file itself the link, and the load then finds valid progress
    /// behind it. With the other two, the save file is broken and the link waits where the
    /// temporary file or the broken copy goes.
    /// </summary>
    [Theory]
    [InlineData(SaveDataManager.TEMP_SUFFIX)]
    [InlineData(SaveDataManager.BROKEN_SUFFIX)]
    [InlineData("")]
    public void ALinkWhereTheSaveWritesIsReplacedNeverWrittenThrough(string suffix)
    {
        using var engine = new Harness();
        var victim = Path.Combine(engine.DataDirectory, "victim.txt");
        File.WriteAllText(victim, SAVED);
        var link = SavePath(engine) + suffix;
        if (suffix.Length > 0)
        {
            // A broken file, so the load also makes its copy beside it.
            File.WriteAllText(SavePath(engine), "not json");
        }
        File.CreateSymbolicLink(link, victim);
        var manager = engine.Add<SaveDataManager>();
        manager.LoadSaveData();
        manager.SaveData.stage_id = 4;

        Assert.True(manager.SaveCurrentProgress());

        // An unchanged victim shows that neither the load nor the save wrote through the link. A
        // null LinkTarget below means that the path is now a file of its own.
        Assert.Equal(SAVED, File.ReadAllText(victim));
        Assert.Null(new FileInfo(SavePath(engine)).LinkTarget);
        Assert.Equal(4, SaveDataManager.Parse(File.ReadAllText(SavePath(engine)))!.stage_id);
        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.TEMP_SUFFIX));
        if (suffix == SaveDataManager.BROKEN_SUFFIX)
        {
            // The load had to put its copy where the link was, so this name must now be a plain
            // file with the broken content.
            Assert.Null(new FileInfo(link).LinkTarget);
            Assert.Equal("not json", File.ReadAllText(link));
        }
    }

    [Fact]
    public void AFailedSaveReturnsFalseAndRemovesItsTemporaryFile()
    {
        using var engine = new Harness();
        // A folder in the file's place: the temporary file is written, the rename over the folder fails.
        Directory.CreateDirectory(Path.Combine(SavePath(engine), "inside"));
        var manager = engine.Add<SaveDataManager>();

        // No load comes first, so IsFileKept has not been set by one, and the failure arises in
        // the write itself.
        Assert.False(manager.SaveCurrentProgress());

        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.TEMP_SUFFIX));
        Assert.True(Directory.Exists(Path.Combine(SavePath(engine), "inside")));
        Assert.Single(engine.Errors);
    }

    [Fact]
    public async Task APipeInTheFilesPlaceIsBrokenAndNeverOpened()
    {
        // Opening a pipe for reading blocks until somebody writes to it. The body therefore runs
        // on another thread, where the wait below can give up on it.
        var run = Task.Run(() =>
        {
            using var engine = new Harness();
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath(engine)))
            {
                mkfifo.WaitForExit();
            }
            var manager = engine.Add<SaveDataManager>();
            manager.LoadSaveData();
            Assert.Equal(FRESH, Progress(manager));
            Assert.Contains(SaveDataManager.FILE_NAME, Assert.Single(engine.Errors), StringComparison.Ordinal);
            // Length throws when the file is missing, so this also proves that something was put
            // aside under the broken name.
            Assert.Equal(0, new FileInfo(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX).Length);
            manager.SaveData.stage_id = 2;
            Assert.True(manager.SaveCurrentProgress());
            Assert.Equal(2, SaveDataManager.Parse(File.ReadAllText(SavePath(engine)))!.stage_id);
        });
        // A start hanging on the pipe fails here with a time-out.
        await run.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Unlike the pipe, a folder is not moved aside: it stays with its contents, IsFileKept is set
    /// and saves are refused.
    /// </summary>
    [Fact]
    public void AFolderInTheFilesPlaceGivesFreshProgressKeptInMemoryWithOneLine()
    {
        using var engine = new Harness();
        Directory.CreateDirectory(Path.Combine(SavePath(engine), "inside"));
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();
        manager.SaveData.stage_id = 2;

        Assert.Equal(0, manager.SaveData.stage_clear_count);
        Assert.True(manager.IsFileKept);
        Assert.False(manager.SaveCurrentProgress());
        // The load has already complained, so the refused save adds no second error.
        var error = Assert.Single(engine.Errors);
        Assert.Contains(SaveDataManager.FILE_NAME, error, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(SavePath(engine), "inside")));
        Assert.False(Directory.Exists(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX));
    }

    [Fact]
    public void AFileFarTooBigForProgressIsBrokenWithItsCopy()
    {
        using var engine = new Harness();
        // One byte over the limit. The length check at the end requires the copy to be complete
        // even though the file was too big to accept.
        var content = new byte[SaveDataManager.MAX_FILE_BYTES + 1];
        Array.Fill(content, (byte)' ');
        File.WriteAllBytes(SavePath(engine), content);
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();

        Assert.Equal(FRESH, Progress(manager));
        Assert.Single(engine.Errors);
        Assert.Equal(content.Length, new FileInfo(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX).Length);
    }

    [Fact]
    public void AGameWhoseDataFolderCannotBeMadePlaysWithItsProgressInMemoryAfterOneWarning()
    {
        // A plain file takes the place of the parent folder. No directory can be created beneath a
        // file, whatever rights the user has, so the failure does not depend on permissions.
        var blocker = Harness.NewDataDirectory();
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            using var game = GameHarness.Boot(dataDirectory: Path.Combine(blocker, "DumbbellBrawl"));
            // Reaching the arena shows that the start goes on without a data folder.
            Assert.True(game.RunUntil(() => game.IsInArena, 3f));
            var manager = SaveDataManager.Instance!;
            manager.SaveData.WriteStageClear(1, 0);

            Assert.False(manager.SaveCurrentProgress());
            Assert.False(manager.SaveCurrentProgress());

            Assert.Equal(1, manager.SaveData.stage_clear_count);
            // Counts the lines above Info level for the whole run, so the start and both refused
            // saves together may produce one warning, which must name the blocking path.
            var complaint = Assert.Single(game.Lines, l => l.Level != Platform.LogLevel.Info);
            Assert.Equal(Platform.LogLevel.Warning, complaint.Level);
            Assert.Contains(blocker, complaint.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The game is disposed when the try block ends, before its blocking file is removed.
            // This runs after a failed assertion too.
            File.Delete(blocker);
        }
    }
}
