using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Models;
using Games.Content.Scenes;
using Games.Fades;
using Games.Saves;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.Cameras;
using Platform.Input;
using Platform.Maths;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>The endless run past the campaign: where it starts and goes on, the ready screen's ENDLESS button and the pick across the border.</summary>
public sealed class EndlessTests
{
    private const int CAMPAIGN = 10;

    private static string SavePath(Harness game) => Path.Combine(game.DataDirectory, SaveDataManager.FILE_NAME);

    /// <summary>A game whose save plays the stage, with the campaign cleared or not, the endless best and the campaign stages won.</summary>
    private static GameHarness Boot(int stageId, bool once, int best = 0, params int[] won)
    {
        var directory = Harness.NewDataDirectory();
        Directory.CreateDirectory(directory);
        var save = new SaveData { stage_id = stageId, once = once, endless_best_stage = best, move_hint_shown = true, level_key_shown = true };
        foreach (var stage in won)
        {
            save.WriteStageClear(stage, 100);
        }
        File.WriteAllBytes(Path.Combine(directory, SaveDataManager.FILE_NAME), SaveDataManager.Serialize(save));
        return GameHarness.Boot(dataDirectory: directory);
    }

    /// <summary>Waits for the ready screen of that stage with the arena uncovered, so its buttons take taps and keys.</summary>
    private static bool ReachReady(Harness game, int stageId) =>
        game.RunUntil(() => game.Flow() is { CurrentState: MainGameStateManager.State.Ready } flow && flow.StageId == stageId && FadeManager.Instance is { IsFading: false, Progress: 0f }, 5f);

    private static T Find<T>(string name) where T : Component =>
        EngineObject.FindObjectsByType<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    private static bool IsEndlessShown() => Find<Image>(MainGameUIContent.ENDLESS_BUTTON_NAME).GameObject.ActiveInHierarchy;

    public static TheoryData<int, int> NextStages => new()
    {
        // Stage won; the stage after it (a campaign of ten).
        { 3, 4 },
        { CAMPAIGN, 1 },
        { CAMPAIGN + 1, CAMPAIGN + 2 },
        { 57, 58 },
        { int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(NextStages))]
    public void TheCampaignWrapsToTheFirstStage_AndTheEndlessRunGoesOnToTheNext(int won, int next) =>
        Assert.Equal(next, MainGameStateManager.NextStageId(won, CAMPAIGN));

