/*
 * Runs the real game with its debug menu on a private copy of the shipped content, whose stage
 * table is replaced by three known stages. The constructor boots the game and waits until both the
 * options and the arena are ready. Tests then tap buttons by their caption, move sliders, and
 * check the effect on the dumbbell parameters, the save data and the running scene. Opening the
 * menu refreshes what it shows; a chosen stage takes effect only through "Set Scene".
 */
using Games.Apps;
using Games.Debugs;
using Games.Saves;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Items;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Debug;

/// <summary>The game's debug options in a debug run of the real game, with a stage table of three stages.</summary>
public sealed class DebugOptionTests : IDisposable
{
    /// <summary>
    /// A copy, so replacing the stage table leaves the shipped content as it is for other tests.
    /// </summary>
    private readonly string m_ContentRoot = Path.Combine(Path.GetTempPath(), "dbb-content", Guid.NewGuid().ToString("N"));
    private readonly GameHarness m_Game;

    public DebugOptionTests()
    {
        CopyDirectory(GameHarness.ShippedContentRoot, m_ContentRoot);
        // Each stage has another dumbbell number, so a test can tell from the maximum which stage
        // was started.
        File.WriteAllText(Path.Combine(m_ContentRoot, "DataTable", "StageTable.json"), """
            {"Elements":[
              {"Id":1,"DumbbellNum":4,"PlayerDumbbellNum":1,"EnemyDumbbellNum":0,"RainbowDumbbellNum":0},
              {"Id":2,"DumbbellNum":5,"PlayerDumbbellNum":1,"EnemyDumbbellNum":1,"RainbowDumbbellNum":0},
              {"Id":3,"DumbbellNum":6,"PlayerDumbbellNum":1,"EnemyDumbbellNum":1,"RainbowDumbbellNum":1}]}
            """);
        m_Game = GameHarness.Boot(contentRoot: m_ContentRoot, beforeStart: engine =>
        {
            engine.MakeCurrent();
            AppInitializer.Instance.IsDebugEnabled = true;
        });
        // The options are built during the start-up, so the wait covers the stage slider at index
        // 4 as well as the arena; either may be ready first.
        Assert.True(m_Game.RunUntil(() => Options?.SliderList[4] is not null && m_Game.IsInArena, 5f));
    }

    public void Dispose()
    {
        m_Game.Dispose();
        Directory.Delete(m_ContentRoot, recursive: true);
    }

    /// <summary>
    /// Searched at each use, because a scene change replaces objects and a stored reference could
    /// be a dead one. Null until the object exists.
    /// </summary>
    private DebugOption? Options => m_Game.Find<DebugOption>();

    private MainGameScene? Scene => m_Game.Find<MainGameScene>();

    /// <summary>
    /// Index 0 is the dumbbell maximum and index 4 the stage. The caller must be sure that the
    /// options and the slider exist.
    /// </summary>
    private DebugIntSlider Slider(int index) => Options!.SliderList[index]!;

    private static ItemParam DumbbellParam => Resources.Load<ItemParam>("Params/DumbbellParam")!;

