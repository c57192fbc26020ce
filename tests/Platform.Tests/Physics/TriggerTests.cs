/*
 * Pins down which trigger reports a physics step sends, to whom and in what order. Recorders on
 * both sides of a pair write their reports into the shared m_Journal; a test moves, switches or
 * destroys something, calls Step, and compares the lines of that single step. Because nothing is
 * reported between steps, several changes made before one Step are seen as one. The small
 * behaviours at the end act inside a report, to test what happens when a listener changes the
 * scene, throws or merely counts.
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;

namespace Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly Harness m_Fixture = new();
    private readonly List<string> m_Journal = [];

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>A dumbbell-like trigger sphere without a body at the origin, and a kinematic fighter far away.</summary>
    private (SphereCollider Dumbbell, Rigidbody Fighter) Scene()
    {
        // Made before the fighter, so it has the lower id and is heard first. The expected lists
        // depend on this order of creation.
        var dumbbell = PhysicsBuilder.Sphere(new Vector3(0f, 0.5f, 0f), 0.5f, trigger: true, layer: 8, name: "Dumbbell");
        dumbbell.GameObject.AddComponent<TriggerRecorder>().Journal = m_Journal;
        var fighter = PhysicsBuilder.Fighter(new Vector3(6f, 0f, 0f), 0.5f, "Fighter");
        // Being kinematic, the fighter stays where its Transform is set, and nothing but the test
        // decides when the two overlap.
        fighter.IsKinematic = true;
        fighter.GameObject.AddComponent<TriggerRecorder>().Journal = m_Journal;
        return (dumbbell, fighter);
    }

    /// <summary>
    /// Returns the reports of one step alone, as a copy: a caller may add to it, and the next call
    /// clears the journal without touching it.
    /// </summary>
    private List<string> Step()
    {
        m_Journal.Clear();
        PhysicsBuilder.Steps(m_Fixture, 1);
        return [.. m_Journal];
    }

    [Fact]
    public void EnterThenStayEachStepThenExitReachingBothSidesInAFixedOrder()
    {
        var (_, fighter) = Scene();
        Assert.Empty(Step());

        // Both radii are 0.5, so centres 0.6 apart overlap and centres 3 apart do not. An overlap
        // that lasts three steps gives one Enter and two Stays, and the step that finds it gone
        // gives one Exit.
        fighter.Transform.Position = new Vector3(0.6f, 0f, 0f);
        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
        Assert.Equal(["Stay Dumbbell Fighter", "Stay Fighter Dumbbell"], Step());
        Assert.Equal(["Stay Dumbbell Fighter", "Stay Fighter Dumbbell"], Step());

        fighter.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(["Exit Dumbbell Fighter", "Exit Fighter Dumbbell"], Step());
        Assert.Empty(Step());
    }

    /// <summary>
    /// The flag says whether the side can be switched on again; a destroyed object cannot.
    /// </summary>
    public static TheoryData<string, bool> LeaveCases() => new()
    {
        { "disable trigger", true },
        { "deactivate trigger", true },
        { "destroy trigger", false },
        { "disable fighter collider", true },
        { "deactivate fighter", true },
        { "destroy fighter", false },
    };

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void ASideThatLeavesGoesSilentlyAndEntersAnewWhenItComesBack(string how, bool canReturn)
    {
        var (dumbbell, fighter) = Scene();
        var fighterCollider = fighter.GetComponent<CapsuleCollider>()!;
        fighter.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // One step for the Enter and one for the Stay, so the pair is well established before a
        // side leaves.
        Step();
        Step();

        // The destroy cases ignore the argument, so the test calls this with true only where
        // canReturn allows it.
        void Set(bool on)
        {
            switch (how)
            {
                case "disable trigger": dumbbell.Enabled = on; break;
                case "deactivate trigger": dumbbell.GameObject.SetActive(on); break;
                case "disable fighter collider": fighterCollider.Enabled = on; break;
                case "deactivate fighter": fighter.GameObject.SetActive(on); break;
                case "destroy trigger": EngineObject.Destroy(dumbbell.GameObject); break;
                case "destroy fighter": EngineObject.Destroy(fighter.GameObject); break;
            }
        }

        Set(false);
        // Three steps are gathered, so a late Exit would show up as well as an immediate one.
        var journal = Step();
        journal.AddRange(Step());
        journal.AddRange(Step());

        Assert.DoesNotContain(journal, line => line.StartsWith("Exit", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, line => line.StartsWith("Enter", StringComparison.Ordinal));
        // A destroyed side leaves at the end of the frame of the request: its last step still counts.
        Assert.True(journal.Count <= 2, string.Join(", ", journal));
        if (canReturn)
        {
            // The fighter has not moved in the meantime. An Enter here shows the pair was
            // forgotten when the side left, not just muted.
            Set(true);
            Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
            Assert.Equal(["Stay Dumbbell Fighter", "Stay Fighter Dumbbell"], Step());
        }
    }

    [Fact]
    public void LeavingAndComingBackBetweenTwoStepsIsANewEnter()
    {
        var (dumbbell, fighter) = Scene();
        fighter.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Step();

        // At the next step both sides are active and overlap just as before, so comparing overlaps
        // alone would give Stay. Leaving must end the pair at once for an Enter to come.
        dumbbell.GameObject.SetActive(false);
        dumbbell.GameObject.SetActive(true);

        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
    }

    [Fact]
    public void APickupThatDeactivatesTheTriggerOnEnterEndsThePairSilently()
    {
        var (dumbbell, fighter) = Scene();
        // The collector switches the dumbbell off in the middle of the reports for their meeting,
        // so the pair ends while it is being told.
        fighter.GameObject.AddComponent<Collector>();
        fighter.Transform.Position = new Vector3(0.5f, 0f, 0f);

        // The dumbbell hears its enter first (lower id), then the fighter picks it up.
        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
        Assert.False(dumbbell.GameObject.ActiveSelf);
        // Neither Stay nor Exit may follow, for the fighter either, although it is still active.
        Assert.Empty(Step());

        dumbbell.GameObject.SetActive(true);
        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
    }

    [Fact]
    public void ADumbbellRespawningUnderAFighterIsEntered()
    {
        var (dumbbell, fighter) = Scene();
        dumbbell.GameObject.SetActive(false);
        fighter.Transform.Position = new Vector3(2f, 0f, -2f);
        Step();

        // The move happens while the object is inactive and must count once it is back. At its old
        // place the dumbbell would be about 2.8 from the fighter, out of reach.
        dumbbell.Transform.Position = new Vector3(2f, 0.5f, -2f);
        dumbbell.GameObject.SetActive(true);

        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
    }

    /// <summary>
    /// The flag tells whether the pair is reported. The names are compared as text in the test, so
    /// a changed name must be changed there too.
    /// </summary>
    public static TheoryData<string, bool> PairCases() => new()
    {
        { "trigger against static collider", false },
        { "trigger against trigger, no bodies", false },
        { "trigger against kinematic body", true },
        { "trigger against dynamic body", true },
        { "trigger with a body against a trigger", true },
        { "solid against solid", false },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void APairNeedsATriggerAndABodyOnAtLeastOneSide(string kind, bool reported)
    {
        // With radius 1 and centres 1 apart the spheres overlap in every case, so only the kind of
        // the two sides decides. The first is a trigger in all cases but the solid one.
        var first = PhysicsBuilder.Sphere(new Vector3(0f, 5f, 0f), 1f, trigger: kind != "solid against solid", name: "First");
        first.GameObject.AddComponent<TriggerRecorder>().Journal = m_Journal;
        var second = PhysicsBuilder.Sphere(new Vector3(1f, 5f, 0f), 1f, trigger: kind is "trigger against trigger, no bodies" or "trigger with a body against a trigger", name: "Second");
        second.GameObject.AddComponent<TriggerRecorder>().Journal = m_Journal;
        switch (kind)
        {
            case "trigger against kinematic body":
                second.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "trigger against dynamic body":
            case "solid against solid":
                // Without gravity the body does not start to fall away from the other sphere.
                second.GameObject.AddComponent<Rigidbody>().UseGravity = false;
                break;
            case "trigger with a body against a trigger":
                first.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                break;
        }
        if (kind == "solid against solid")
        {
            // Both solids get a body, which leaves the missing trigger as the one reason for
            // silence.
            first.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        }

        var journal = Step();

        Assert.Equal(reported ? ["Enter First Second", "Enter Second First"] : [], journal);
    }

    [Fact]
    public void ReportsReachOnlyActiveAndEnabledBehavioursAndTheBodyAboveAChildCollider()
    {
        var dumbbell = PhysicsBuilder.Sphere(new Vector3(0f, 0.5f, 0f), 0.5f, trigger: true, name: "Dumbbell");
        var silenced = dumbbell.GameObject.AddComponent<TriggerRecorder>();
        silenced.Journal = m_Journal;
        // Its object and collider stay active, so the pair is still found; the disabled recorder
        // alone must hear nothing.
        silenced.Enabled = false;

        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = new Vector3(0.5f, 0f, 0f);
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        enemy.AddComponent<TriggerRecorder>().Journal = m_Journal;
        var sensor = new GameObject("Sensor");
        // The sensor sits at the enemy's position and has no body of its own, so its collider
        // belongs to the enemy's body.
        sensor.Transform.SetParent(enemy.Transform, false);
        var sight = sensor.AddComponent<SphereCollider>();
        sight.IsTrigger = true;
        sight.Radius = 2f;
        sensor.AddComponent<TriggerRecorder>().Journal = m_Journal;

        // One meeting reaches two objects on this side: first the one with the collider, then the
        // one with the body.
        Assert.Equal(["Enter Sensor Dumbbell", "Enter Enemy Dumbbell"], Step());
        Assert.Same(enemy.GetComponent<Rigidbody>(), sight.AttachedRigidbody);
    }

    [Fact]
    public void ListenersAddedOrRemovedHearFromTheNextReportOnEvenWithinAStep()
    {
        var (dumbbell, fighter) = Scene();
        // The dumbbell (the lower id, so heard first) gives the fighter a new listener as they meet.
        dumbbell.GameObject.AddComponent<ListenerGiver>().Journal = m_Journal;
        fighter.Transform.Position = new Vector3(0.5f, 0f, 0f);

        // The giver adds its recorder during the dumbbell's report. The fighter's turn comes later
        // in the same step, so old and new recorder both write the same line.
        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell", "Enter Fighter Dumbbell"], Step());

        var recorders = new List<TriggerRecorder>();
        fighter.GameObject.GetComponents(recorders);
        Assert.Equal(2, recorders.Count);
        // Destruction takes effect at the end of a frame, so one step is run and its reports are
        // discarded by the next Step. After that the fighter's object is still in the pair, but
        // nobody on it listens.
        recorders.ForEach(EngineObject.Destroy);
        PhysicsBuilder.Steps(m_Fixture, 1);
        Assert.Equal(["Stay Dumbbell Fighter"], Step());
    }

    /// <summary>Records like a recorder, and on its first enter adds a recorder to the other side's object.</summary>
    private sealed class ListenerGiver : Behaviour
    {
        /// <summary>
        /// Not written to here, but handed on, so that the lines of the added recorder land in the
        /// same list.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Each enter adds another recorder. The test has a single enter, which is why it finds
            // two recorders on the fighter.
            other.GameObject.AddComponent<TriggerRecorder>().Journal = Journal;
        }
    }

    [Fact]
    public void IgnoredLayerPairsReportNothing()
    {
        var (_, fighter) = Scene();
        // Set as (8, 3) and read as (3, 8): the order of the two layers must not matter.
        Platform.Physics.Physics.IgnoreLayerCollision(8, 3);
        fighter.Transform.Position = new Vector3(0.5f, 0f, 0f);

        Assert.Empty(Step());
        Assert.True(Platform.Physics.Physics.GetIgnoreLayerCollision(3, 8));

        // The fighter has overlapped the dumbbell all along. Lifting the rule counts as meeting,
        // so an Enter comes without any movement.
        Platform.Physics.Physics.IgnoreLayerCollision(3, 8, false);
        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOtherSideStillHears()
    {
        var (dumbbell, fighter) = Scene();
        // Shares its object with a recorder, so the expected lines also show that the exception
        // does not silence the other listeners there.
        dumbbell.GameObject.AddComponent<ThrowingHandler>();
        fighter.Transform.Position = new Vector3(0.5f, 0f, 0f);

        Assert.Equal(["Enter Dumbbell Fighter", "Enter Fighter Dumbbell"], Step());
        Assert.Contains(m_Fixture.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("OnTriggerEnter of ThrowingHandler", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, 0.8f)]
    public void MovingTriggersInARowMeetTheirNeighboursOnlyWhicheverWayTheRowRuns(float x, float z)
    {
        // Kinematic spheres 1.5 apart with radius 1 touch the next one, never the one after; the last
        // joins after the first step, and the middle one leaves and comes back.
        var direction = new Vector3(x, 0f, z);
        var spheres = new List<SphereCollider>();
        for (var i = 0; i < 6; i++)
        {
            // The directions all have length 1, so the spacing stays 1.5: less than the two radii
            // of 2, while the sphere after next is 3 away. A negative x lays the row out
            // backwards, which must change neither the pairs nor their order.
            var sphere = PhysicsBuilder.Sphere(direction * (1.5f * i) + new Vector3(0f, 1f, 0f), 1f, trigger: true, name: $"S{i}");
            sphere.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            sphere.GameObject.AddComponent<TriggerRecorder>().Journal = m_Journal;
            // The sixth sphere, S5, exists from the start but stays switched off until later.
            sphere.GameObject.SetActive(i < 5);
            spheres.Add(sphere);
        }
        Assert.Equal(
            ["Enter S0 S1", "Enter S1 S0", "Enter S1 S2", "Enter S2 S1", "Enter S2 S3", "Enter S3 S2", "Enter S3 S4", "Enter S4 S3"],
            Step());

        spheres[5].GameObject.SetActive(true);
        // The older pairs report Stay in this step and are filtered out, leaving the single new
        // pair.
        Assert.Equal(["Enter S4 S5", "Enter S5 S4"], Step().Where(line => line.StartsWith("Enter", StringComparison.Ordinal)));

        spheres[2].GameObject.SetActive(false);
        // No line may name S2, so its neighbours get no Exit when it goes.
        Assert.DoesNotContain(Step(), line => line.Contains("S2", StringComparison.Ordinal));
        spheres[2].GameObject.SetActive(true);
        Assert.Equal(["Enter S1 S2", "Enter S2 S1", "Enter S2 S3", "Enter S3 S2"], Step().Where(line => line.StartsWith("Enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACrowdOfTriggersMovingOverNewGroundAllocatesNothingAfterItsFirstStep()
    {
        // Sight spheres wide enough to fill the most grid cells a collider may, and a row of pickups the
        // fighter runs through, each met for the first time while the sights shift over the cells. Two
        // walls span the grid over the ground they all cover.
        PhysicsBuilder.Wall(-6, 6);
        PhysicsBuilder.Wall(42, -16);
        var sights = new List<SphereCollider>();
        for (var i = 0; i < 12; i++)
        {
            var sight = PhysicsBuilder.Sphere(new Vector3(4f * i, 0.5f, 0f), 6.9f, trigger: true, name: "Sight");
            // A counter takes the place of the recorder, since building report texts would itself
            // allocate.
            sight.GameObject.AddComponent<EnterCounter>();
            sights.Add(sight);
        }
        for (var i = 0; i < 24; i++)
        {
            PhysicsBuilder.Sphere(new Vector3(2f * i, 0.5f, 6f), 0.5f, trigger: true, name: "Pickup").GameObject.AddComponent<EnterCounter>();
        }
        // Starting inside two sights, so the first step already sorts pairs as every later one does.
        var fighter = PhysicsBuilder.Fighter(new Vector3(2f, 0f, 6f), 0.5f);
        fighter.IsKinematic = true;
        var fighterEnters = fighter.GameObject.AddComponent<EnterCounter>();
        // Whatever is allocated on first use belongs to this step and stays out of the
        // measurement.
        PhysicsBuilder.Steps(m_Fixture, 1);
        var drift = new Vector3(0.37f, 0f, 0.23f);

        // Counts this thread's allocations, including those of the loop below, so nothing in that
        // loop may create objects. Its foreach over a List uses a struct enumerator and allocates
        // nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < 60; step++)
        {
            // One unit a step along z = 6 takes the fighter from x = 2 to 62, past the last pickup
            // at 46, while the sights drift by about 22 in x and 14 in z.
            fighter.Transform.Position += Vector3.UnitX;
            foreach (var sight in sights)
            {
                sight.Transform.Position += drift;
            }
            PhysicsBuilder.Steps(m_Fixture, 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the run was not free of allocations merely because nothing happened. The
        // pickups from x = 2 to 46 alone are 23.
        Assert.True(fighterEnters.Count >= 22, $"the fighter met {fighterEnters.Count} triggers");
    }

    /// <summary>
    /// Counts enters without creating anything, which the allocation test relies on.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>
    /// Switches the other object off from within the report, while the step is still handing out
    /// reports.
    /// </summary>
    private sealed class Collector : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fails on each enter, to check that the error is logged under this class's name and does not
    /// stop the step.
    /// </summary>
    private sealed class ThrowingHandler : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("picked up twice");
    }
}
