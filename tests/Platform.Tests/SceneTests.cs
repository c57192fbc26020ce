using Platform.SceneManagement;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class SceneTests : IDisposable
{
    private const float SHORT_FRAME = 0.001f;

    private readonly Harness m_Fixture = new();

    public SceneTests()
    {
        var scenes = m_Fixture.Engine.SceneLoader;
        scenes.Register(new SceneDefinition(1, "Main", () => MakeRecorded("MainThing")));
        scenes.Register(new SceneDefinition(0, "Boot", () => MakeRecorded("BootThing")));
    }

    public void Dispose() => m_Fixture.Dispose();

    private static GameObject MakeRecorded(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<LifecycleRecorder>();
        return go;
    }

    /// <summary>In Awake, looks for the object named Partner, which its scene makes after it.</summary>
    private sealed class PartnerSeeker : Behaviour
    {
        public bool FoundPartner { get; private set; }

        protected internal override void Awake() => FoundPartner = FindAnyObjectByType<Partner>() is not null;
    }

    private sealed class Partner : Behaviour
    {
    }

    /// <summary>Requests a scene load from its Update, once.</summary>
    private sealed class Loader : Behaviour
    {
        public string? SceneName { get; set; }

        protected internal override void Update()
        {
            if (SceneName is not null)
            {
                Scenes.LoadScene(SceneName);
                SceneName = null;
                CallLog.Add("load requested");
            }
        }
    }

    [Fact]
    public void Start_builds_the_first_scene_awake_after_the_startup_routines()
    {
        m_Fixture.Engine.AddStartupRoutine(() => CallLog.Add("startup"));
        m_Fixture.Engine.Start(0);

        Assert.Equal(["startup", "BootThing.Awake", "BootThing.OnEnable"], CallLog.Current.Take());
        Assert.Equal("Boot", Scenes.ActiveScene.Name);
        Assert.Equal(0, Scenes.ActiveScene.BuildIndex);
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Engine.Start(1));
    }

    [Fact]
    public void Starting_at_an_unknown_scene_throws()
    {
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Engine.Start(5));
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Engine.Start("Nowhere"));
    }

    [Fact]
    public void A_scene_wakes_only_once_all_its_objects_are_built()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(2, "Pair", () =>
        {
            new GameObject("Seeker").AddComponent<PartnerSeeker>();
            new GameObject("Partner").AddComponent<Partner>();
        }));
        m_Fixture.Engine.Start("Pair");

        Assert.True(EngineObject.FindAnyObjectByType<PartnerSeeker>()!.FoundPartner);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_by_index_or_name_replaces_the_scene_at_the_end_of_the_frame(bool byName)
    {
        m_Fixture.Engine.Start(0);
        var boot = EngineObject.FindAnyObjectByType<LifecycleRecorder>()!.GameObject;
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        if (byName)
        {
            Scenes.LoadScene("Main");
        }
        else
        {
            Scenes.LoadScene(1);
        }
        Assert.True(m_Fixture.Engine.SceneLoader.IsLoadPending);
        Assert.True(boot);
        Assert.Equal("Boot", Scenes.ActiveScene.Name);

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["BootThing.OnDisable", "BootThing.OnDestroy", "MainThing.Awake", "MainThing.OnEnable"], CallLog.Current.Take());
        Assert.False(boot);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, Scenes.ActiveScene.RootCount);

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["MainThing.Start"], CallLog.Current.Take());
    }

    [Fact]
    public void A_load_requested_during_Update_lets_the_rest_of_the_frame_run_first()
    {
        m_Fixture.Engine.Start(0);
        new GameObject("Loader").AddComponent<Loader>().SceneName = "Main";
        new GameObject("Late").AddComponent<Recorder>();
        CallLog.Current.Clear();
        m_Fixture.Step(1, SHORT_FRAME);

        var log = CallLog.Current.Take();
        Assert.Equal(
            ["BootThing.Start", "Late.Start", "load requested", "Late.Update", "Late.LateUpdate",
             "BootThing.OnDisable", "BootThing.OnDestroy", "Late.OnDisable", "Late.OnDestroy", "MainThing.Awake", "MainThing.OnEnable"],
            log);
    }

    [Fact]
    public void Objects_kept_with_DontDestroyOnLoad_survive_with_their_children_and_keep_running()
    {
        m_Fixture.Engine.Start(0);
        var keeper = new GameObject("Keeper");
        var counter = keeper.AddComponent<FixedCounter>();
        var child = new GameObject("KeeperChild");
        child.Transform.SetParent(keeper.Transform);
        child.AddComponent<LifecycleRecorder>();
        // Marking a child keeps its whole tree.
        EngineObject.DontDestroyOnLoad(child);
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        Scenes.LoadScene("Main");
        m_Fixture.Step(2, SHORT_FRAME);

        Assert.Equal(["BootThing.OnDisable", "BootThing.OnDestroy", "MainThing.Awake", "MainThing.OnEnable", "MainThing.Start"], CallLog.Current.Take());
        Assert.True(keeper);
        Assert.True(child);
        Assert.Same(m_Fixture.Engine.SurvivorScene, keeper.Scene);
        Assert.Same(m_Fixture.Engine.SurvivorScene, child.Scene);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(["KeeperChild", "MainThing"], EngineObject.FindObjectsByType<LifecycleRecorder>().Select(r => r.Name).Order());
    }

    [Fact]
    public void An_object_of_a_scene_being_built_can_be_kept_for_the_whole_run()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(2, "WithManager", () =>
        {
            var manager = MakeRecorded("Manager");
            EngineObject.DontDestroyOnLoad(manager);
        }));
        m_Fixture.Engine.Start("WithManager");
        Scenes.LoadScene(0);
        m_Fixture.Step(1, SHORT_FRAME);
        Scenes.LoadScene(1);
        m_Fixture.Step(1, SHORT_FRAME);

        var manager = EngineObject.FindAnyObjectByType<LifecycleRecorder>();
        Assert.Equal(
            ["Manager", "MainThing"],
            EngineObject.FindObjectsByType<LifecycleRecorder>().Select(r => r.Name).Order(StringComparer.Ordinal).Reverse());
        Assert.DoesNotContain("Manager.OnDestroy", CallLog.Current.Entries);
        Assert.NotNull(manager);
    }

    /// <summary>Leaves a recorded object behind when it is destroyed (an effect spawned on death).</summary>
    private sealed class SpawnsOnDestroy : Behaviour
    {
        protected internal override void OnDestroy()
        {
            var leftover = new GameObject("Leftover");
            leftover.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Objects_made_while_a_scene_closes_close_with_it()
    {
        m_Fixture.Engine.Start(0);
        new GameObject("Dying").AddComponent<SpawnsOnDestroy>();
        Scenes.LoadScene("Main");
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        m_Fixture.Step(2, SHORT_FRAME);

        Assert.Equal(["MainThing.Start"], CallLog.Current.Take());
        Assert.Empty(EngineObject.FindObjectsByType<Recorder>(includeInactive: true));
    }

    /// <summary>Moves its own object to the scene roots while it is being destroyed.</summary>
    private sealed class UnparentsOnDestroy : Behaviour
    {
        protected internal override void OnDestroy() => Transform.SetParent(null);
    }

    [Fact]
    public void A_scene_closes_even_when_a_dying_child_moves_itself_to_the_roots()
    {
        m_Fixture.Engine.Start(0);
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<UnparentsOnDestroy>();
        Scenes.LoadScene("Main");

        m_Fixture.Step(1, SHORT_FRAME);

        Assert.False(child);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.Equal(1, Scenes.ActiveScene.RootCount);
    }

    [Theory]
    [InlineData(7, null, "Scene not found: [7]")]
    [InlineData(-1, "Nowhere", "Scene not found: [Nowhere]")]
    public void An_unknown_scene_logs_an_error_and_changes_nothing(int index, string? name, string expected)
    {
        m_Fixture.Engine.Start(0);
        var boot = EngineObject.FindAnyObjectByType<LifecycleRecorder>()!.GameObject;
        if (name is null)
        {
            Scenes.LoadScene(index);
        }
        else
        {
            Scenes.LoadScene(name);
        }
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Contains((LogLevel.Error, expected), m_Fixture.Lines);
        Assert.False(m_Fixture.Engine.SceneLoader.IsLoadPending);
        Assert.True(boot);
        Assert.Equal("Boot", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_last_load_requested_in_a_frame_wins()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(2, "Third", () => MakeRecorded("ThirdThing")));
        m_Fixture.Engine.Start(0);
        Scenes.LoadScene("Third");
        Scenes.LoadScene("Main");
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.DoesNotContain("ThirdThing.Awake", CallLog.Current.Entries);
    }

    [Fact]
    public void Registering_a_taken_index_or_name_throws()
    {
        var scenes = m_Fixture.Engine.SceneLoader;
        Assert.Throws<InvalidOperationException>(() => scenes.Register(new SceneDefinition(0, "Other", () => { })));
        Assert.Throws<InvalidOperationException>(() => scenes.Register(new SceneDefinition(9, "Main", () => { })));
        Assert.Equal([0, 1], scenes.Definitions.Select(d => d.BuildIndex));
    }
}
