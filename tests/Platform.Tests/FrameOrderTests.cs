/*
 * Fixes the order of work inside a frame and the number of fixed steps a frame takes. Recorders
 * and phase systems write their names to the shared CallLog as they are called, and the tests step
 * the harness and compare the log with an expected list. Take hands over the entries so far and
 * leaves the log ready for the next frame, while Clear drops entries from the setup. Frame lengths
 * are chosen to suit: 0.001 s owes no fixed step, 0.02 s owes one.
 */
using System.Collections;
using Platform.Runtime;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class FrameOrderTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>A recorder whose Start begins a routine that notes each resumption.</summary>
    private sealed class RoutineRecorder : Recorder
    {
        protected internal override void Start()
        {
            base.Start();
            // The routine runs up to its first yield inside Start and records nothing there. Its
            // first entry therefore comes a frame later.
            StartCoroutine(EveryFrame());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Record("routine");
            }
        }
    }

    /// <summary>Destroys the object named Victim in its first Update.</summary>
    private sealed class Destroyer : Behaviour
    {
        public GameObject? Victim { get; set; }

        protected internal override void Update()
        {
            Destroy(Victim);
            // Cleared so that later updates do not ask for the same object again.
            Victim = null;
        }
    }

    /// <summary>Creates a recorded object named Spawned during its first Update.</summary>
    private sealed class Spawner : Behaviour
    {
        private bool m_HasSpawned;

        protected internal override void Update()
        {
            if (m_HasSpawned)
            {
                return;
            }
            // Set before the object is made, so one Spawner makes one object however many frames
            // run.
            m_HasSpawned = true;
            new GameObject("Spawned").AddComponent<Recorder>();
            CallLog.Add("spawned");
        }
    }

    [Fact]
    public void AFrameRunsItsPartsInTheDocumentedOrder()
    {
        var engine = m_Fixture.Engine;
        m_Fixture.Pointers.OnReadAction = () => CallLog.Add("touches");
        // The systems are added in another order than they run in, so the phase has to decide, not
        // the order of adding.
        engine.AddSystem(new PhaseSystem(EnginePhase.AfterRoutines, "after routines"));
        engine.AddSystem(new PhaseSystem(EnginePhase.FixedStep, "fixed system"));
        engine.AddSystem(new PhaseSystem(EnginePhase.AfterLateUpdate, "late system"));
        new GameObject("A").AddComponent<RoutineRecorder>();
        var victim = new GameObject("Victim");
        victim.AddComponent<LifecycleRecorder>();
        // Making the objects has already logged their Awake and OnEnable calls, which are not part
        // of the frame.
        CallLog.Current.Clear();

        // A 0.02 s frame owes exactly one fixed step.
        m_Fixture.Step(1, 0.02f);
        Assert.Equal(
            ["touches", "A.Start", "Victim.Start", "A.FixedUpdate", "fixed system", "A.Update", "after routines", "A.LateUpdate", "late system"],
            CallLog.Current.Take());

        // Killer is made after A, so its Update follows A's. Victim's OnDisable and OnDestroy
        // still come after the late system, because destruction waits for the end of the frame.
        new GameObject("Killer").AddComponent<Destroyer>().Victim = victim;
        CallLog.Current.Clear();
        m_Fixture.Step(1, 0.02f);
        Assert.Equal(
            ["touches", "A.FixedUpdate", "fixed system", "A.Update", "A.routine", "after routines", "A.LateUpdate", "late system",
             "Victim.OnDisable", "Victim.OnDestroy"],
            CallLog.Current.Take());
    }

    [Fact]
    public void TheFrameTableListsEveryStepInOrder_AnAddedSystemAfterTheEnginesOwnOfItsPhase()
    {
        var engine = m_Fixture.Engine;
        engine.AddSystem(new PhaseSystem(EnginePhase.AfterLateUpdate, "late"));
        engine.AddSystem(new PhaseSystem(EnginePhase.FixedStep, "fixed"));

        // Systems appear under their type name, not the label given to them, hence PhaseSystem
        // twice. Starts are listed twice: before the fixed steps and again before Update, so that
        // objects made in a fixed step can start in time.
        Assert.Equal(
            ["time", "touches", "canvas layout", "pointer events", "starts", "fixed step: FixedUpdate", "fixed step: PhysicsWorld",
             "fixed step: PhaseSystem", "starts", "Update", "finished loads", "routines", "deferred analytics", "NavigationSystem",
             "AnimationSystem", "LateUpdate", "CameraBrain", "ParticleSimulation", "AudioSystem", "PhaseSystem", "end of frame"],
            engine.DescribeFrame());
    }

    [Theory]
    [InlineData(0.001f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void EachFixedStepRunsFixedUpdateThenTheFixedStepSystems(float dt, int steps)
    {
        m_Fixture.Engine.AddSystem(new PhaseSystem(EnginePhase.FixedStep, "physics"));
        m_Fixture.Engine.AddSystem(new PhaseSystem(EnginePhase.FixedStep, "triggers"));
        new GameObject("A").AddComponent<Recorder>();
        // This first frame uses up A's Start, which would otherwise appear in the measured frame.
        m_Fixture.Step(1, 0.001f);
        // Drops the 0.001 s left by the first frame, so the measured frame owes steps for dt
        // alone. At 0.05 s that is two steps of 0.02 s, with 0.01 s carried over.
        m_Fixture.Engine.Time.FixedAccumulator = 0f;
        CallLog.Current.Clear();

        m_Fixture.Step(1, dt);

        // The three fixed entries repeat as a block, so both systems run within each step and not
        // after all the FixedUpdate calls. With zero steps just the Update and LateUpdate entries
        // remain.
        var expected = Enumerable.Repeat<string[]>(["A.FixedUpdate", "physics", "triggers"], steps).SelectMany(s => s).Concat(["A.Update", "A.LateUpdate"]);
        Assert.Equal(expected, CallLog.Current.Take());
    }

    [Fact]
    public void AwakeAndOnEnableRunAtCreationAndStartWaitsForTheFirstFrame()
    {
        new GameObject("A").AddComponent<Recorder>();
        Assert.Equal(["A.Awake", "A.OnEnable"], CallLog.Current.Take());

        // At 0.001 s no fixed step falls due, which keeps FixedUpdate out of the lists.
        m_Fixture.Step(1, 0.001f);
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], CallLog.Current.Take());

        m_Fixture.Step(1, 0.001f);
        Assert.Equal(["A.Update", "A.LateUpdate"], CallLog.Current.Take());
    }

    [Fact]
    public void AnObjectMadeDuringUpdateStartsOnTheNextFrameBeforeItsUpdate()
    {
        new GameObject("Maker").AddComponent<Spawner>();
        m_Fixture.Step(1, 0.001f);
        // Awake and OnEnable run inside AddComponent, before the Spawner logs its own entry.
        // Spawned gets neither Update nor LateUpdate in the frame that made it.
        Assert.Equal(["Spawned.Awake", "Spawned.OnEnable", "spawned"], CallLog.Current.Take());

        m_Fixture.Step(1, 0.001f);
        Assert.Equal(["Spawned.Start", "Spawned.Update", "Spawned.LateUpdate"], CallLog.Current.Take());
    }

    [Fact]
    public void BehavioursUpdateInTheOrderTheyWereEnabled()
    {
        new GameObject("A").AddComponent<Recorder>();
        new GameObject("B").AddComponent<Recorder>();
        m_Fixture.Step(1, 0.001f);
        CallLog.Current.Clear();

        m_Fixture.Step(1, 0.001f);
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], CallLog.Current.Take());
    }

    /// <summary>
    /// Expected steps are frames * dt * timeScale / 0.02. For instance 10 * 0.05 = 0.5 s gives 25,
    /// and 120 frames of a sixtieth at half speed make 1 s and give 50. At scale 0 there are no
    /// fixed steps, yet Update still runs once a frame.
    /// </summary>
    [Theory]
    [InlineData(Harness.FRAME, 1f, 60, 50)]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.05f, 1f, 10, 25)]
    [InlineData(Harness.FRAME, 0.5f, 120, 50)]
    [InlineData(Harness.FRAME, 0f, 60, 0)]
    // A one-second stall is cut to a third of a second: three of them make one second of fixed steps.
    [InlineData(1f, 1f, 3, 50)]
    public void FixedStepsAccumulateScaledTimeAtFiftyASecond(float dt, float timeScale, int frames, int expectedSteps)
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        m_Fixture.Engine.Time.TimeScale = timeScale;
        m_Fixture.Step(frames, dt);
        Assert.Equal(frames, counter.Updates);
        Assert.Equal(expectedSteps, counter.FixedSteps);
    }

    [Fact]
    public void AtSixtyFramesASecondFramesTakeZeroOrOneFixedStepAndFixedUpdateSeesTheFixedStep()
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        // One frame is run before counting, so the time it leaves over is part of the rhythm being
        // measured.
        m_Fixture.Step(1);
        var previous = counter.FixedSteps;
        var perFrame = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            m_Fixture.Step(1);
            perFrame.Add(counter.FixedSteps - previous);
            previous = counter.FixedSteps;
        }
        Assert.All(perFrame, steps => Assert.InRange(steps, 0, 1));
        // Twelve frames last 0.2 s, which is ten steps of 0.02 s, so two of the frames take none.
        Assert.Equal(10, perFrame.Sum());
        Assert.Equal(0.02f, counter.LastFixedDeltaTime);
    }
}
