/*
 * Checks the save format and the everyday life of the save file: exact bytes, reading back, broken
 * content, failed writes, leftovers and deletion. Tests that touch the disk create a Harness, put
 * content at SavePath when they need some, add a SaveDataManager and call LoadSaveData before
 * looking at the progress. Pure format tests call the static Parse and Serialize without any file.
 * Errors are counted through the harness, so a silent failure and a repeated complaint both fail.
 */
using System.Text;
using Game.Tests.Fixtures;
using Games.Saves;
using TestSupport;

namespace Game.Tests.Data;

public sealed class SaveDataTests
{
    /// <summary>
    /// Exact text the serializer must produce: keys in this order, no spaces, and no
    /// level_key_shown or endless_best_stage while those are unset. Changing a key or the order
    /// here means changing the format of saved files.
    /// </summary>
    private const string SAMPLE_BYTES = "{\"stage_id\":3,\"once\":true,\"stage_clear_count\":5,\"stage_data\":[{\"stageId\":1,\"clear_count\":4,\"high_score\":120},{\"stageId\":2,\"clear_count\":1,\"high_score\":0}]}";

    /// <summary>
    /// The values mirror SAMPLE_BYTES, and its stage_data supplies the records for the byte
    /// comparison, so the two must be changed together.
    /// </summary>
    private static SaveData Sample()
    {
        var data = new SaveData { stage_id = 3, once = true, stage_clear_count = 5 };
        data.stage_data = [
            new SaveData.StageData { stageId = 1, clear_count = 4, high_score = 120 },
            new SaveData.StageData { stageId = 2, clear_count = 1, high_score = 0 },
        ];
        return data;
    }

    private static string SavePath(Harness engine) => Path.Combine(engine.DataDirectory, SaveDataManager.FILE_NAME);

