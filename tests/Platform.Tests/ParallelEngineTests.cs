/*
 * Runs two engines, in turn on one thread or at the same time on two threads, and checks that
 * objects, engine-local values, coroutines and colliders stay with the engine they were made in.
 * Creating a Harness or stepping it leaves its engine current on that thread, so the order of
 * those calls decides which engine later lookups and label reads go to. The single-thread tests
 * mostly start from TwoEngines, act on the first engine's Witness while the second is current,
 * then step one engine at a time. The threaded tests go through StartThread, which hands results
 * and failures back to the test's thread.
 */
using System.Collections;
using Platform.Runtime;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class ParallelEngineTests
{
    /// <summary>
    /// One static field, yet each engine holds its own value: reading or writing it goes to the
    /// engine current on the calling thread, and it reads null until that engine sets it.
    /// </summary>
    private static readonly EngineLocal<string> m_Label = new();

    /// <summary>Writes the shared random generator's draws and its engine's label, every frame.</summary>
    private sealed class Drawer : Behaviour
    {
        public List<float> Draws { get; } = [];

        public List<string?> Labels { get; } = [];

        protected internal override void Update()
        {
            Draws.Add(GameRandom.Value);
            Labels.Add(m_Label.Value);
        }
    }

    [Fact]
    public void TwoEnginesKeepTheirOwnEngineLocalValuesAndObjects()
    {
        using var first = new Harness();
        // The constructor above made the first engine current, so this value and the counter below
        // belong to it.
        m_Label.Value = "first";
        new GameObject("OnlyInFirst").AddComponent<FixedCounter>();
        using var second = new Harness();
        Assert.Null(m_Label.Value);
        m_Label.Value = "second";

        // The search covers the current engine, now the second, so the counter made in the first
        // is not found.
        Assert.Null(EngineObject.FindAnyObjectByType<FixedCounter>());
        first.Engine.MakeCurrent();
        Assert.Equal("first", m_Label.Value);
        Assert.NotNull(EngineObject.FindAnyObjectByType<FixedCounter>());
        // The first engine is current before this call; the step switches to the second and leaves
        // it current, which the next read shows.
        second.Step();
        Assert.Equal("second", m_Label.Value);
    }

    /// <summary>Writes the engine label its wake-up callbacks see, and runs a routine that counts the frames it resumes in.</summary>
    private sealed class Witness : Behaviour
    {
        public List<string?> Seen { get; } = [];

        public int Resumes { get; private set; }

        protected internal override void Awake() => Seen.Add(m_Label.Value);

        protected internal override void OnEnable() => Seen.Add(m_Label.Value);

        public IEnumerator CountResumes()
        {
            while (true)
            {
                yield return null;
                // Counts after the yield, so starting the routine adds nothing and each frame that
                // resumes it adds one.
                Resumes++;
            }
        }
    }

    /// <summary>Two engines, labelled "first" and "second", with the second current: the object of the first must not follow the thread.</summary>
    private sealed class TwoEngines : IDisposable
    {
        public TwoEngines()
        {
            First = new Harness();
            // Must be set before the witness is made: Awake and OnEnable run during AddComponent
            // and would record null otherwise.
            m_Label.Value = "first";
            Witness = new GameObject("Witness").AddComponent<Witness>();
            Second = new Harness();
            m_Label.Value = "second";
        }

        public Harness First { get; }

        public Harness Second { get; }

        public Witness Witness { get; }

        public void Dispose()
        {
            Second.Dispose();
            First.Dispose();
        }
    }

    [Fact]
    public void AnObjectIsDestroyedByItsOwnEngineWhicheverIsCurrent()
    {
        using var engines = new TwoEngines();

        // Called while the second engine is current. The request must wait in the witness's own
        // engine, so stepping the second leaves the object alive and stepping the first destroys
        // it.
        EngineObject.Destroy(engines.Witness.GameObject);
        engines.Second.Step();
        Assert.False(engines.Witness.IsDestroyed);

        engines.First.Step();
        Assert.True(engines.Witness.IsDestroyed);
    }

    [Fact]
    public void ARoutineRunsInTheEngineOfItsBehaviour()
    {
        using var engines = new TwoEngines();

        // Started with the second engine current; three frames of that engine must not resume it,
        // and three frames of the first resume it three times.
        engines.Witness.StartCoroutine(engines.Witness.CountResumes());
        engines.Second.Step(3);
        Assert.Equal(0, engines.Witness.Resumes);

        engines.First.Step(3);
        Assert.Equal(3, engines.Witness.Resumes);
    }

    [Fact]
    public void ATemplateBuiltUnderAParentJoinsTheParentsEngineAndWakesInIt()
    {
        using var engines = new TwoEngines();
        var template = new ObjectTemplate("Child", () => new GameObject("Child").AddComponent<Witness>().GameObject);

        var child = EngineObject.Instantiate(template, engines.Witness.Transform);

        // One entry from Awake and one from OnEnable. Waking before the child joined its parent's
        // engine would have recorded "second".
        Assert.Equal(["first", "first"], child.GetComponent<Witness>()!.Seen);
        // Still searches the second engine, so Instantiate left the current engine as it was and
        // put nothing there.
        Assert.Empty(EngineObject.FindObjectsByType<Witness>());
        engines.First.Engine.MakeCurrent();
        Assert.Equal(["Witness", "Child"], EngineObject.FindObjectsByType<Witness>().Select(w => w.Name));
    }

    [Fact]
    public void CallbacksOfAnObjectSeeItsOwnEngineAndItRegistersWithItsOwnPhysics()
    {
        using var engines = new TwoEngines();
        var witness = engines.Witness;

        witness.GameObject.SetActive(false);
        witness.GameObject.SetActive(true);
        witness.GameObject.AddComponent<Platform.Physics.SphereCollider>();

        // Awake and OnEnable at creation, then OnEnable again on reactivation; Awake does not run
        // twice.
        Assert.Equal(["first", "first", "first"], witness.Seen);
        Assert.Equal("second", m_Label.Value);
        Assert.Equal(1, engines.First.Engine.Physics.ColliderCount);
        Assert.Equal(0, engines.Second.Engine.Physics.ColliderCount);
    }

    [Fact]
    public void EnginesOnTwoThreadsRunSideBySideWithoutSeeingEachOther()
    {
        const int FRAMES = 300;
        using var barrier = new Barrier(2);

        // Meeting now and then keeps the two engines stepping at the same time; a failed side cannot hang the other.
        void Meet() => Assert.True(barrier.SignalAndWait(TimeSpan.FromSeconds(30)));

        Drawer Run(string label)
        {
            using var fixture = new Harness(seed: 9);
            // Both sides use seed 9, so their draws must match number for number. A generator
            // shared by the threads would split one sequence between them.
            m_Label.Value = label;
            var drawer = new GameObject("Drawer").AddComponent<Drawer>();
            Meet();
            for (var i = 0; i < FRAMES; i++)
            {
                fixture.Step();
                // Meets at frames 0, 50, 100, 150, 200 and 250, after the meeting before the loop.
                // Both sides must meet equally often, or the barrier times out and the assertion
                // fails.
                if (i % 50 == 0)
                {
                    Meet();
                }
            }
            Assert.Single(EngineObject.FindObjectsByType<Drawer>());
            return drawer;
        }

        var leftThread = StartThread(() => Run("left"));
        // Both threads start before either is waited for; waiting for the left one first would
        // leave it alone at the barrier.
        var rightThread = StartThread(() => Run("right"));
        var left = leftThread();
        var right = rightThread();

        Assert.Equal(FRAMES, left.Draws.Count);
        Assert.Equal(left.Draws, right.Draws);
        Assert.All(left.Labels, l => Assert.Equal("left", l));
        Assert.All(right.Labels, l => Assert.Equal("right", l));
    }

    [Fact]
    public void AThreadWithoutAnEngineHasNoCurrentOne()
    {
        // Recording the exception inside the work returns it as a value, so StartThread does not
        // treat it as a failed thread.
        var (hasCurrent, error) = StartThread(() => (Engine.HasCurrent, Record.Exception(() => Engine.Current)))();

        Assert.False(hasCurrent);
        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void DisposingTheCurrentEngineLeavesNoneCurrent()
    {
        var fixture = new Harness();
        Assert.Same(fixture.Engine, Engine.Current);

        fixture.Dispose();

        Assert.False(Engine.HasCurrent);
    }

    /// <summary>Starts the work on a thread of its own (its own thread-static engine); the returned call waits for its result.</summary>
    private static Func<T> StartThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the test process, so it is kept and
                // thrown again, wrapped, in the waiting call.
                failure = e;
            }
        });
        thread.Start();
        return () =>
        {
            // Joining first makes the thread's writes to result and failure visible here.
            thread.Join();
            return failure is null ? result : throw new InvalidOperationException("The engine thread failed.", failure);
        };
    }
}
