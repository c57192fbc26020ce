/*
 * Plays whole rounds and checks what each ending does to the save file, the sounds, the analytics
 * log and the stage that follows. Boot seeds the stage and installs a recording audio output,
 * which the sound counts depend on. A test starts the round, kills fighters directly to force the
 * outcome, and lets StepToResult advance frame by frame while it watches the save text. Tests that
 * go on to another round wait for the result button before tapping it, then wait for the ready
 * state.
 */
using System.Text.Json;
using Game.Tests.Fixtures;
using Games.Content.Scenes;
using Games.DataTables;
using Games.Saves;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Platform;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>Whole rounds headless: the real content, the real buttons touched where they are drawn.</summary>
public sealed class RoundTests
{
    // Started at the main scene itself, the boot scene never starts the analytics services.
    private static GameHarness Boot(int stageId, bool once = false, bool withServices = true) =>
        GameHarness.BootStage(stageId, once, sceneIndex: withServices ? 0 : 1, beforeStart: e => e.AudioOutput = new RecordingAudioOutput());

    /// <summary>How many times the sound of that name was played.</summary>
    private static int Plays(Harness game, string clipName) =>
        ((RecordingAudioOutput)game.Engine.AudioOutput!).Plays.Count(p => p.Clip.Name == clipName);

    private static string SaveText(Harness game) => File.ReadAllText(Path.Combine(game.DataDirectory, SaveDataManager.FILE_NAME));

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so callers can keep it without holding the
    /// document.
    /// </summary>
    private static JsonElement Save(Harness game) => JsonDocument.Parse(SaveText(game)).RootElement.Clone();