    /// <summary>
    /// Taps the middle of the button on screen, so the click takes the same way as a player's.
    /// Single makes a missing or doubled caption fail here.
    /// </summary>
    private void Click(string caption)
    {
        var button = EngineObject.FindObjectsByType<DebugButton>().Single(b => b.Text!.Text == caption);
        m_Game.Tap(((RectTransform)button.Transform).GetScreenRect().Center);
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Lists files at all depths and creates their folders as needed, so empty folders are not
        // copied. An existing target file would make the copy throw.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void TheDebugChainBuildsTheMenuClosedWithOnlyTheMenuButtonShown()
    {
        Assert.True(AppInitializer.Instance.IsInitialized);
        Assert.True(DebugMenuCreator.Instance.IsCompleted);
        var menu = m_Game.Find<DebugMenu>()!;
        Assert.False(menu.IsOpen);
        // The elements are already built while the menu is closed; they are only inactive through
        // a parent.
        Assert.False(Slider(0).GameObject.ActiveInHierarchy);
        // Fresh progress saves stage 0, which plays the first stage: that is the choice shown.
        Assert.Equal("Stage: 1", Slider(4).Text!.Text);
        Assert.Equal(1, Options!.SceneIndex);
        Assert.Empty(m_Game.Errors);

        Click("Debug Menu");

        Assert.True(Slider(0).GameObject.ActiveInHierarchy);
        Assert.Equal("Max Dumbbell: 4", Slider(0).Text!.Text);
    }

    /// <summary>
    /// Stage 2 is in the table and leaves the endless record at 0. Stage 42 is beyond the three
    /// listed, so it is a generated one and becomes the record.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(42, 42)]
    public void TheStageSliderRunsOverTheThreeStagesAndOnIntoGeneratedOnes_AndSetSceneRestartsOnTheChosenOne(int chosen, int endlessBest)
    {
        // Kept to recognize the restart: being in the arena alone would also be true of the round
        // already running.
        var firstRound = Scene;
        Click("Debug Menu");
        var stage = Slider(4).Slider!;
        Assert.Equal((1f, 3f + DebugOption.ENDLESS_STAGES), (stage.MinValue, stage.MaxValue));

        // Moving the slider only makes the choice; the button below it writes the save and
        // restarts.
        stage.Value = chosen;
        Click("Set Scene");

        var save = SaveDataManager.Instance!.SaveData;
        Assert.Equal(chosen, save.stage_id);
        Assert.Equal(1, save.stage_clear_count);
        Assert.Equal(1, Assert.Single(save.stage_data!, d => d.stageId == chosen).clear_count);
        // A generated stage set here is reached: the ready screen's pick leads back to it.
        Assert.Equal(endlessBest, save.endless_best_stage);
        // Read from disk before the new round is awaited, so the choice must have been saved by
        // the click itself.
        Assert.Contains("\"stage_id\":" + chosen, File.ReadAllText(Path.Combine(m_Game.DataDirectory, SaveDataManager.FILE_NAME)), StringComparison.Ordinal);
        Assert.False(m_Game.Find<DebugMenu>()!.IsOpen);
        Assert.True(m_Game.RunUntil(() => m_Game.IsInArena && !ReferenceEquals(SceneManager.Instance!.CurrScene, firstRound), 3f));
        Assert.Equal(chosen, Games.Scenes.MainGame.Stages.StageManager.Instance!.StageId);
        // Only the listed stage has a known number here, 5 from the second row.
        if (chosen == 2)
        {
            Assert.Equal(5, DumbbellParam.MaxDumbbellPopNum);
        }
        Assert.Empty(m_Game.Errors);
    }

    [Fact]
    public void OpeningTheMenuShowsAMaximumThePlacementChangedWithoutWritingItBack()
    {
        // Set before the handler is attached, so this write is not counted and only one made by
        // opening the menu would be.
        DumbbellParam.MaxDumbbellPopNum = 9;
        var writes = 0;
        DumbbellParam.OnSetMaxDumbbellNumAction += (_, _, _) => writes++;

        Click("Debug Menu");

        Assert.Equal("Max Dumbbell: 9", Slider(0).Text!.Text);
        Assert.Equal(0, writes);
    }

    [Fact]
    public void MovingTheMaximumToZeroSetsItAndTellsThePlacementAtOnce()
    {
        var told = new List<int>();
        DumbbellParam.OnSetMaxDumbbellNumAction += (_, value, _) => told.Add(value);
        Click("Debug Menu");

        Slider(0).Slider!.Value = 0f;

        Assert.Equal(0, DumbbellParam.MaxDumbbellPopNum);
        // Zero must count as a real value: it is stored and reported, and reported just once.
        Assert.Equal([0], told);
    }

    [Fact]
    public void AStageChosenButNotSetIsForgottenWhenTheMenuOpensAgain()
    {
        Click("Debug Menu");
        Slider(4).Slider!.Value = 3f;
        Assert.Equal(3, Options!.SceneIndex);

        // The first click closes the menu and the second opens it, which is when the choice falls
        // back from 3 to the saved stage.
        Click("Debug Menu");
        Click("Debug Menu");

        Assert.Equal("Stage: 1", Slider(4).Text!.Text);
        Assert.Equal(1, Options.SceneIndex);
        Assert.Equal(0, SaveDataManager.Instance!.SaveData.stage_id);
    }

    [Fact]
    public void HidingTheMenuButtonMakesItInvisibleButItStillOpensTheMenu()
    {
        var menu = m_Game.Find<DebugMenu>()!;
        Click("Debug Menu");
        var toggle = EngineObject.FindObjectsByType<DebugToggle>().Single();
        m_Game.Tap(((RectTransform)toggle.Transform).GetScreenRect().Center);
        var button = EngineObject.FindObjectsByType<DebugButton>().Single(b => b.Text!.Text == "Debug Menu");
        // Hidden only by its transparency: the button stays active and keeps receiving taps,
        // otherwise nobody could open the menu again.
        Assert.Equal(0f, button.GetComponent<CanvasGroup>()!.Alpha);

        Click("Debug Menu");
        Assert.False(menu.IsOpen);
        // The toggle sits in the closed menu and is itself switched off; opening brings it back,
        // and it is on again.
        Assert.False(toggle.GameObject.ActiveSelf);
        Click("Debug Menu");

        Assert.True(menu.IsOpen);
        Assert.True(toggle.Toggle!.IsOn);
    }
}
