/*
 * Boots the game headless, plays short rounds and checks what the player is told against the live
 * save object and the file on disk. The round tests share a path: start with a seeded or fresh
 * save, start the round, end it by killing fighters directly or by a level draw, step until the
 * flow reaches Result, then look up labels and images by object name. Managers such as
 * FighterDataManager and SaveDataManager are read through their Instance, so a game has to be
 * booted first. Other tests need no game and call ClearScore, ResultUI.FormatTime, StagePick or
 * the save format directly.
 */
using Game.Tests.Fixtures;
using Games.Content.Scenes;
using Games.Content.Sprites;
using Games.Saves;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>What a round tells the player: the corner lines of play, the result's figures and best, a draw, the stage pick and the first rounds' hints.</summary>
public sealed class RoundStoryTests
{
    private static string SavePath(Harness game) => Path.Combine(game.DataDirectory, SaveDataManager.FILE_NAME);

    /// <summary>A game whose save holds the stage to play and the given bests (stage, best) as won once each.</summary>
    private static GameHarness Boot(int stageId, (int Stage, int Best)[] bests, bool hintsShown = true)
    {
        // The save has to be in place before GameHarness.Boot, so the folder is made here first:
        // File.WriteAllBytes does not create missing folders.
        var directory = Harness.NewDataDirectory();
        Directory.CreateDirectory(directory);
        var save = new SaveData { stage_id = stageId, move_hint_shown = hintsShown, level_key_shown = hintsShown };
        foreach (var (stage, best) in bests)
        {
            save.WriteStageClear(stage, best);
        }
        File.WriteAllBytes(Path.Combine(directory, SaveDataManager.FILE_NAME), SaveDataManager.Serialize(save));
        return GameHarness.Boot(dataDirectory: directory);
    }

    /// <summary>
    /// Ends the round without any fight. The win test relies on that, as the level it read before
    /// the kills must still equal the level in the result.
    /// </summary>
    private static void KillEnemies()
    {
        foreach (var enemy in FighterDataManager.Instance!.GetEnemyDatas())
        {
            enemy!.Kill();
        }
    }

    /// <summary>
    /// Returns false if Result is not reached within the limit, so callers wrap it in Assert.True.
    /// </summary>
    private static bool StepToResult(Harness game) => game.RunUntil(() => game.Flow()!.CurrentState == MainGameStateManager.State.Result, 5f);