    public static TheoryData<bool, int, int, int> Starts => new()
    {
        // Campaign cleared, endless best saved; the furthest generated stage reached, where ENDLESS starts.
        { false, 0, 0, 0 },
        { false, 14, 14, 0 },
        { true, 0, 11, 11 },
        { true, 14, 14, 14 },
        // A campaign stage where the best belongs (a hand-edited file) counts as none.
        { true, 5, 11, 11 },
        { false, 5, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void EndlessStartsAtTheFurthestStageReached_TheFirstGeneratedOneTheFirstTime(bool once, int best, int reach, int start)
    {
        var save = new SaveData { once = once, endless_best_stage = best };
        Assert.Equal(reach, EndlessRun.Reach(save, CAMPAIGN));
        Assert.Equal(start, EndlessRun.StartStage(save, CAMPAIGN));
    }

    public static TheoryData<bool, int, int[], int, int[]> Picks => new()
    {
        // Campaign cleared, endless best, campaign stages won, the round's stage; the stages offered.
        { false, 0, [9], 10, [1, 9, 10] },
        { true, 0, [9, 10], 10, [1, 9, 10, 11] },
        { true, 13, [10], 12, [1, 10, 11, 12, 13] },
        { true, 13, [10], 1, [1, 10, 11, 12, 13] },
        // A generated stage beyond the reach (set in the debug menu) is offered while the round is on it.
        { true, 12, [10], 40, [1, 10, 11, 12, 40] },
        { false, 0, [], 40, [1, 40] },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void ThePickCrossesTheCampaignsBorderIntoTheGeneratedStagesReached(bool once, int best, int[] won, int current, int[] offered)
    {
        var save = new SaveData { once = once, endless_best_stage = best };
        foreach (var stage in won)
        {
            save.WriteStageClear(stage, 10);
        }
        Assert.Equal(offered, StagePick.All(save, current, CAMPAIGN));
        Assert.Equal(offered.LastOrDefault(s => s < current), StagePick.Neighbour(save, current, -1, CAMPAIGN));
        Assert.Equal(offered.FirstOrDefault(s => s > current), StagePick.Neighbour(save, current, 1, CAMPAIGN));
    }

    [Theory]
    [InlineData(CAMPAIGN, "STAGE 10 / 10")]
    [InlineData(CAMPAIGN + 2, "ENDLESS 12")]
    public void TheStageIsNamedAsTheRunItBelongsTo(int stageId, string label) => Assert.Equal(label, EndlessRun.Label(stageId, CAMPAIGN));

    [Fact]
    public void BeforeTheCampaignIsClearedThereIsNoEndlessButton()
    {
        using var game = Boot(CAMPAIGN, once: false, best: 0, won: [9]);
        Assert.True(ReachReady(game, CAMPAIGN));
        game.Step();
        Assert.False(IsEndlessShown());
        Assert.False(Find<Image>(MainGameUIContent.NEXT_STAGE_BUTTON_NAME).GameObject.ActiveSelf);
        Assert.Equal(0, game.Find<ReadyEndlessButton>()!.Target);
    }

    [Fact]
    public void AClickOnEndlessPlaysTheFirstGeneratedStage_NamedAsTheRunAndNotOfferedAgainThere()
    {
        using var game = Boot(CAMPAIGN, once: true, best: 0, won: [CAMPAIGN]);
        Assert.True(ReachReady(game, CAMPAIGN));
        game.Step();
        Assert.True(IsEndlessShown());
        // The pick's ▶ crosses into the endless run too.
        Assert.True(Find<Image>(MainGameUIContent.NEXT_STAGE_BUTTON_NAME).GameObject.ActiveSelf);

        game.Tap(MainGameUIContent.ENDLESS_BUTTON_NAME);

        Assert.True(ReachReady(game, CAMPAIGN + 1));
        game.Step();
        Assert.Equal(CAMPAIGN + 1, SaveDataManager.Parse(File.ReadAllText(SavePath(game)))!.stage_id);
        Assert.Equal("ENDLESS 11", Find<TextLabel>("StageLabel").Text);
        Assert.False(IsEndlessShown());
        Assert.True(Find<Image>(MainGameUIContent.PREVIOUS_STAGE_BUTTON_NAME).GameObject.ActiveSelf);
        Assert.True(game.StartRound());
        Assert.Equal(CAMPAIGN + 1, StageManager.Instance!.StageId);
        game.Step();
        Assert.Equal("ENDLESS 11", Find<TextLabel>("HudStage").Text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheKeysReachEndlessFromTheStartButton_AndSubmitGoesOnAtTheFurthestStageReached()
    {
        using var game = Boot(3, once: true, best: 14, won: [1, 2, CAMPAIGN]);
        Assert.True(ReachReady(game, 3));
        // The first key only shows the focus, on the start button; the ENDLESS button is the next one up.
        game.Navigate(NavigationPresses.Down);
        game.RunSeconds(0.2f);
        Assert.Equal(MainGameUIContent.START_BUTTON_NAME, game.Engine.Ui.Focused?.Name);
        game.Navigate(NavigationPresses.Up);
        game.RunSeconds(0.2f);
        Assert.Equal(MainGameUIContent.ENDLESS_BUTTON_NAME, game.Engine.Ui.Focused?.Name);

        game.Navigate(NavigationPresses.Submit);

        Assert.True(ReachReady(game, 14));
        Assert.Equal(14, SaveDataManager.Instance!.SaveData.stage_id);
        Assert.Empty(game.Errors);
    }

    public static TheoryData<int, int> ScreenSizes => new()
    {
        { 364, 648 },
        { 540, 960 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1440 },
        { 1080, 2400 },
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void TheEndlessButtonStandsClearOfTheTitleTheStageRowTheStartButtonAndThePlayer(int width, int height)
    {
        using var game = Boot(CAMPAIGN, once: true, best: 0, won: [CAMPAIGN]);
        game.Screen.SetSize(width, height);
        Assert.True(ReachReady(game, CAMPAIGN));
        game.RunSeconds(0.3f);
        var endless = Find<Image>(MainGameUIContent.ENDLESS_BUTTON_NAME).RectTransform!.GetScreenRect();
        Assert.True(endless.Min.X >= 0f && endless.Max.X <= width && endless.Min.Y >= 0f && endless.Max.Y <= height, $"{endless} is off the screen of {width} x {height}");
        foreach (var name in new[] { "Title", "StageLabel", "BestLabel", MainGameUIContent.PREVIOUS_STAGE_BUTTON_NAME, MainGameUIContent.NEXT_STAGE_BUTTON_NAME, MainGameUIContent.START_BUTTON_NAME, PanelContent.READY_SETTINGS_BUTTON_NAME })
        {
            var other = OnReadyScreen(name).RectTransform!.GetScreenRect();
            Assert.False(Overlap(endless, other), $"at {width} x {height} the ENDLESS button {endless} overlaps {name} {other}");
        }
        // The player's body, from his feet to the top of his head and a little to either side.
        var camera = Camera.Main!;
        var player = FighterDataManager.Instance!.GetPlayerData()!.Fighter.Transform.Position;
        for (var up = 0f; up <= BoxerModel.BADGE_HEIGHT; up += 0.2f)
        {
            for (var side = -0.6f; side <= 0.6f; side += 0.3f)
            {
                var point = camera.WorldToScreenPoint(player + new Vector3(side, up, 0f));
                Assert.False(endless.Contains(new Vector2(point.X, point.Y)), $"at {width} x {height} the ENDLESS button {endless} covers the player at {point}");
            }
        }
    }

    /// <summary>The ready screen's graphic of that name (the boot cover and the panels have a title of their own).</summary>
    private static Graphic OnReadyScreen(string name) =>
        EngineObject.FindObjectsByType<Graphic>(includeInactive: true).Single(g => g.GameObject.Name == name && IsUnder(g.Transform, "ReadyUI"));

    private static bool IsUnder(Transform? transform, string ancestor)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (transform.GameObject.Name == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
