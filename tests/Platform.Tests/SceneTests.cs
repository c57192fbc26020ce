/*
 * Checks how scenes are registered, started, replaced and closed. The constructor registers Main
 * and Boot; a test then calls Engine.Start, asks for another scene through Scenes.LoadScene and
 * steps the Harness, because a requested load is carried out at the end of a frame. Scene builders
 * make objects with recorder behaviours whose lifecycle calls go to CallLog, where tests compare
 * the order of events, often after clearing what earlier steps wrote. Small private behaviours act
 * out awkward cases, such as loading from Update or creating objects during destruction.
 */
using System.Runtime.CompilerServices;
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
        // Index 1 is registered before index 0, so a list that comes back as 0, 1 shows ordering
        // by build index and not by registration.
        scenes.Register(new SceneDefinition(1, "Main", () => MakeRecorded("MainThing")));
        scenes.Register(new SceneDefinition(0, "Boot", () => MakeRecorded("BootThing")));
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// LifecycleRecorder logs as "name.Event" and writes no Update lines, as the expected lists
    /// show; Recorder, used further down, logs Update and LateUpdate as well.
    /// </summary>
    private static GameObject MakeRecorded(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<LifecycleRecorder>();
        return go;
    }

    /// <summary>In Awake, looks for the object named Partner, which its scene makes after it.</summary>
    private sealed class PartnerSeeker : Behaviour
    {
        /// <summary>
        /// Settled once, in Awake: it stays false if the seeker wakes before its partner has been
        /// built.
        /// </summary>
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
                // Clearing the name keeps the request to one frame. Null also covers the time
                // before a test has set a name.
                SceneName = null;
                CallLog.Add("load requested");
            }
        }
    }

    [Fact]
    public void StartBuildsTheFirstSceneAwakeAfterTheStartupRoutines()
    {
        m_Fixture.Engine.AddStartupRoutine(() => CallLog.Add("startup"));
        m_Fixture.Engine.Start(0);

        // Start wakes the scene's objects without any frame being stepped; their Start calls wait
        // for the first step.
        Assert.Equal(["startup", "BootThing.Awake", "BootThing.OnEnable"], CallLog.Current.Take());
        Assert.Equal("Boot", Scenes.ActiveScene.Name);
        Assert.Equal(0, Scenes.ActiveScene.BuildIndex);
        // Scene 1 exists, so what is refused here is starting an engine a second time.
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Engine.Start(1));
    }

    [Fact]
    public void StartingAtAnUnknownSceneThrows()
    {
        // An unknown scene is an exception at start, whereas a later load of one only logs an
        // error and leaves the running scene in place.
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Engine.Start(5));
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Engine.Start("Nowhere"));
    }

    [Fact]
    public void ASceneWakesOnlyOnceAllItsObjectsAreBuilt()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(2, "Pair", () =>
        {
            // The seeker comes first on purpose: were Awake called inside AddComponent during the
            // build, its search would find no Partner.
            new GameObject("Seeker").AddComponent<PartnerSeeker>();
            new GameObject("Partner").AddComponent<Partner>();
        }));
        m_Fixture.Engine.Start("Pair");

        Assert.True(EngineObject.FindAnyObjectByType<PartnerSeeker>()!.FoundPartner);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadByIndexOrNameReplacesTheSceneAtTheEndOfTheFrame(bool byName)
    {
        m_Fixture.Engine.Start(0);
        // Keeps the reference across the load: a GameObject converts to true while it lives and to
        // false once destroyed.
        var boot = EngineObject.FindAnyObjectByType<LifecycleRecorder>()!.GameObject;
        // Gets Boot's first frame over with, so that BootThing.Start does not appear among the
        // entries compared below.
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
        // The request alone changes nothing but the pending flag; the old scene stays active and
        // whole until the frame ends.
        Assert.True(m_Fixture.Engine.SceneLoader.IsLoadPending);
        Assert.True(boot);
        Assert.Equal("Boot", Scenes.ActiveScene.Name);

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["BootThing.OnDisable", "BootThing.OnDestroy", "MainThing.Awake", "MainThing.OnEnable"], CallLog.Current.Take());
        Assert.False(boot);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, Scenes.ActiveScene.RootCount);

        // MainThing was built at the end of the previous frame, so its Start falls in this one.
        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["MainThing.Start"], CallLog.Current.Take());
    }

    /// <summary>Holds a block of memory for as long as its object lives.</summary>
    private sealed class Ballast : Behaviour
    {
        public byte[] Block { get; } = new byte[64 * 1024];
    }

    [Fact]
    public void ALoadThatCollectsBetweenScenesBuildsTheNewSceneWithTheOldOnesObjectsAlreadyCollected()
    {
        var scenes = m_Fixture.Engine.SceneLoader;
        // Weak, so that the test itself does not keep the block alive. It starts on an empty array
        // and is pointed at the real block by the Heavy builder.
        var block = new WeakReference<byte[]>([]);
        // Stays null until the Light builder runs. Assert.False rejects null as well, so a builder
        // that never ran cannot pass for a collected block.
        bool? oldBlockAliveWhileBuilding = null;
        // Only the weak reference leaves this lambda; storing the object or its array in a
        // captured variable would keep the block from being collected.
        scenes.Register(new SceneDefinition(2, "Heavy", () => block = new WeakReference<byte[]>(new GameObject("Heavy").AddComponent<Ballast>().Block)));
        scenes.Register(new SceneDefinition(3, "Light", () => oldBlockAliveWhileBuilding = IsAlive(block)));
        scenes.CollectsBetweenScenes = true;
        m_Fixture.Engine.Start(2);
        m_Fixture.Step(2, SHORT_FRAME);
        // Shows that the scene held the block through two frames, so its later loss comes from the
        // load.
        Assert.True(IsAlive(block));

        Scenes.LoadScene("Light");
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Equal("Light", Scenes.ActiveScene.Name);
        // The value was taken inside the Light builder, so the collection has to fall after the
        // old scene closes and before the new one is built.
        Assert.False(oldBlockAliveWhileBuilding);
    }

    /// <summary>Out of line, so the target looked at is not left on the caller's stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<byte[]> reference) => reference.TryGetTarget(out _);

    [Fact]
    public void ALoadRequestedDuringUpdateLetsTheRestOfTheFrameRunFirst()
    {
        m_Fixture.Engine.Start(0);
        // Loader is made before Late, so Late.Update and Late.LateUpdate come after the request
        // and show the frame running on. Objects made after Start join the active scene and close
        // with it.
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
    public void ObjectsKeptWithDontDestroyOnLoadSurviveWithTheirChildrenAndKeepRunning()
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

        // No KeeperChild entry appears: a kept object is neither disabled, destroyed, woken nor
        // started again by the load.
        Assert.Equal(["BootThing.OnDisable", "BootThing.OnDestroy", "MainThing.Awake", "MainThing.OnEnable", "MainThing.Start"], CallLog.Current.Take());
        Assert.True(keeper);
        Assert.True(child);
        Assert.Same(m_Fixture.Engine.SurvivorScene, keeper.Scene);
        Assert.Same(m_Fixture.Engine.SurvivorScene, child.Scene);
        // One step before the load and two after make three updates, so no frame was missed during
        // the change.
        Assert.Equal(3, counter.Updates);
        Assert.Equal(["KeeperChild", "MainThing"], EngineObject.FindObjectsByType<LifecycleRecorder>().Select(r => r.Name).Order());
    }

    [Fact]
    public void AnObjectOfASceneBeingBuiltCanBeKeptForTheWholeRun()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(2, "WithManager", () =>
        {
            var manager = MakeRecorded("Manager");
            // Called while the scene is still being built, before its objects have woken.
            EngineObject.DontDestroyOnLoad(manager);
        }));
        m_Fixture.Engine.Start("WithManager");
        // Two loads in turn, Boot and then Main, so the manager has to outlast more than the
        // closing of its own scene.
        Scenes.LoadScene(0);
        m_Fixture.Step(1, SHORT_FRAME);
        Scenes.LoadScene(1);
        m_Fixture.Step(1, SHORT_FRAME);

        var manager = EngineObject.FindAnyObjectByType<LifecycleRecorder>();
        // Ordinal order puts MainThing before Manager, as "i" sorts before "n"; Reverse then gives
        // the expected pair.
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
            // Created while its scene is already closing, after the destruction of that scene's
            // objects has begun.
            var leftover = new GameObject("Leftover");
            leftover.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ObjectsMadeWhileASceneClosesCloseWithIt()
    {
        m_Fixture.Engine.Start(0);
        new GameObject("Dying").AddComponent<SpawnsOnDestroy>();
        Scenes.LoadScene("Main");
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        m_Fixture.Step(2, SHORT_FRAME);

        // A Leftover still alive would have logged its own entries during these two steps.
        Assert.Equal(["MainThing.Start"], CallLog.Current.Take());
        Assert.Empty(EngineObject.FindObjectsByType<Recorder>(includeInactive: true));
    }

    /// <summary>Moves its own object to the scene roots while it is being destroyed.</summary>
    private sealed class UnparentsOnDestroy : Behaviour
    {
        /// <summary>
        /// Turns a child into a root while the scene is being torn down, so the set of roots
        /// changes in the middle of closing.
        /// </summary>
        protected internal override void OnDestroy() => Transform.SetParent(null);
    }

    [Fact]
    public void ASceneClosesEvenWhenADyingChildMovesItselfToTheRoots()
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
        // The one root is MainThing; neither the child nor its parent was carried over into the
        // new scene.
        Assert.Equal(1, Scenes.ActiveScene.RootCount);
    }

    /// <summary>
    /// The index is used only when the name is null, so the -1 in the second case is never looked
    /// up.
    /// </summary>
    [Theory]
    [InlineData(7, null, "Scene not found: [7]")]
    [InlineData(-1, "Nowhere", "Scene not found: [Nowhere]")]
    public void AnUnknownSceneLogsAnErrorAndChangesNothing(int index, string? name, string expected)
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
    public void TheLastLoadRequestedInAFrameWins()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(2, "Third", () => MakeRecorded("ThirdThing")));
        m_Fixture.Engine.Start(0);
        Scenes.LoadScene("Third");
        Scenes.LoadScene("Main");
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Equal("Main", Scenes.ActiveScene.Name);
        // The builder of the overridden request was not run at all, or ThirdThing would have
        // woken.
        Assert.DoesNotContain("ThirdThing.Awake", CallLog.Current.Entries);
    }

    [Fact]
    public void RegisteringATakenIndexOrNameThrows()
    {
        var scenes = m_Fixture.Engine.SceneLoader;
        // Each call clashes in one value only: index 0 with a free name, then the name Main with a
        // free index.
        Assert.Throws<InvalidOperationException>(() => scenes.Register(new SceneDefinition(0, "Other", () => { })));
        Assert.Throws<InvalidOperationException>(() => scenes.Register(new SceneDefinition(9, "Main", () => { })));
        // The refused definitions have left no trace in the list.
        Assert.Equal([0, 1], scenes.Definitions.Select(d => d.BuildIndex));
    }
}