    /// <summary>Waits for the ready screen of that stage with the arena uncovered, so its buttons take taps.</summary>
    private static bool ReachReady(Harness game, int stageId) =>
        game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } flow && flow.StageId == stageId && Games.Fades.FadeManager.Instance is { IsFading: false, Progress: 0f }, 5f);

    /// <summary>
    /// Inactive objects are included because several tests check that a label or button is hidden.
    /// Single throws when no component or more than one has the name, so a renamed or doubled
    /// object fails the test.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        EngineObject.FindObjectsByType<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    /// <summary>
    /// A best of 1 is beaten by the win's score, so the score replaces it, while 999999 stays above
    /// it and is kept. A loss keeps the seeded best whether it is 5 or 999999.
    /// </summary>
    [Theory]
    // The best before (0: never won), how the round ends after 3 s of play; the best after, NEW BEST shown.
    [InlineData(0, "win", true)]
    [InlineData(1, "win", true)]
    [InlineData(999999, "win", false)]
    [InlineData(999999, "loss", false)]
    [InlineData(5, "loss", false)]
    public void AWinKeepsTheFasterScoreAsTheStagesBest_AndSaysNewBestOnlyWhenItRose(int bestBefore, string end, bool isNewBest)
    {
        // With 0 the list is empty, so stage 3 gets no clear record at all instead of one with a
        // best of 0.
        using var game = Boot(3, bestBefore > 0 ? [(3, bestBefore)] : []);
        Assert.True(game.StartRound());
        // Half a second past the third second leaves room on both sides: a few frames more or less
        // still read as 0:03 and stay between 3.4 and 3.6.
        game.RunSeconds(3.5f);
        // Level and enemy count are taken before anyone is killed, so the expected values do not
        // depend on what a death changes.
        var level = FighterDataManager.Instance!.GetPlayerData()!.Level;
        var enemies = FighterDataManager.Instance.GetEnemyDatas().Count;
        if (end == "win")
        {
            KillEnemies();
        }
        else
        {
            FighterDataManager.Instance.GetPlayerData()!.Kill();
        }
        Assert.True(StepToResult(game));

        var flow = game.Flow()!;
        var result = flow.Result;
        // The score is computed from the result's own time, so this checks that result, label and
        // save agree, not the formula itself.
        var score = ClearScore.Of(result.Seconds, enemies, level);
        var expectedBest = end == "win" ? Math.Max(score, bestBefore) : bestBefore;
        Assert.Equal(expectedBest, SaveDataManager.Instance!.SaveData.GetHighScore(3));
        Assert.Equal(isNewBest, result.IsNewBest);
        Assert.Equal(isNewBest, Find<TextLabel>("NewBest").GameObject.ActiveSelf);
        Assert.InRange(result.Seconds, 3.4f, 3.6f);
        Assert.StartsWith("0:03", ResultUI.FormatTime(result.Seconds), StringComparison.Ordinal);
        Assert.Equal(level, result.Level);
        Assert.Equal(end == "win" ? enemies : 0, result.Beaten);
        Assert.StartsWith("TIME " + ResultUI.FormatTime(result.Seconds) + "    LEVEL " + level, Find<TextLabel>("Stats").Text, StringComparison.Ordinal);
        Assert.Contains("BEATEN " + result.Beaten + " / " + enemies, Find<TextLabel>("Stats").Text, StringComparison.Ordinal);
        // Only a loss on a stage never won would be left out, as its expected best is 0.
        if (end == "win" || bestBefore > 0)
        {
            Assert.Contains("BEST " + expectedBest, Find<TextLabel>("Score").Text, StringComparison.Ordinal);
        }
        // The file is parsed afresh, so the best is proved on disk as well as in memory.
        var onDisk = SaveDataManager.Parse(File.ReadAllText(SavePath(game)))!;
        Assert.Equal(expectedBest, onDisk.GetHighScore(3));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(0f, 0.5f)]
    [InlineData(59.9f, 60f)]
    [InlineData(100f, 1000f)]
    public void AFasterClearNeverScoresLess_AndEveryClearScoresItsLevelAtLeast(float faster, float slower)
    {
        // Equal scores are allowed for each enemy count from 0 to 8, and the level, 7 here, is the
        // floor even for the slower time.
        for (var enemies = 0; enemies <= 8; enemies++)
        {
            Assert.True(ClearScore.Of(faster, enemies, 7) >= ClearScore.Of(slower, enemies, 7));
            Assert.True(ClearScore.Of(slower, enemies, 7) >= 7);
        }
        // The loop would also accept a score that ignores time, so this line demands a real gain
        // for 10 s over 20 s.
        Assert.True(ClearScore.Of(10f, 1, 5) > ClearScore.Of(20f, 1, 5));
        // A time that is not a number has to score like an endless one, so it brings no advantage.
        Assert.Equal(ClearScore.Of(float.NaN, 1, 5), ClearScore.Of(float.PositiveInfinity, 1, 5));
    }

    [Fact]
    public void ADrawWithTheLastEnemySaysDoubleKnockout_OffersRetry_AndRecordsNoWin()
    {
        using var arena = new ShippedArena(1);
        // Kept to prove later that the draw left the save text unchanged.
        var before = File.ReadAllText(SavePath(arena.Game));
        var enemy = arena.Enemies[0];
        // Equal levels are what make the fight a draw, and the judgement is already set when
        // StartFight returns, before any further step.
        ShippedArena.SetLevel(arena.Player, enemy.Level);
        arena.StartFight(enemy);
        Assert.Equal(Player.State.FightDraw, arena.Player.FightJudgeState);

        Assert.True(arena.Game.RunUntil(() => arena.Game.Flow()!.CurrentState == MainGameStateManager.State.Result, 5f));
        arena.Game.Step(5);

        var flow = arena.Game.Flow()!;
        // A draw is not a win, yet the enemy fell together with the player, so Beaten is 1 while
        // the clear count stays 0.
        Assert.False(flow.IsWin);
        Assert.True(flow.IsDraw);
        Assert.Equal(RoundEnding.Draw, flow.Result.End);
        Assert.Equal(1, flow.Result.Beaten);
        var result = flow.MainGameUI!.ResultUI!;
        Assert.Same(UiSprites.Draw, result.Image!.Sprite);
        Assert.Same(UiSprites.RetryCaption, result.ButtonTextImage!.Sprite);
        Assert.Equal(before, File.ReadAllText(SavePath(arena.Game)));
        Assert.Equal(0, SaveDataManager.Instance!.SaveData.stage_clear_count);

        // The button appears some time after the result starts, so the tap has to wait for it. The
        // same button serves as retry here and leads back to stage 1.
        Assert.True(arena.Game.RunUntil(() => result.IsDisplayedButton, 3f));
        arena.Game.Tap(MainGameUIContent.NEXT_BUTTON_NAME);
        Assert.True(arena.Game.StartRound(10f));
        Assert.Equal(1, StageManager.Instance!.StageId);
    }

    [Fact]
    public void TheCornerLinesCountTheEnemiesDown_AndTheTimeStandsStillWhileTheGameIsPaused()
    {
        using var game = GameHarness.BootStage(5);
        Assert.True(game.StartRound());
        var hud = game.Find<PlayHud>()!;
        var enemies = FighterDataManager.Instance!.GetEnemyDatas();
        game.Step();
        Assert.True(hud.IsShown);
        Assert.Equal("STAGE 5 / 10", Find<TextLabel>("HudStage").Text);
        Assert.Equal(enemies.Count, hud.EnemiesLeft);
        Assert.Equal($"ENEMIES {enemies.Count} / {enemies.Count}", Find<TextLabel>("HudEnemies").Text);

        // The loop stops with one enemy standing, because killing the last would end the round and
        // the clock is still to be tested. With 4 enemies, down runs from 1 to 3 and the count
        // shows 3, 2, 1.
        for (var down = 1; down < enemies.Count; down++)
        {
            enemies[down - 1]!.Kill();
            game.Step();
            Assert.Equal(enemies.Count - down, hud.EnemiesLeft);
        }

        game.RunSeconds(2.5f);
        var seconds = hud.ShownSeconds;
        Assert.InRange(seconds, 2, 3);
        // Frames go on running at scale 0, so the five seconds below show that the clock follows
        // scaled time and not the number of frames.
        game.Engine.Time.TimeScale = 0f;
        game.RunSeconds(5f);
        Assert.Equal(seconds, hud.ShownSeconds);
        game.Engine.Time.TimeScale = 1f;
        // From a little over 2.5 s another 1.1 s leads to a little over 3.6 s, so the whole
        // seconds shown rise by exactly one.
        game.RunSeconds(1.1f);
        Assert.Equal(seconds + 1, hud.ShownSeconds);
        Assert.Equal(ResultUI.FormatTime(hud.ShownSeconds), Find<TextLabel>("HudTime").Text);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 65.9 reads 1:05. Minutes have no leading zero, and
    /// negative or invalid times read 0:00.
    /// </summary>
    [Theory]
    [InlineData(12f, "0:12")]
    [InlineData(65.9f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void TheTimeReadsInMinutesAndSeconds(float seconds, string text) => Assert.Equal(text, ResultUI.FormatTime(seconds));

    /// <summary>
    /// Stage 1 is offered in each row, even where only 5 or 10 was won. A win on 5 opens 6, but a
    /// win on 10 opens nothing, since 10 is the stage count given to StagePick.
    /// </summary>
    public static TheoryData<int[], int, int[]> Picks => new()
    {
        // Stages won before, the stage of the round; the stages the ready screen offers.
        { [], 1, [1] },
        { [1, 2, 3], 4, [1, 2, 3, 4] },
        { [1, 2, 3], 2, [1, 2, 3, 4] },
        { [5], 6, [1, 5, 6] },
        { [10], 1, [1, 10] },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void TheReadyScreenOffersTheStagesWonBefore_AndTheOneAfterEach(int[] won, int current, int[] offered)
    {
        var save = new SaveData();
        foreach (var stage in won)
        {
            save.WriteStageClear(stage, 10);
        }
        Assert.Equal(offered, StagePick.All(save, current, 10));
        // Neighbour skips stages that are not offered and gives 0 when none lies in that
        // direction, which is also what LastOrDefault and FirstOrDefault yield. With [1, 5, 6] and
        // stage 6, the previous is 5 and the next is 0.
        Assert.Equal(offered.LastOrDefault(s => s < current), StagePick.Neighbour(save, current, -1, 10));
        Assert.Equal(offered.FirstOrDefault(s => s > current), StagePick.Neighbour(save, current, 1, 10));
    }

    [Fact]
    public void AFreshSaveShowsNoStageButtons()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready, StageId: 1 }, 5f));
        game.Step();
        // Only stage 1 is on offer, so there is no neighbour on either side and both buttons are
        // inactive.
        Assert.False(Find<Image>(MainGameUIContent.PREVIOUS_STAGE_BUTTON_NAME).GameObject.ActiveSelf);
        Assert.False(Find<Image>(MainGameUIContent.NEXT_STAGE_BUTTON_NAME).GameObject.ActiveSelf);
        Assert.Equal("STAGE 1 / 10", Find<TextLabel>("StageLabel").Text);
        // Without a win the label is empty and does not show a best of 0.
        Assert.Equal(string.Empty, Find<TextLabel>("BestLabel").Text);
    }

    [Fact]
    public void ThePickedStageIsSavedAndPlayed_ThroughTheButtonsBesideTheStage()
    {
        // Wins on 1 to 3 open stage 4, which is then the last on offer, so its next button is
        // hidden.
        using var game = Boot(4, [(1, 700), (2, 650), (3, 900)]);
        Assert.True(ReachReady(game, 4));
        game.Step();
        Assert.Equal("STAGE 4 / 10", Find<TextLabel>("StageLabel").Text);
        Assert.False(Find<Image>(MainGameUIContent.NEXT_STAGE_BUTTON_NAME).GameObject.ActiveSelf);
        // Plain buttons, as every other: what a click, a tap or the keyboard's focus presses.
        var previous = Find<Image>(MainGameUIContent.PREVIOUS_STAGE_BUTTON_NAME);
        Assert.NotNull(previous.GameObject.GetComponent<Button>());

        game.Tap(MainGameUIContent.PREVIOUS_STAGE_BUTTON_NAME);
        Assert.True(ReachReady(game, 3));
        game.Step();
        // The pick reaches the file at once, before a round of stage 3 is played.
        Assert.Equal(3, SaveDataManager.Parse(File.ReadAllText(SavePath(game)))!.stage_id);
        Assert.Equal(3, StageManager.Instance!.StageId);
        Assert.Equal("BEST 900", Find<TextLabel>("BestLabel").Text);
        Assert.True(Find<Image>(MainGameUIContent.NEXT_STAGE_BUTTON_NAME).GameObject.ActiveSelf);

        game.Tap(MainGameUIContent.NEXT_STAGE_BUTTON_NAME);
        Assert.True(ReachReady(game, 4));
        Assert.True(game.StartRound());
        Assert.Equal(4, StageManager.Instance!.StageId);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void OnAFreshSaveTheMoveHintShowsUntilTheFirstMove_AndNeverAgain()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.StartRound());
        var hint = game.Find<MoveHint>()!;
        // Two seconds without input show that the hint waits for a move and does not run out by
        // itself.
        game.RunSeconds(2f);
        Assert.True(hint.IsShown);

        game.Drag(new System.Numerics.Vector2(1f, 0f), 0.5f);
        game.Release();
        game.Step();
        Assert.False(hint.IsShown);
        // The flag is set in memory by the move; the file is checked only after the round has
        // ended.
        Assert.True(SaveDataManager.Instance!.SaveData.move_hint_shown);
        game.RunSeconds(1f);
        Assert.False(hint.IsShown);

        FighterDataManager.Instance!.GetPlayerData()!.Kill();
        Assert.True(StepToResult(game));
        // The lost round writes the save for the hint alone, so a new run does not show it again.
        var saved = SaveDataManager.Parse(File.ReadAllText(SavePath(game)))!;
        Assert.True(saved.move_hint_shown);
        Assert.True(game.RunUntil(() => game.Flow()!.MainGameUI!.ResultUI!.IsDisplayedButton, 3f));
        // A second round in the same run must respect the flag as well.
        game.Tap(MainGameUIContent.NEXT_BUTTON_NAME);
        Assert.True(game.StartRound(10f));
        game.RunSeconds(2f);
        Assert.False(game.Find<MoveHint>()!.IsShown);
    }

    [Fact]
    public void TheLevelKeyShowsForAFewSecondsOnceAnEnemyIsInView_AndNeverAgain()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.StartRound());
        var key = game.Find<LevelKeyHint>()!;
        Assert.True(game.RunUntil(() => key.IsShowing, 30f), "the key never showed");
        // The flag is set as soon as the key appears, not when it goes away.
        Assert.True(SaveDataManager.Instance!.SaveData.level_key_shown);
        game.RunSeconds(LevelKeyHint.SHOW_SECONDS + 0.5f);
        Assert.False(key.IsShowing);
        game.RunSeconds(3f);
        Assert.False(key.IsShowing);
    }

    [Fact]
    public void OlderSavesWithoutTheHintKeysLoad_AndUnshownHintsLeaveTheFileAsItWas()
    {
        // Keys missing from the text read as false, so such a save counts both hints as not yet
        // shown.
        var older = SaveDataManager.Parse("{\"stage_id\":3,\"once\":false,\"stage_clear_count\":2,\"stage_data\":[{\"stageId\":1,\"clear_count\":2,\"high_score\":0}]}")!;
        Assert.False(older.move_hint_shown);
        Assert.False(older.level_key_shown);
        // The whole text is compared, so a false flag must be left out and the order of keys must
        // stay as it is.
        Assert.Equal("{\"stage_id\":3,\"once\":false,\"stage_clear_count\":2,\"stage_data\":[{\"stageId\":1,\"clear_count\":2,\"high_score\":0}]}", System.Text.Encoding.UTF8.GetString(SaveDataManager.Serialize(older)));

        older.move_hint_shown = true;
        var text = System.Text.Encoding.UTF8.GetString(SaveDataManager.Serialize(older));
        // A set flag is written after stage_data. The text ends right behind it, which also shows
        // that the flag still false is omitted.
        Assert.EndsWith("],\"move_hint_shown\":true}", text, StringComparison.Ordinal);
        Assert.True(SaveDataManager.Parse(text)!.move_hint_shown);
        Assert.False(SaveDataManager.Parse(text)!.level_key_shown);
    }
}