    /// <summary>
    /// Counts the log lines whose "call" property has that name, reading each line as a JSON object
    /// of its own. A missing file counts as 0, so tests that expect no events need no special case.
    /// </summary>
    private static int Events(Harness game, string call)
    {
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => JsonDocument.Parse(l).RootElement.GetProperty("call").GetString() == call) : 0;
    }

    /// <summary>
    /// All enemies die between two frames. The flow reacts only when the game is stepped, so
    /// callers can still add the player's death before it looks.
    /// </summary>
    private static void KillEnemies()
    {
        foreach (var enemy in FighterDataManager.Instance!.GetEnemyDatas())
        {
            enemy!.Kill();
        }
    }

    /// <summary>Steps frame by frame until the result screen starts; the frames in which the save file changed.</summary>
    private static List<int> StepToResult(Harness game, out int resultFrame)
    {
        var writes = new List<int>();
        // The starting text is read before the first step, so only changes made while stepping are
        // counted.
        var last = SaveText(game);
        // Stays -1 if the result does not start within 30 frames. The frame numbers in the list
        // begin at 1, so a comparison with it then fails.
        resultFrame = -1;
        for (var i = 1; i <= 30 && resultFrame < 0; i++)
        {
            game.Step();
            // The file is checked before the state, so a write in the result frame itself is still
            // recorded before the loop ends. If both happen in frame 2, the list is [2] and
            // resultFrame is 2.
            var now = SaveText(game);
            if (now != last)
            {
                writes.Add(i);
                last = now;
            }
            if (game.Flow()!.CurrentState == MainGameStateManager.State.Result)
            {
                resultFrame = i;
            }
        }
        return writes;
    }

    /// <summary>
    /// A win on 3 leads to 4, and a win on 10 leads back to 1. The event goes out only while once
    /// is false and services are ready. Without services once stays false, so the event is not
    /// marked as sent. A win on 11 leads to 12 and stores 12 as the endless best.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool, int, int> Advances => new()
    {
        // Stage won, once before, services ready; next stage, once after, level-clear events sent,
        // the endless best saved (0: none, the key absent).
        { 3, false, true, 4, false, 0, 0 },
        { 10, false, true, 1, true, 1, 0 },
        { 10, true, true, 1, true, 0, 0 },
        { 10, false, false, 1, false, 0, 0 },
        { 11, true, true, 12, true, 0, 12 },
        { 11, false, true, 12, true, 1, 12 },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void AWinRecordsTheClear_ChoosesTheNextStage_AndWritesTheFileOnceInTheResultFrame(int stageId, bool once, bool withServices, int next, bool onceAfter, int events, int endlessBest)
    {
        using var game = Boot(stageId, once, withServices);
        Assert.True(game.StartRound());
        Assert.Equal(stageId, StageManager.Instance!.StageId);
        // The rows for stages 10 and 11 assume a table of ten stages, so a change in its length
        // should fail here first.
        Assert.Equal(10, StageTable.Instance!.Elements.Length);
        Assert.True(game.Flow()!.IsPlaying);

        KillEnemies();
        var writes = StepToResult(game, out var resultFrame);

        // Exactly one change to the file is allowed, and it must fall in the frame in which the
        // result starts.
        Assert.Equal([resultFrame], writes);
        var save = Save(game);
        Assert.Equal(next, save.GetProperty("stage_id").GetInt32());
        Assert.Equal(onceAfter, save.GetProperty("once").GetBoolean());
        // The key is absent when there is no endless best, so it is looked up with TryGetProperty
        // and read as 0.
        Assert.Equal(endlessBest, save.TryGetProperty("endless_best_stage", out var best) ? best.GetInt32() : 0);
        Assert.Equal(1, save.GetProperty("stage_clear_count").GetInt32());
        var record = Assert.Single(save.GetProperty("stage_data").EnumerateArray());
        Assert.Equal(stageId, record.GetProperty("stageId").GetInt32());
        Assert.Equal(1, record.GetProperty("clear_count").GetInt32());
        // Each level clear is reported through two calls, and both must be made equally often.
        Assert.Equal(events, Events(game, "LogAppEvent"));
        Assert.Equal(events, Events(game, "SendEvent"));
        Assert.False(game.Flow()!.IsPlaying);
        Assert.Equal(Player.State.WinningDirection, ((Player)FighterDataManager.Instance!.GetPlayerData()!.Fighter).CurrentState);
        Assert.Equal(1, Plays(game, "Win"));
        Assert.Equal(0, Plays(game, "Lose"));
        // The row without services must skip the report quietly, without logging an error that
        // names it.
        Assert.DoesNotContain(game.Errors, e => e.Contains("SendLevelClear", StringComparison.Ordinal));
    }

    [Fact]
    public void WinningThroughTheRealButtons_LeadsToTheNextStagesRound()
    {
        using var game = Boot(2);
        Assert.True(game.StartRound());
        KillEnemies();
        StepToResult(game, out _);
        Assert.Equal(3, Save(game).GetProperty("stage_id").GetInt32());

        var result = game.Flow()!.MainGameUI!.ResultUI!;
        Assert.True(game.RunUntil(() => result.IsDisplayedButton, 3f));
        // The win has already stored stage 3, so the text is taken here to show that leaving the
        // result screen changes nothing more.
        var before = SaveText(game);
        game.Tap(MainGameUIContent.NEXT_BUTTON_NAME);

        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } && StageManager.Instance?.StageId == 3, 5f));
        Assert.Equal(before, SaveText(game));
        Assert.True(game.StartRound());
        Assert.Equal(3, StageManager.Instance!.StageId);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void ALossPlaysTheLoseSound_LeavesTheFileAlone_AndReplaysTheSameStage(int stageId)
    {
        // Stage 12 lies past the ten of the campaign, so its save is seeded with once set.
        using var game = Boot(stageId, once: stageId > 10);
        var before = SaveText(game);
        Assert.True(game.StartRound());

        FighterDataManager.Instance!.GetPlayerData()!.Kill();
        StepToResult(game, out _);

        Assert.False(game.Flow()!.IsWin);
        Assert.Equal(1, Plays(game, "Lose"));
        var result = game.Flow()!.MainGameUI!.ResultUI!;
        Assert.True(game.RunUntil(() => result.IsDisplayedButton, 3f));
        game.Tap(MainGameUIContent.NEXT_BUTTON_NAME);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } && SceneManager.Instance?.CurrScene is MainGameScene, 5f));
        Assert.True(game.StartRound());

        // A loss does not move stage_id, so stages 4 and 12 both come up again and the file text
        // stays the same.
        Assert.Equal(stageId, StageManager.Instance!.StageId);
        Assert.Equal(before, SaveText(game));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void BothDeathsBeforeTheFlowsNextUpdate_StartTheResultOnce_WithTheLaterOutcome(bool playerFirst, bool expectWin)
    {
        using var game = Boot(1);
        Assert.True(game.StartRound());

        // There is no step between the deaths, so the flow meets both in one update and the later
        // call decides: the player first and then the enemies gives a win.
        if (playerFirst)
        {
            FighterDataManager.Instance!.GetPlayerData()!.Kill();
            KillEnemies();
        }
        else
        {
            KillEnemies();
            FighterDataManager.Instance!.GetPlayerData()!.Kill();
        }
        StepToResult(game, out _);
        // A few extra frames give a second start of the result time to show up as a second sound.
        game.Step(3);

        Assert.Equal(expectWin, game.Flow()!.IsWin);
        Assert.Equal(expectWin ? 1 : 0, Plays(game, "Win"));
        Assert.Equal(expectWin ? 0 : 1, Plays(game, "Lose"));
        Assert.Equal(expectWin, game.Flow()!.MainGameUI!.ResultUI!.IsWin);
    }

    [Fact]
    public void ADeathAfterTheResultStarted_RestartsTheResultWithTheNewOutcome_AndTheSavedWinStays()
    {
        using var game = Boot(5);
        Assert.True(game.StartRound());
        KillEnemies();
        StepToResult(game, out _);
        // The result is already running and the win is on disk before the player dies.
        game.RunSeconds(0.2f);
        var saved = SaveText(game);

        FighterDataManager.Instance!.GetPlayerData()!.Kill();
        game.Step();

        Assert.Equal(MainGameStateManager.State.Result, game.Flow()!.CurrentState);
        Assert.False(game.Flow()!.IsWin);
        Assert.False(game.Flow()!.MainGameUI!.ResultUI!.IsWin);
        // Each outcome started the result once, so both sounds have been played, one each.
        Assert.Equal(1, Plays(game, "Win"));
        Assert.Equal(1, Plays(game, "Lose"));
        Assert.Equal(saved, SaveText(game));
        // The win on 5 had stored stage 6, and the later loss does not take it back.
        Assert.Equal(6, Save(game).GetProperty("stage_id").GetInt32());
    }

    [Fact]
    public void ASavedStagePastTheCampaignPlaysThatGeneratedStage()
    {
        // 42 is beyond the table's ten stages, so a field must exist for a stage that has no entry
        // there.
        using var game = Boot(42);
        Assert.True(game.StartRound());

        Assert.Equal(42, StageManager.Instance!.StageId);
        Assert.NotNull(StageManager.Instance.FieldData);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AFailedSaveWriteIsLogged_AndTheRoundGoesOnWithTheProgressInMemory()
    {
        using var game = Boot(3);
        Assert.True(game.StartRound());
        // A folder where the file's temporary copy would go: the write cannot happen.
        Directory.CreateDirectory(Path.Combine(game.DataDirectory, SaveDataManager.FILE_NAME + SaveDataManager.TEMP_SUFFIX));

        KillEnemies();
        StepToResult(game, out _);

        // Only the start of the message is compared, and it must be logged exactly once.
        Assert.Single(game.Errors, e => e.StartsWith("セーブデータの書き込みに失敗しました.", StringComparison.Ordinal));
        // The progress lives on in the save object although the write failed, and the next ready
        // screen takes stage 4 from there.
        Assert.Equal(4, SaveDataManager.Instance!.SaveData.stage_id);
        var result = game.Flow()!.MainGameUI!.ResultUI!;
        Assert.True(game.RunUntil(() => result.IsDisplayedButton, 3f));
        game.Tap(MainGameUIContent.NEXT_BUTTON_NAME);
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } && StageManager.Instance?.StageId == 4, 5f));
    }
}
