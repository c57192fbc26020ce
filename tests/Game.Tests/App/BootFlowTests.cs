/*
 * Drives the booted game frame by frame and checks how start-up gets from the boot scene to a
 * running main scene. Tests boot a GameHarness, advance it with Step, RunSeconds or RunUntil, and
 * then read AppInitializer, SceneManager, FadeManager and the tables through their static Instance
 * properties, so the harness has to be booted before those are read. The load chain runs
 * StageTable, FighterTable, FieldTable, and a scene controller reaches SceneUpdate only once it is
 * through. ThrowingScene and ProbeScene stand in for a real controller where a test needs an error
 * or a record of the teardown.
 */
using Game.Tests.Fixtures;
using Games.Apps;
using Games.DataTables;
using Games.Fades;
using Games.Saves;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform;
using Platform.SceneManagement;
using TestSupport;

namespace Game.Tests.App;

public sealed class BootFlowTests
{
    /// <summary>
    /// A build index outside 0 to 2, which the game's own scenes take, so registering a probe scene
    /// replaces none of them. The same number goes to the SceneDefinition and to Boot.
    /// </summary>
    private const int PROBE_SCENE = 7;

    /// <summary>
    /// Joins active scene, initializer state, controller type and controller state with colons.
    /// Without a scene manager or a current controller the last two become "-", as in
    /// "Boot:StageTableLoad:-:-".
    /// </summary>
    private static string Snapshot(Harness game)
    {
        var scene = SceneManager.Instance?.CurrScene;
        return $"{game.Engine.ActiveScene.Name}:{AppInitializer.Instance.CurrentState}:{scene?.GetType().Name ?? "-"}:{scene?.CurrentState.ToString() ?? "-"}";
    }

