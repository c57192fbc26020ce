/*
 * Checks when the engine calls a behaviour's lifecycle methods as objects are switched on and off,
 * reparented or destroyed. Recorder components write entries such as "A.Awake" to CallLog.Current;
 * a test changes something, steps the harness, and compares the entries in exact order. Take is
 * used to read the entries gathered since the last Take or Clear, so tests clear the log once
 * their setup has run. Switching an object acts at once, while Destroy only takes effect at the
 * end of a stepped frame, so the place of each Step call matters.
 */
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class ActivationTests : IDisposable
{
    // Short frames that owe no fixed step, so the logs hold only the callbacks under test.
    private const float SHORT_FRAME = 0.001f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// engine. The field is set before the test body runs, which matters because new GameObject is
    /// not told which engine to use.
    /// </summary>
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Switches the object off before any component is added, so a component added later is held
    /// back from Awake until the first activation.
    /// </summary>
    private static GameObject MakeInactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>Deactivates or destroys another object from its Update.</summary>
    private sealed class Meddler : Behaviour
    {
        /// <summary>
        /// Stays null through the setup frame, so Update does nothing until the test names a
        /// target.
        /// </summary>
        public GameObject? Target { get; set; }

        public bool DestroysInstead { get; set; }

        protected internal override void Update()
        {
            if (Target is null)
            {
                return;
            }
            if (DestroysInstead)
            {
                Destroy(Target);
            }
            else
            {
                Target.SetActive(false);
            }
            // Cleared so that the meddling happens in one frame only, even if more frames are
            // stepped.
            Target = null;
        }
    }

    /// <summary>Destroys another object from its own OnDestroy.</summary>
    private sealed class TakesAlong : Behaviour
    {
        public GameObject? Other { get; set; }

        /// <summary>
        /// Runs while the engine is already carrying out destructions, so this request arrives in
        /// the middle of that work.
        /// </summary>
        protected internal override void OnDestroy() => Destroy(Other);
    }

    [Fact]
    public void AnInactiveObjectGetsNoCallbacksUntilItsFirstActivationWakesIt()
    {
        var go = MakeInactive("A");
        go.AddComponent<LifecycleRecorder>();
        m_Fixture.Step(3, SHORT_FRAME);
        Assert.Empty(CallLog.Current.Take());

        go.SetActive(true);
        // Awake and OnEnable come from inside SetActive, with no frame stepped; Start waits for
        // the next frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], CallLog.Current.Take());
        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["A.Start"], CallLog.Current.Take());
    }

    [Fact]
    public void OnEnableAndOnDisableFollowEveryChangeWhileAwakeAndStartRunOnce()
    {
        var go = new GameObject("A");
        var recorder = go.AddComponent<LifecycleRecorder>();
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        go.SetActive(false);
        // Repeating the current state must add no callback, so the six switches here and below
        // yield four entries, two for the object and two for the behaviour.
        go.SetActive(false);
        go.SetActive(true);
        recorder.Enabled = false;
        recorder.Enabled = false;
        recorder.Enabled = true;
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.OnDisable", "A.OnEnable"], CallLog.Current.Take());
    }

    [Fact]
    public void ADisabledBehaviourWakesWithItsObjectButIsNotEnabledOrStarted()
    {
        var go = MakeInactive("A");
        var recorder = go.AddComponent<LifecycleRecorder>();
        // Enabled is a separate switch from the object's active state: activation still brings
        // Awake, but OnEnable and Start wait until the behaviour is enabled too.
        recorder.Enabled = false;
        go.SetActive(true);
        m_Fixture.Step(2, SHORT_FRAME);
        Assert.Equal(["A.Awake"], CallLog.Current.Take());
        Assert.False(recorder.IsActiveAndEnabled);

        recorder.Enabled = true;
        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["A.OnEnable", "A.Start"], CallLog.Current.Take());
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingKeepsAChildSwitchedOffByItself()
    {
        var parent = new GameObject("P");
        parent.AddComponent<LifecycleRecorder>();
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifecycleRecorder>();
        var grandchild = new GameObject("G");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<LifecycleRecorder>();
        CallLog.Current.Clear();

        parent.SetActive(false);
        // The callbacks reach the parent first, then go down the tree, and they run inside
        // SetActive.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "G.OnDisable"], CallLog.Current.Take());
        // ActiveSelf is the object's own switch and is left alone by the parent; ActiveInHierarchy
        // also needs each ancestor to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // The child is already inactive through its parent, so its own switch changes without a
        // callback. It then keeps the child and grandchild off when the parent comes back.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["P.OnEnable"], CallLog.Current.Take());
        Assert.False(grandchild.ActiveInHierarchy);

        child.SetActive(true);
        Assert.Equal(["C.OnEnable", "G.OnEnable"], CallLog.Current.Take());
    }

    [Fact]
    public void AChildMadeUnderAnInactiveParentWakesWhenTheParentIsActivated()
    {
        var parent = MakeInactive("P");
        var child = new GameObject("C");
        // The child must be under the inactive parent before its recorder is added; under an
        // active hierarchy the recorder would wake at once.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifecycleRecorder>();
        Assert.Empty(CallLog.Current.Take());

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], CallLog.Current.Take());
    }

    [Fact]
    public void InactiveObjectsAndDisabledBehavioursGetNoFrameCallbacks()
    {
        var inactive = new GameObject("Inactive");
        inactive.AddComponent<Recorder>();
        var disabled = new GameObject("Disabled");
        disabled.AddComponent<Recorder>();
        // Shares the object with the disabled recorder, to show that disabling one behaviour does
        // not stop its neighbour.
        var running = disabled.AddComponent<FixedCounter>();
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        inactive.SetActive(false);
        disabled.GetComponent<Recorder>()!.Enabled = false;
        // Full-length frames, unlike the short ones elsewhere, so that fixed steps fall due and
        // would show up if they reached a switched-off recorder.
        m_Fixture.Step(3);

        Assert.Equal(["Inactive.OnDisable", "Disabled.OnDisable"], CallLog.Current.Take());
        // One update from the setup frame plus three from the frames after the switch.
        Assert.Equal(4, running.Updates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectSwitchedOffOrDestroyedByAnEarlierUpdateMissesItsUpdateInThatFrame(bool destroys)
    {
        // The meddler is made before the target because the test relies on its Update running
        // first; the other way round, the target would already have had its Update.
        var meddler = new GameObject("M").AddComponent<Meddler>();
        var target = new GameObject("T");
        target.AddComponent<Recorder>();
        m_Fixture.Step(1, SHORT_FRAME);
        meddler.Target = target;
        meddler.DestroysInstead = destroys;
        CallLog.Current.Clear();

        m_Fixture.Step(1, SHORT_FRAME);

        // Switching off acts at once, so the target gets no Update. Destroy waits for the end of
        // the frame, so the target still gets Update and LateUpdate before its last two callbacks.
        List<string> expected = destroys
            ? ["T.Update", "T.LateUpdate", "T.OnDisable", "T.OnDestroy"]
            : ["T.OnDisable"];
        Assert.Equal(expected, CallLog.Current.Take());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenRunsOnDisableAndOnDestroyAndTheObjectReadsFalse()
    {
        var go = new GameObject("A");
        var recorder = go.AddComponent<Recorder>();
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        EngineObject.Destroy(go);
        // A second request must not run the closing callbacks twice; the log below holds each of
        // them once.
        EngineObject.Destroy(go);
        // An engine object converts to bool: it reads true while the request is pending and false
        // once the frame has carried it out.
        Assert.True(go);
        Assert.True(recorder);
        Assert.True(go.IsDestroyRequested);

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], CallLog.Current.Take());
        Assert.False(go);
        Assert.False(recorder);
        Assert.Equal(0, m_Fixture.Engine.ActiveScene.RootCount);

        m_Fixture.Step(1, SHORT_FRAME);
        Assert.Empty(CallLog.Current.Take());
    }

    [Fact]
    public void NullReadsFalseLikeADestroyedObject()
    {
        GameObject? nothing = null;
        Assert.False(nothing);
        // A live object must read true, or a conversion that gave false for everything would pass
        // the check above.
        Assert.True(new GameObject("A"));
    }

    [Fact]
    public void DestroyingAChildTakesItsSubtreeAndLeavesTheParent()
    {
        var parent = new GameObject("P");
        parent.AddComponent<LifecycleRecorder>();
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifecycleRecorder>();
        var grandchild = new GameObject("G");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<LifecycleRecorder>();
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        EngineObject.Destroy(child);
        m_Fixture.Step(1, SHORT_FRAME);

        var log = CallLog.Current.Take();
        // Each object finishes both of its callbacks before its child begins, unlike a version
        // that disabled the whole subtree first.
        Assert.Equal(["C.OnDisable", "C.OnDestroy", "G.OnDisable", "G.OnDestroy"], log);
        Assert.True(parent);
        Assert.False(child);
        Assert.False(grandchild);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(1, m_Fixture.Engine.ActiveScene.RootCount);
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyThatComponent()
    {
        var go = new GameObject("A");
        var recorder = go.AddComponent<LifecycleRecorder>();
        var counter = go.AddComponent<FixedCounter>();
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        EngineObject.Destroy(recorder);
        // The component can still be found until the end of the frame, just as a destroyed object
        // still reads true.
        Assert.Same(recorder, go.GetComponent<LifecycleRecorder>());
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Equal(["A.OnDisable", "A.OnDestroy"], CallLog.Current.Take());
        Assert.False(recorder);
        Assert.Null(go.GetComponent<LifecycleRecorder>());
        Assert.True(go);
        m_Fixture.Step(1, SHORT_FRAME);
        // Three frames were stepped in all, and the counter missed none when its neighbour was
        // removed.
        Assert.Equal(3, counter.Updates);
    }

    [Fact]
    public void AnObjectThatNeverWokeIsDestroyedWithoutCallbacksAndASwitchedOffOneOnlyGetsOnDestroy()
    {
        MakeInactive("Sleeper").AddComponent<LifecycleRecorder>();
        var switchedOff = new GameObject("Off");
        switchedOff.AddComponent<LifecycleRecorder>();
        switchedOff.SetActive(false);
        CallLog.Current.Clear();

        // Both objects are inactive, so without includeInactive the loop would find nothing to
        // destroy. The loop variable is the recorder, hence the step to its GameObject.
        foreach (var go in EngineObject.FindObjectsByType<LifecycleRecorder>(includeInactive: true))
        {
            EngineObject.Destroy(go.GameObject);
        }
        m_Fixture.Step(1, SHORT_FRAME);

        // "Off" had its OnDisable when it was switched off, before the log was cleared, so only
        // OnDestroy is left. "Sleeper" never had Awake and gets nothing.
        Assert.Equal(["Off.OnDestroy"], CallLog.Current.Take());
    }

    [Fact]
    public void DestructionRequestedFromOnDestroyHappensInTheSameFrame()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        second.AddComponent<LifecycleRecorder>();
        first.AddComponent<TakesAlong>().Other = second;
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        EngineObject.Destroy(first);
        // A single step must remove both objects, though the second is only requested while the
        // first is being destroyed.
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.False(first);
        Assert.False(second);
        Assert.Equal(["Second.OnDisable", "Second.OnDestroy"], CallLog.Current.Take());
    }
}
