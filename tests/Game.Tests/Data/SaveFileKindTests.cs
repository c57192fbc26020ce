/*
 * Covers save paths that hold something other than a small regular file, along with broken saves
 * that cannot be set aside and values out of range. FileCases builds the unusual entries,
 * SafeFile.KindOf tells what stands at a path, and SaveDataManager loads and saves over them. The
 * tests place the entry before the load, because the load decides whether it is read, moved aside
 * or kept, and the later save depends on that decision.
 */
using Games.Saves;
using Platform.Files;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>A pipe, a folder, a link or a huge file where the save is kept: nothing hangs or is written through, the progress is never lost silently.</summary>
public sealed class SaveFileKindTests
{
    private const string SAVED = "{\"stage_id\":7,\"once\":true,\"stage_clear_count\":12,\"stage_data\":[]}";
    /// <summary>
    /// Upper bound for one case. A load or save that blocks on a pipe or device ends as a time-out
    /// instead of stopping the whole run.
    /// </summary>
    private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(20);

    public static TheoryData<FileCase> BrokenCases =>
    [
        FileCase.Pipe,
        FileCase.LinkToDevice,
        FileCase.LinkToPipe,
        FileCase.LinkToFolder,
        FileCase.DanglingLink,
    ];

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public async Task WhatIsNoRegularFileIsMovedAsideUnopenedAndTheNextSaveMakesAFreshFile(FileCase kind)
    {
        // The body is synchronous, so a blocked open could not be interrupted from its own thread.
        // Task.Run lets WaitAsync give up on it from outside.
        await Task.Run(() =>
        {
            using var engine = new Harness();
            var path = Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME);
            // Where this kind of entry cannot be made, the case ends here and passes without
            // checking anything.
            if (!FileCases.TryMake(kind, path))
            {
                return;
            }
            // Taken before the load, which moves the entry away. Finding the same kind under the
            // broken name afterwards shows that the entry itself was moved, not replaced by a copy
            // of what it leads to.
            var before = SafeFile.KindOf(path);
            var manager = engine.Add<SaveDataManager>();

            manager.LoadSaveData();

            Assert.Equal(0, manager.SaveData.stage_id);
            // Once the entry has been moved, its old path is free, so the save below is allowed
            // and creates a regular file there.
            Assert.False(manager.IsFileKept);
            Assert.Contains(SaveDataManager.FILE_NAME, Assert.Single(engine.Errors), StringComparison.Ordinal);
            Assert.Equal(before, SafeFile.KindOf(path + SaveDataManager.BROKEN_SUFFIX));
            manager.SaveData.stage_id = 3;
            Assert.True(manager.SaveCurrentProgress());
            Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
            Assert.Equal(3, SaveDataManager.Parse(File.ReadAllText(path))!.stage_id);
            Assert.True(FileCases.TargetUntouched(engine.DataDirectory));
        }).WaitAsync(m_Patience);
    }

    [Fact]
    public void ALinkToARegularSaveIsReadAndTheSaveReplacesTheLinkNotItsTarget()
    {
        using var engine = new Harness();
        var path = Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME);
        var target = Path.Combine(engine.DataDirectory, "elsewhere.json");
        File.WriteAllText(target, SAVED);
        File.CreateSymbolicLink(path, target);
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();
        manager.SaveData.stage_id = 8;

        // The count 12 exists only in the target, so the link was followed for reading. The save
        // then puts a new file in place of the link and leaves the target at stage 7.
        Assert.Equal(12, manager.SaveData.stage_clear_count);
        Assert.True(manager.SaveCurrentProgress());
        Assert.Equal(SAVED, File.ReadAllText(target));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void AHugeFileIsMovedAsideWithoutBeingReadWhole()
    {
        using var engine = new Harness();
        var path = Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME);
        // The block closes the file before the load, so the manager does not meet a handle that is
        // still open.
        using (var file = File.Create(path))
        {
            // Sparse: 4 GiB on paper, nothing on the disk.
            file.SetLength(4L << 30);
        }
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();

        Assert.Contains("65536", Assert.Single(engine.Errors), StringComparison.Ordinal);
        // The old path is empty and the broken name has the full length, so the file was renamed.
        // Copying it would have meant reading all 4 GiB.
        Assert.False(File.Exists(path));
        Assert.Equal(4L << 30, new FileInfo(path + SaveDataManager.BROKEN_SUFFIX).Length);
    }

    [Fact]
    public void ABrokenSaveThatCannotBeKeptAsideIsNeverReplacedAndTheRunKeepsItsProgressInMemory()
    {
        using var engine = new Harness();
        var path = Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME);
        File.WriteAllText(path, "not json");
        // A folder with something in it occupies the name meant for the broken copy, so the copy
        // cannot be put there.
        Directory.CreateDirectory(Path.Combine(path + SaveDataManager.BROKEN_SUFFIX, "inside"));
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();
        manager.SaveData.stage_id = 5;

        // With no copy made, the file at path is the sole record of its content. Saving is
        // therefore refused, and the new progress lives in memory.
        Assert.True(manager.IsFileKept);
        Assert.False(manager.SaveCurrentProgress());
        Assert.Equal("not json", File.ReadAllText(path));
        Assert.Equal(5, manager.SaveData.stage_id);
        // The load and the refused save together may log one line above Info level, and it must
        // contain the full path.
        Assert.Contains("Path[" + path + "]", Assert.Single(engine.Lines, l => l.Level != Platform.LogLevel.Info).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row has one negative number, including the smallest int and one inside a stage record.
    /// These parse as integers, so the range check has to catch them, and the second argument is
    /// the text the warning must contain.
    /// </summary>
    [Theory]
    [InlineData("{\"stage_id\":-5}", "stage_id -5")]
    [InlineData("{\"stage_id\":-2147483648}", "stage_id -2147483648")]
    [InlineData("{\"stage_clear_count\":-1}", "stage_clear_count -1")]
    [InlineData("{\"endless_best_stage\":-7}", "endless_best_stage -7")]
    [InlineData("{\"stage_data\":[{\"stageId\":2,\"clear_count\":-3,\"high_score\":0}]}", "clear_count -3")]
    public void ASavedValueOutOfRangeIsOneWarningAndItsFreshValue(string content, string named)
    {
        using var engine = new Harness();
        File.WriteAllText(Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME), content);
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();

        var warning = Assert.Single(engine.Lines, l => l.Level != Platform.LogLevel.Info);
        // A warning rather than an error: the file is still accepted, and just the value out of
        // range falls back to 0.
        Assert.Equal(Platform.LogLevel.Warning, warning.Level);
        Assert.Contains(SaveDataManager.FILE_NAME, warning.Message, StringComparison.Ordinal);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        Assert.Contains("0 is used instead", warning.Message, StringComparison.Ordinal);
        Assert.Equal(0, manager.SaveData.stage_id);
        Assert.Equal(0, manager.SaveData.stage_clear_count);
        Assert.Equal(0, manager.SaveData.endless_best_stage);
    }
}