    [Fact]
    public void SampleRecordIsWrittenAsExactCompactUtf8Bytes()
    {
        using var engine = new Harness();
        var manager = engine.Add<SaveDataManager>();
        // No file exists yet, so this starts from fresh progress, and the values set below are
        // what the save has to write.
        manager.LoadSaveData();
        manager.SaveData.stage_id = 3;
        manager.SaveData.once = true;
        manager.SaveData.stage_clear_count = 5;
        manager.SaveData.stage_data = Sample().stage_data;

        Assert.True(manager.SaveCurrentProgress());

        // Comparing raw bytes also catches a byte order mark or a trailing line break, which a
        // comparison of decoded text could hide.
        Assert.Equal(Encoding.UTF8.GetBytes(SAMPLE_BYTES), File.ReadAllBytes(SavePath(engine)));
        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.TEMP_SUFFIX));
    }

    [Fact]
    public void FreshProgressWritesAnEmptyRecordList()
    {
        Assert.Equal("{\"stage_id\":0,\"once\":false,\"stage_clear_count\":0,\"stage_data\":[]}",
            Encoding.UTF8.GetString(SaveDataManager.Serialize(new SaveData())));
    }

    [Fact]
    public void WrittenProgressReadsBackTheSame()
    {
        using var engine = new Harness();
        File.WriteAllText(SavePath(engine), SAMPLE_BYTES);
        var manager = engine.Add<SaveDataManager>();
        manager.LoadSaveData();
        Assert.True(manager.IsLoaded);
        // Serializing what was loaded compares all the written fields at once, including both
        // stage records.
        Assert.Equal(SAMPLE_BYTES, Encoding.UTF8.GetString(SaveDataManager.Serialize(manager.SaveData)));
        Assert.Equal((4, 120), (manager.SaveData.GetClearCount(1), manager.SaveData.GetHighScore(1)));
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void TheEndlessBestIsAppendedOnceReached_AndOlderFilesWithoutItReadAsNone()
    {
        var older = SaveDataManager.Parse(SAMPLE_BYTES)!;
        Assert.Equal(0, older.endless_best_stage);
        // Progress that never reached the endless run keeps the older shape.
        Assert.Equal(SAMPLE_BYTES, Encoding.UTF8.GetString(SaveDataManager.Serialize(older)));

        older.endless_best_stage = 14;
        older.level_key_shown = true;
        var text = Encoding.UTF8.GetString(SaveDataManager.Serialize(older));
        // The slice drops the closing brace so that the new keys can follow stage_data.
        // level_key_shown comes first although it was set second: the order belongs to the format,
        // not to the assignments.
        Assert.Equal(SAMPLE_BYTES[..^1] + ",\"level_key_shown\":true,\"endless_best_stage\":14}", text);
        var back = SaveDataManager.Parse(text)!;
        Assert.Equal(14, back.endless_best_stage);
        Assert.Equal(text, Encoding.UTF8.GetString(SaveDataManager.Serialize(back)));
    }

    /// <summary>
    /// The rows cover a file with one key, an unknown key whose array has to be skipped, and a key
    /// in the wrong case. Key names are case-sensitive, so Stage_Id leaves stage_id at 0.
    /// </summary>
    [Theory]
    [InlineData("{\"stage_id\":2}", 2, false, 0)]
    [InlineData("{\"once\":true,\"unknown\":[1,2],\"stage_clear_count\":7}", 0, true, 7)]
    [InlineData("{\"Stage_Id\":9}", 0, false, 0)]
    public void MissingAndUnknownKeysKeepFreshValues(string text, int stageId, bool once, int clears)
    {
        var data = SaveDataManager.Parse(text)!;
        Assert.Equal((stageId, once, clears), (data.stage_id, data.once, data.stage_clear_count));
        Assert.Equal(0, data.GetClearCount(1));
    }

    /// <summary>
    /// Null stands for no file at all. The others include cut-off text, values of the wrong type
    /// such as a fraction or a number for a flag, and valid JSON whose root is not an object, such
    /// as an array or the word null.
    /// </summary>
    public static TheoryData<string?> BrokenFiles => new()
    {
        null,
        "",
        "{\"stage_id\":3,\"once\":tr",
        "not json at all",
        "{\"stage_id\":\"three\"}",
        "{\"stage_id\":1.5}",
        "{\"once\":1}",
        "{\"stage_data\":{\"stageId\":1}}",
        "[1,2,3]",
        "null",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AMissingOrBrokenFileGivesFreshProgressAndIsLeftAsItWas(string? content)
    {
        using var engine = new Harness();
        if (content is not null)
        {
            File.WriteAllText(SavePath(engine), content);
        }
        var manager = engine.Add<SaveDataManager>();

        manager.LoadSaveData();

        Assert.True(manager.IsLoaded);
        Assert.Equal("{\"stage_id\":0,\"once\":false,\"stage_clear_count\":0,\"stage_data\":[]}",
            Encoding.UTF8.GetString(SaveDataManager.Serialize(manager.SaveData)));
        // A missing file is the normal first start: nothing is created and nothing is reported.
        // Content that cannot be used must instead stay in place, be copied beside itself and give
        // one error naming the file.
        if (content is null)
        {
            Assert.False(File.Exists(SavePath(engine)));
            Assert.Empty(engine.Errors);
            return;
        }
        Assert.Equal(content, File.ReadAllText(SavePath(engine)));
        Assert.Equal(content, File.ReadAllText(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX));
        Assert.Single(engine.Errors, e => e.Contains(SaveDataManager.FILE_NAME, StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedWriteReportsFalseAndKeepsTheOldFile()
    {
        using var engine = new Harness();
        File.WriteAllText(SavePath(engine), SAMPLE_BYTES);
        // A folder where the temporary file would go makes the write fail before the file is touched.
        Directory.CreateDirectory(SavePath(engine) + SaveDataManager.TEMP_SUFFIX);
        var manager = engine.Add<SaveDataManager>();
        manager.LoadSaveData();
        manager.SaveData.stage_id = 9;

        Assert.False(manager.SaveCurrentProgress());

        Assert.Equal(SAMPLE_BYTES, File.ReadAllText(SavePath(engine)));
        // The sample loads without complaint, so this single error comes from the failed write.
        Assert.Single(engine.Errors);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashDoesNotDisturbLoadOrSave()
    {
        using var engine = new Harness();
        File.WriteAllText(SavePath(engine), SAMPLE_BYTES);
        File.WriteAllText(SavePath(engine) + SaveDataManager.TEMP_SUFFIX, "{\"stage_id\":");
        var manager = engine.Add<SaveDataManager>();
        manager.LoadSaveData();
        // The value 3 comes from the real file, which shows that the cut-off temporary file is not
        // taken for progress. The save below must then get past that leftover.
        Assert.Equal(3, manager.SaveData.stage_id);

        manager.SaveData.stage_id = 4;
        Assert.True(manager.SaveCurrentProgress());

        // The replacement hits one place, since the records spell their key stageId. The rest of
        // the file has to stay the same to the byte.
        Assert.Equal(SAMPLE_BYTES.Replace("\"stage_id\":3", "\"stage_id\":4", StringComparison.Ordinal), File.ReadAllText(SavePath(engine)));
    }

    [Fact]
    public void StageClearsAccumulatePerStageInOrderOfFirstWin()
    {
        // Stage 2 is won with 50 and later with 30: its count becomes 2, its best stays 50 and its
        // record keeps first place. Stage 5 has no record and reads as 0 and 0.
        var data = new SaveData();
        data.WriteStageClear(2, 50);
        data.WriteStageClear(1, 10);
        data.WriteStageClear(2, 30);
        Assert.Equal([2, 1], data.stage_data!.Select(r => r.stageId));
        Assert.Equal((2, 50), (data.GetClearCount(2), data.GetHighScore(2)));
        Assert.Equal((0, 0), (data.GetClearCount(5), data.GetHighScore(5)));
    }

    [Fact]
    public void ResetAndDeleteLeaveFreshProgress()
    {
        using var engine = new Harness();
        File.WriteAllText(SavePath(engine), SAMPLE_BYTES);
        var manager = engine.Add<SaveDataManager>();
        manager.LoadSaveData();
        // Despite its name, the method returns false here while the save file is present and true
        // below once it has been deleted.
        Assert.False(SaveDataManager.IsSaveFileLocked());

        manager.ResetSaveData();
        SaveDataManager.DeleteSaveData();

        // Memory and disk are checked separately: the loaded 3 must be gone from the manager, and
        // the file must be gone from the folder.
        Assert.Equal(0, manager.SaveData.stage_id);
        Assert.False(File.Exists(SavePath(engine)));
        Assert.True(SaveDataManager.IsSaveFileLocked());
        Assert.Empty(engine.Errors);
    }
}
