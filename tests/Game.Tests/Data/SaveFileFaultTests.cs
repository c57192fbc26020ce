using System.Text;
using Games.Saves;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>Save files the game cannot simply read or write: kept as they are, progress never silently lost.</summary>
public sealed class SaveFileFaultTests
{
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
        Assert.False(manager.SaveCurrentProgress());

        Assert.Equal(SAVED, File.ReadAllText(SavePath(engine)));
        Assert.Equal(2, manager.SaveData.stage_id);
        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.BROKEN_SUFFIX));
        Assert.False(File.Exists(SavePath(engine) + SaveDataManager.TEMP_SUFFIX));
        Assert.Single(engine.Errors);
    }
}
