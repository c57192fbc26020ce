/*
 * Checks when coroutines run, wait, resume and end, counted in frames. Tests start routines on a
 * behaviour, step the Harness, and then read CallLog, where the helper iterators write the frame
 * number of each event. The frame count is 0 until the first step, so a routine started from a
 * test body begins in frame 0 and resumes in frame 1 at the earliest. The harness is made by a
 * field initializer and so exists before the constructor creates the host object.
 */
using System.Collections;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class RoutineTests : IDisposable
{
    // A quarter second is exact in binary, so the scaled clock lands on whole seconds without rounding.
    private const float QUARTER = 0.25f;

    private readonly Harness m_Fixture = new();
    private readonly Host m_Host;

    public RoutineTests()
    {
        m_Host = new GameObject("Host").AddComponent<Host>();
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>A behaviour that only carries routines.</summary>
    private sealed class Host : Behaviour
    {
    }

    /// <summary>Starts a null-yield routine from its first Update.</summary>
    private sealed class UpdateStarter : Behaviour
    {
        private bool m_HasStarted;

        protected internal override void Update()
        {
            if (!m_HasStarted)
            {
                m_HasStarted = true;
                StartCoroutine(Ticks("u"));
            }
        }

        /// <summary>
        /// Marks the end of the frame in the log, so the routine's entries can be placed between
        /// Update and LateUpdate.
        /// </summary>
        protected internal override void LateUpdate() => CallLog.Add($"late {Time.FrameCount}");
    }

    /// <summary>
    /// Writes one line when started and one after each of three yields. Started in frame 0, it logs
    /// frames 1, 2 and 3 and ends in frame 3.
    /// </summary>
    private static IEnumerator Ticks(string name)
    {
        CallLog.Add($"{name} begins {Time.FrameCount}");
        for (var i = 0; i < 3; i++)
        {
            yield return null;
            CallLog.Add($"{name} {Time.FrameCount}");
        }
    }

    /// <summary>
    /// Takes a plain object so that a wait instruction and another running routine can both be
    /// yielded through it.
    /// </summary>
    private static IEnumerator WaitThenNote(object wait)
    {
        yield return wait;
        CallLog.Add($"resumed {Time.FrameCount}");
    }

    /// <summary>
    /// Has no end of its own, so when its ticks cease, something outside it made them cease.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
            CallLog.Add($"tick {Time.FrameCount}");
        }
    }

    /// <summary>
    /// Yields first, so the exception is raised while a frame resumes the routine and not inside
    /// StartCoroutine.
    /// </summary>
    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Skips the eight characters of "resumed " and parses the rest, so "resumed 4" gives 4. With
    /// no such entry the result is 0; with two, SingleOrDefault throws, so a routine that resumed
    /// twice fails the test.
    /// </summary>
    private static int ResumedFrame() => CallLog.Current.Entries.Where(e => e.StartsWith("resumed", StringComparison.Ordinal)).Select(e => int.Parse(e[8..], System.Globalization.CultureInfo.InvariantCulture)).SingleOrDefault();

    [Fact]
    public void ANullYieldResumesOnEachNextFrameAfterUpdateAndBeforeLateUpdate()
    {
        new GameObject("Starter").AddComponent<UpdateStarter>();
        m_Fixture.Step(3, QUARTER);

        Assert.Equal(["u begins 1", "late 1", "u 2", "late 2", "u 3", "late 3"], CallLog.Current.Take());
    }

    [Fact]
    public void ARoutineRunsAtOnceUpToItsFirstYieldAndEndsAfterItsLast()
    {
        var routine = m_Host.StartCoroutine(Ticks("t"));
        Assert.Equal(["t begins 0"], CallLog.Current.Take());
        Assert.True(routine.IsRunning);

        // One step more than the three yields need, to show that nothing is logged after the
        // routine's end.
        m_Fixture.Step(4, QUARTER);

        Assert.Equal(["t 1", "t 2", "t 3"], CallLog.Current.Take());
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// A frame lasts 0.25 s. At scale 1 the one-second wait takes 4 frames; at 0.5 a frame adds
    /// 0.125 s, giving 8; at 2 it adds 0.5 s, giving 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void WaitForSecondsCountsScaledGameTime(float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        m_Host.StartCoroutine(WaitThenNote(new WaitForSeconds(1f)));
        m_Fixture.Step(12, QUARTER);

        Assert.Equal(expectedFrame, ResumedFrame());
    }

    [Fact]
    public void WaitForSecondsNeverEndsWhileTimeIsStoppedAndEndsOnceItRunsAgain()
    {
        Time.TimeScale = 0f;
        m_Host.StartCoroutine(WaitThenNote(new WaitForSeconds(0.5f)));
        m_Fixture.Step(20, QUARTER);
        Assert.Empty(CallLog.Current.Entries);

        Time.TimeScale = 1f;
        m_Fixture.Step(2, QUARTER);
        // The twenty stopped frames add nothing; frames 21 and 22 add 0.25 s each and complete the
        // half second.
        Assert.Equal(22, ResumedFrame());
    }

    /// <summary>
    /// Four real quarter seconds make up the wait at scale 0 just as at scale 1.
    /// </summary>
    [Theory]
    [InlineData(0f, QUARTER, 4)]
    [InlineData(1f, QUARTER, 4)]
    // Real time is not cut to the longest frame: a one-second stall ends a one-second real wait at once.
    [InlineData(1f, 1f, 1)]
    public void WaitForSecondsRealtimeCountsRealTimeWhateverTheScale(float timeScale, float dt, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        m_Host.StartCoroutine(WaitThenNote(new WaitForSecondsRealtime(1f)));
        m_Fixture.Step(8, dt);

        Assert.Equal(expectedFrame, ResumedFrame());
    }

    [Fact]
    public void AStallIsCutToAThirdOfASecondOfScaledTimeForWaitForSeconds()
    {
        m_Host.StartCoroutine(WaitThenNote(new WaitForSeconds(1f)));
        m_Fixture.Step(4, 1f);

        // A one-second step counts as a third of a second of scaled time, so the wait needs three
        // of them.
        Assert.Equal(3, ResumedFrame());
    }

    [Fact]
    public void WaitUntilIsTestedOnceAFrameAndResumesOnTheFrameItHolds()
    {
        var tests = 0;
        // The predicate counts its own calls and turns true on the third. Resuming in frame 3
        // shows that it is not tested in frame 0, and a count still at 3 after six steps shows
        // that testing ends once it holds.
        m_Host.StartCoroutine(WaitThenNote(new WaitUntil(() => ++tests >= 3)));
        m_Fixture.Step(6, QUARTER);

        Assert.Equal(3, tests);
        Assert.Equal(3, ResumedFrame());
    }

    [Fact]
    public void YieldingARoutineResumesInTheFrameThatRoutineEnds()
    {
        var inner = m_Host.StartCoroutine(Ticks("inner"));
        m_Host.StartCoroutine(WaitThenNote(inner));
        m_Fixture.Step(6, QUARTER);

        Assert.Equal(["inner begins 0", "inner 1", "inner 2", "inner 3", "resumed 3"], CallLog.Current.Take());
    }

    [Fact]
    public void ARoutineYieldingOneItStartsGoesOnInTheFrameTheInnerOneEnds()
    {
        // Here the waiting routine is started before the one it waits for, the reverse of the test
        // above, and must still go on in frame 3, not frame 4.
        m_Host.StartCoroutine(Outer());
        m_Fixture.Step(5, QUARTER);

        Assert.Equal(["inner begins 0", "inner 1", "inner 2", "inner 3", "outer goes on 3", "outer 4"], CallLog.Current.Take());
    }

    private IEnumerator Outer()
    {
        yield return m_Host.StartCoroutine(Ticks("inner"));
        CallLog.Add($"outer goes on {Time.FrameCount}");
        yield return null;
        CallLog.Add($"outer {Time.FrameCount}");
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("stop all")]
    public void ARoutineStopsWithItsObjectOrWhenStopped(string how)
    {
        var routine = m_Host.StartCoroutine(Forever());
        m_Fixture.Step(2, QUARTER);
        // Drops the ticks of frames 1 and 2, so the log holds only what happens after the stop.
        CallLog.Current.Clear();

        switch (how)
        {
            case "deactivate": m_Host.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(m_Host.GameObject); break;
            case "stop": m_Host.StopCoroutine(routine); break;
            default: m_Host.StopAllCoroutines(); break;
        }
        m_Fixture.Step(3, QUARTER);
        if (how == "deactivate")
        {
            // Coming back does not bring the routine back.
            m_Host.GameObject.SetActive(true);
            m_Fixture.Step(2, QUARTER);
        }

        // Destruction waits for the end of the frame, so the routine still runs in the frame of the request.
        Assert.Equal(how == "destroy" ? ["tick 3"] : [], CallLog.Current.Entries);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void DisablingOnlyTheBehaviourLeavesItsRoutinesRunning()
    {
        m_Host.StartCoroutine(Forever());
        m_Host.Enabled = false;
        m_Fixture.Step(2, QUARTER);

        // Enabled does not govern routines; only the state of the object does, as the deactivate
        // case above shows.
        Assert.Equal(["tick 1", "tick 2"], CallLog.Current.Take());
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        m_Host.GameObject.SetActive(false);
        var routine = m_Host.StartCoroutine(Ticks("never"));
        m_Fixture.Step(2, QUARTER);

        // The caller gets a routine that is not running, not null. Even the part before the first
        // yield is skipped, or "never begins 0" would be in the log.
        Assert.False(routine.IsRunning);
        Assert.Empty(CallLog.Current.Entries);
        Assert.Contains(m_Fixture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEndedWithoutStoppingTheOthers()
    {
        var failing = m_Host.StartCoroutine(Throws());
        m_Host.StartCoroutine(Forever());
        m_Fixture.Step(2, QUARTER);

        Assert.False(failing.IsRunning);
        // The failure comes in frame 1; a tick in that frame and the next shows that the other
        // routine missed no turn.
        Assert.Equal(["tick 1", "tick 2"], CallLog.Current.Take());
        Assert.Contains(m_Fixture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineStartedByAResumingRoutineWaitsForTheNextFrame()
    {
        m_Host.StartCoroutine(StartsAnother());
        m_Fixture.Step(2, QUARTER);

        // The new routine begins at once, inside the resumption of frame 1, but its first null
        // yield is answered in frame 2 and not later in the same frame.
        Assert.Equal(["outer 1", "t begins 1", "t 2"], CallLog.Current.Take());
    }

    private IEnumerator StartsAnother()
    {
        yield return null;
        CallLog.Add($"outer {Time.FrameCount}");
        m_Host.StartCoroutine(Ticks("t"));
    }
}