    /// <summary>
    /// Pins the exact frame count: three tables at two frames each make six, the seventh shows the
    /// chain ended, the eighth has the new scene active while the manager still holds the finished
    /// BootScene, and the ninth has MainGameScene updating. A step that takes one frame more or
    /// less shifts the list and fails.
    /// </summary>
    [Fact]
    public void FirstStartWaitsForEachTableAFrameThenSwitchesScenesOneFrameAfterTheChain()
    {
        using var game = GameHarness.Boot();
        var frames = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            game.Step();
            frames.Add(Snapshot(game));
        }
        string[] expected =
        [
            "Boot:StageTableLoad:-:-",
            "Boot:StageTableLoad:-:-",
            "Boot:FighterTableLoad:-:-",
            "Boot:FighterTableLoad:-:-",
            "Boot:FieldTableLoad:-:-",
            "Boot:FieldTableLoad:-:-",
            "Boot:None:-:-",
            "MainGame:None:BootScene:None",
            "MainGame:None:MainGameScene:SceneUpdate",
        ];
        Assert.Equal(expected, frames);
        Assert.True(AppInitializer.Instance.IsInitialized);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The cover must still be almost closed when the main controller appears, and must then open
    /// within one full fade plus a tenth of a second.
    /// </summary>
    [Fact]
    public void BootRunsIntoTheMainSceneAndTheCoverFadesAway()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is MainGameScene, 2f));
        var fade = FadeManager.Instance!;
        Assert.True(fade.Progress > 0.9f);
        Assert.True(game.RunUntil(() => !fade.IsFading && fade.Progress == 0f, FadeManager.SECONDS_PER_FULL_FADE + 0.1f));

        // The managers that live for the whole run are still there, and nothing went wrong on the way.
        Assert.True(StageTable.Instance!.IsLoaded && FighterTable.Instance!.IsLoaded && FieldTable.Instance!.IsLoaded);
        Assert.True(SaveDataManager.Instance!.IsLoaded);
        Assert.Null(game.Find<BootScene>());
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Two frames are enough here: the first swaps the scene, the second already finds the new
    /// controller in SceneUpdate, with no table frames between.
    /// </summary>
    [Fact]
    public void ReloadingTheMainSceneSkipsTheChainAndStartsOnItsFirstFrame()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is MainGameScene, 2f));
        var first = SceneManager.Instance!.CurrScene;
        var table = StageTable.Instance;

        SceneManager.Instance.Reload();
        game.Step();
        Assert.Equal("MainGame", game.Engine.ActiveScene.Name);
        game.Step();

        var second = SceneManager.Instance.CurrScene;
        Assert.NotSame(first, second);
        // The old controller is still referenced, but a destroyed object converts to false.
        Assert.False(first);
        Assert.Equal(SceneBase.SceneBaseState.SceneUpdate, second!.CurrentState);
        // The same instance, idle, shows that the table outlived the scene and was not loaded
        // again.
        Assert.Same(table, StageTable.Instance);
        Assert.Equal(Libraries.DataTables.TableBase<StageTable, StageTable.Data>.State.Idle, table!.CurrentState);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The chain does not depend on the boot scene: after one step in MainGame it is already at the
    /// first table.
    /// </summary>
    [Fact]
    public void StartingInTheMainSceneRunsTheWholeChainThere()
    {
        using var game = GameHarness.Boot("MainGame");
        game.Step();
        Assert.Equal(AppInitializer.State.StageTableLoad, AppInitializer.Instance.CurrentState);
        Assert.True(game.RunUntil(() => game.IsInArena, 2f));
        Assert.True(game.RunUntil(() => FadeManager.Instance!.Progress == 0f, 1f));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheMapChipSceneUncoversTheScreenAndEnds()
    {
        using var game = GameHarness.Boot(sceneIndex: SceneName.Test.ToBuildIndex());
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is MapChipsCheckScene { CurrentState: SceneBase.SceneBaseState.None }, 2f));
        Assert.True(game.RunUntil(() => FadeManager.Instance!.Progress == 0f, 1f));
    }

    [Fact]
    public void InitAfterTheChainHasFinishedDoesNothing()
    {
        using var game = GameHarness.Boot();
        Assert.True(game.RunUntil(() => AppInitializer.Instance.IsInitialized, 2f));
        // Had Init restarted the chain, the state would be back at StageTableLoad and the table
        // would have left Idle.
        AppInitializer.Instance.Init();
        AppInitializer.Instance.Update();
        game.Step(3);
        Assert.Equal(AppInitializer.State.None, AppInitializer.Instance.CurrentState);
        Assert.Equal(Libraries.DataTables.TableBase<StageTable, StageTable.Data>.State.Idle, StageTable.Instance!.CurrentState);
    }

    /// <summary>
    /// The event list belongs to the test, so it can still be read once the controller is
    /// destroyed. One step after Reload must bring both events, in this order.
    /// </summary>
    [Fact]
    public void ReloadDisposesTheControllerBeforeItsSceneGoes()
    {
        var events = new List<string>();
        using var game = GameHarness.Boot(sceneIndex: PROBE_SCENE, beforeStart: engine =>
            engine.SceneLoader.Register(new SceneDefinition(PROBE_SCENE, "Probe", () =>
                new GameObject("Probe").AddComponent<ProbeScene>().Events = events)));
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is ProbeScene { CurrentState: SceneBase.SceneBaseState.SceneUpdate }, 2f));

        SceneManager.Instance!.Reload();
        game.Step();

        Assert.Equal(["Dispose", "OnDestroy"], events);
        Assert.Equal("MainGame", game.Engine.ActiveScene.Name);
    }

    /// <summary>
    /// Covers how the reason is shortened: only the first line is kept, 200 characters are cut to
    /// 120 plus an ellipsis, and an empty message drops the colon too.
    /// </summary>
    public static TheoryData<string, string> StoppingErrors => new()
    {
        // The error's message, and the stop reason the window is told.
        { "the ring collapsed", "InvalidOperationException in the MainGame scene: the ring collapsed" },
        { "first line\nsecond line", "InvalidOperationException in the MainGame scene: first line" },
        { new string('x', 200), "InvalidOperationException in the MainGame scene: " + new string('x', 120) + "…" },
        { "", "InvalidOperationException in the MainGame scene" },
    };

    [Theory]
    [MemberData(nameof(StoppingErrors))]
    public void AnErrorInTheSceneControllersFlowStopsItOnceAndTellsTheHostWhat(string message, string reason)
    {
        using var game = GameHarness.Boot(sceneIndex: PROBE_SCENE, beforeStart: engine =>
            engine.SceneLoader.Register(new SceneDefinition(PROBE_SCENE, "Probe", () =>
                new GameObject("Probe").AddComponent<ThrowingScene>().Message = message)));
        Assert.True(game.RunUntil(() => game.Engine.Host.StopReason is not null, 2f));

        // Ten more frames give a controller that kept running the chance to throw again; a single
        // logged error and the state None show it was stopped.
        game.Step(10);

        Assert.Equal(reason, game.Engine.Host.StopReason);
        Assert.Single(game.Errors, e => e.Contains(nameof(InvalidOperationException), StringComparison.Ordinal));
        Assert.Equal(SceneBase.SceneBaseState.None, SceneManager.Instance!.CurrScene!.CurrentState);
    }

    [Fact]
    public void ARoundThatRunsTellsTheHostNothing()
    {
        using var game = GameHarness.BootStage(1);
        Assert.True(game.RunUntil(() => game.IsInArena, 5f));
        game.RunSeconds(1f);
        Assert.Null(game.Engine.Host.StopReason);
    }

    /// <summary>
    /// A null text deletes the table's file, any other text overwrites it. The chain stays in that
    /// table's state, so a broken FighterTable is met only after StageTable has loaded.
    /// </summary>
    [Theory]
    [InlineData("StageTable", AppInitializer.State.StageTableLoad, null)]
    [InlineData("FighterTable", AppInitializer.State.FighterTableLoad, "{\"Elements\":[")]
    [InlineData("FieldTable", AppInitializer.State.FieldTableLoad, "not json")]
    public void ATableThatCannotBeLoadedHoldsTheChainWithOneErrorLine(string table, AppInitializer.State heldIn, string? brokenText)
    {
        // A uniquely named copy is damaged, leaving the shipped resources intact for the other
        // tests.
        var root = Path.Combine(Path.GetTempPath(), "dbb-content", Guid.NewGuid().ToString("N"));
        CopyDirectory(GameHarness.ShippedContentRoot, root);
        var file = Path.Combine(root, "DataTable", table + ".json");
        if (brokenText is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, brokenText);
        }
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its content folder.
            using var game = GameHarness.Boot(contentRoot: root);
            game.RunSeconds(1f);
            Assert.Equal(heldIn, AppInitializer.Instance.CurrentState);
            Assert.False(AppInitializer.Instance.IsInitialized);
            Assert.Equal("Boot", game.Engine.ActiveScene.Name);
            var error = Assert.Single(game.Errors);
            Assert.Contains("Path[DataTable/" + table + "]", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Ties three things together: the enum member, its build index, and the name registered in the
    /// scene list. Reordering or renaming one alone fails here.
    /// </summary>
    [Theory]
    [InlineData(SceneName.Boot, 0)]
    [InlineData(SceneName.MainGame, 1)]
    [InlineData(SceneName.Test, 2)]
    public void SceneNamesAreTheirPositionsInTheSceneList(SceneName name, int index)
    {
        Assert.Equal(index, name.ToBuildIndex());
        using var game = GameHarness.Boot();
        Assert.Equal(name.ToString(), game.Engine.SceneLoader.Find(index)!.Name);
    }

    [Fact]
    public void StartUpSetsFramePacingAndReportsAMissingTemplate()
    {
        // A bare harness with an empty scene, so the one expected error can only come from the
        // start-up routine, which has to be added before Start.
        using var engine = new Harness();
        engine.Engine.SceneLoader.Register(new SceneDefinition(0, "Empty", () => { }));
        engine.Engine.AddStartupRoutine(Startup.OnApplicationStart);
        engine.Engine.Start(0);
        Assert.Equal((0, Startup.TARGET_FPS), (engine.Engine.FramePacing.VSyncCount, engine.Engine.FramePacing.TargetFrameRate));
        Assert.Equal(["ファイルのロードに失敗しました. Path[Startups/Startup]"], engine.Errors);
    }

    /// <summary>
    /// Keeps relative paths, so DataTable/StageTable.json lands under the same subfolder. Folders
    /// are made per file, so empty ones are not copied, and File.Copy throws if the target already
    /// exists.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>A scene controller whose update throws, as a flow state that cannot go on would.</summary>
    public sealed class ThrowingScene : SceneBase
    {
        /// <summary>
        /// Set by the scene's build callback right after AddComponent, and read only when the
        /// update throws.
        /// </summary>
        public string Message { get; set; } = string.Empty;

        /// <summary>
        /// The stop reason names MainGame, as given here, although the scene is registered as
        /// "Probe".
        /// </summary>
        public override SceneName SceneName => SceneName.MainGame;

        protected override int SceneUpdateState() => throw new InvalidOperationException(Message);
    }

    public sealed class ProbeScene : SceneBase
    {
        public List<string> Events { get; set; } = [];

        /// <summary>
        /// Reloading from this controller leads to MainGame, not back to the probe scene.
        /// </summary>
        public override SceneName SceneName => SceneName.MainGame;

        public override void Dispose()
        {
            // Logged before the base call, so anything the base disposal sets off is listed after
            // it.
            Events.Add("Dispose");
            base.Dispose();
        }

        /// <summary>
        /// Returning its own state keeps the controller in SceneUpdate until the test reloads.
        /// </summary>
        protected override int SceneUpdateState() => (int)SceneBaseState.SceneUpdate;

        protected override void OnDestroy() => Events.Add("OnDestroy");
    }
}
