/*
 * Steps a particle system in frames of fixed length and checks its emission, motion, stop reports
 * and clean-up. Most tests get an inactive object from MakeBurst, finish its settings and
 * listeners, then activate it, which starts play, and read the particle counts and states after a
 * number of frames. The first frame after activation emits particles at age zero, so ages and
 * expected end times run one frame behind the frame count. The last test runs the particle and
 * camera passes directly, without whole frames, to measure what they allocate.
 */
using System.Numerics;
using Platform.Particles;
using TestSupport;

namespace Platform.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// Twenty frames make one second; the frame counts in the tests are worked out from this.
    /// </summary>
    private const float DT = 0.05f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own engine, current
    /// before its first object is made.
    /// </summary>
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>Counts the stop reports its object's particle system sends.</summary>
    private sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        public int Count { get; private set; }

        public void OnParticleSystemStopped() => Count++;
    }

    /// <summary>
    /// Returns a system whose object is still inactive: the caller sets the rest and then activates
    /// it. With the emission rate at zero, particles come from the one burst at time 0, so counts
    /// are exact.
    /// </summary>
    private static ParticleSystem MakeBurst(int count, float lifetime, float duration = 1f, bool looping = false)
    {
        var go = new GameObject("Effect");
        // Deactivated before the component is added, so the system cannot start playing with its
        // default settings.
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        system.EmissionRate = 0f;
        system.StartLifetime = lifetime;
        system.Duration = duration;
        system.Looping = looping;
        system.SetBursts(new ParticleBurst(0f, count));
        return system;
    }

    [Theory]
    [InlineData(10, 0.5f, 1f)]
    [InlineData(3, 2f, 1f)]
    [InlineData(5, 1f, 1f)]
    public void ANonLoopingSystemReportsOnceWhenItsCycleIsOverAndItsLastParticleIsGone(int count, float lifetime, float duration)
    {
        var system = MakeBurst(count, lifetime, duration);
        system.StopAction = ParticleSystemStopAction.Callback;
        var listener = system.GameObject.AddComponent<StopListener>();
        var raised = 0;
        system.OnParticleSystemStoppedAction += _ => raised++;
        system.GameObject.SetActive(true);

        m_Fixture.Step(1, DT);
        Assert.Equal(count, system.ParticleCount);
        Assert.True(system.IsPlaying);

        var frames = 0;
        // The limit of 200 frames, 10 seconds, turns a missing report into a failed assertion
        // instead of an endless loop.
        while (listener.Count == 0 && frames < 200)
        {
            m_Fixture.Step(1, DT);
            frames++;
        }
        // Born on the first frame: gone once both the cycle and the longest life have run out.
        var expected = MathF.Max(lifetime + DT, duration);
        // The added one is the frame stepped before the loop. The cases expect 1 s (the cycle
        // outlasts 0.55 s), 2.05 s and 1.05 s (the particles outlast the cycle). The report may
        // come up to one frame later, and 1e-3 absorbs rounding.
        Assert.InRange((frames + 1) * DT, expected - 1e-3f, expected + DT + 1e-3f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive());

        // One more second shows that the report is not repeated.
        m_Fixture.Step(20, DT);
        Assert.Equal(1, listener.Count);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ALoopingSystemReportsOnlyAfterItIsStoppedAndItsParticlesDie()
    {
        var system = MakeBurst(4, 0.3f, 0.5f, looping: true);
        system.StopAction = ParticleSystemStopAction.Callback;
        var listener = system.GameObject.AddComponent<StopListener>();
        system.GameObject.SetActive(true);

        // Five seconds are ten cycles. Particles live 0.3 s of each 0.5 s cycle, so the system is
        // empty again and again without counting as stopped.
        m_Fixture.Step(100, DT);
        Assert.Equal(0, listener.Count);
        Assert.True(system.IsEmitting);

        system.Stop();
        Assert.True(system.ParticleCount > 0);
        // Stop ends emission but leaves the living particles; 8 frames, 0.4 s, outlast their 0.3
        // s.
        m_Fixture.Step(8, DT);

        Assert.Equal(1, listener.Count);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void LoopingRepeatsTheBurstEveryCycle()
    {
        // The 10 s lifetime outlasts the test, so the count is the total of all bursts.
        var system = MakeBurst(2, 10f, 0.5f, looping: true);
        system.GameObject.SetActive(true);

        m_Fixture.Step(30, DT);

        // Bursts at 0, 0.5, 1.0 and 1.5 s into 1.5 s of play.
        Assert.Equal(8, system.ParticleCount);
    }

    [Fact]
    public void StopAndClearRemovesTheParticlesAndReportsOnTheNextFrame()
    {
        var system = MakeBurst(5, 10f);
        var raised = 0;
        // No stop action is set in this test: the event is raised without asking for the callback.
        system.OnParticleSystemStoppedAction += _ => raised++;
        system.GameObject.SetActive(true);
        m_Fixture.Step(1, DT);

        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        // Cleared within the call itself, before any frame; the report is read after the next one.
        Assert.Equal(0, system.ParticleCount);
        m_Fixture.Step(1, DT);

        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.None)]
    public void TheStopActionIsCarriedOut(ParticleSystemStopAction action)
    {
        var system = MakeBurst(1, 0.1f, 0.2f);
        system.StopAction = action;
        var listener = system.GameObject.AddComponent<StopListener>();
        var go = system.GameObject;
        go.SetActive(true);

        // Half a second, well past the 0.2 s cycle and the particle's 0.1 s life.
        m_Fixture.Step(10, DT);

        // The handler is called for the Callback action, not for these three.
        Assert.Equal(0, listener.Count);
        // A destroyed object still reads as active itself, so Disable is the one action expected
        // to give false here.
        Assert.Equal(action != ParticleSystemStopAction.Disable, go.ActiveSelf);
        Assert.Equal(action == ParticleSystemStopAction.Destroy, go.IsDestroyed);
    }

    [Fact]
    public void AReactivatedSystemPlaysAgainAndReportsAgain()
    {
        var system = MakeBurst(3, 0.2f, 0.2f);
        system.StopAction = ParticleSystemStopAction.Callback;
        var listener = system.GameObject.AddComponent<StopListener>();
        system.GameObject.SetActive(true);
        m_Fixture.Step(10, DT);
        Assert.Equal(1, listener.Count);

        // Going inactive and back restarts the cycle from zero, so the burst fires again on the
        // next frame and a second report follows.
        system.GameObject.SetActive(false);
        system.GameObject.SetActive(true);
        m_Fixture.Step(1, DT);
        Assert.Equal(3, system.ParticleCount);
        m_Fixture.Step(10, DT);

        Assert.Equal(2, listener.Count);
    }

    [Fact]
    public void DeactivatingClearsTheParticlesWithoutAReport()
    {
        var system = MakeBurst(3, 5f);
        var raised = 0;
        system.OnParticleSystemStoppedAction += _ => raised++;
        system.GameObject.SetActive(true);
        m_Fixture.Step(2, DT);

        system.GameObject.SetActive(false);
        // Ten seconds pass both the cycle and the 5 s lifetime, so a report that was merely late
        // would show.
        m_Fixture.Step(200, DT);

        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void PlayOnEnableOffWaitsForPlay()
    {
        var system = MakeBurst(3, 5f);
        system.PlayOnEnable = false;
        system.GameObject.SetActive(true);
        m_Fixture.Step(5, DT);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        m_Fixture.Step(1, DT);

        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void StopWithChildrenStopsTheSystemsBelow()
    {
        var parent = MakeBurst(1, 5f, 1f, looping: true);
        var childGo = new GameObject("Child");
        // Parented before its system is added, so the child is inactive in the hierarchy and
        // starts along with the parent.
        childGo.Transform.SetParent(parent.Transform, false);
        var child = childGo.AddComponent<ParticleSystem>();
        child.Looping = true;
        parent.GameObject.SetActive(true);
        m_Fixture.Step(2, DT);

        parent.Stop();

        Assert.False(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        // Stopping without clearing leaves the parent's burst particle, which lives 5 s.
        Assert.True(parent.IsAlive(withChildren: true));
    }

    [Fact]
    public void EmissionRateSpreadsParticlesOverTheCycle()
    {
        var system = MakeBurst(0, 10f, 2f);
        system.EmissionRate = 20f;
        system.GameObject.SetActive(true);

        m_Fixture.Step(20, DT);
        // One second at 20 per second gives 20; one fewer is allowed for the particle due right at
        // the boundary.
        Assert.InRange(system.ParticleCount, 19, 20);
        m_Fixture.Step(40, DT);
        // Three seconds have passed but the cycle ends at 2 s, so emission stops at 40. None has
        // died, as each lives 10 s.
        Assert.InRange(system.ParticleCount, 39, 40);
    }

    [Fact]
    public void EmissionBeyondTheCapacityIsDropped()
    {
        var system = MakeBurst(50, 1f);
        system.MaxParticles = 8;
        system.GameObject.SetActive(true);

        m_Fixture.Step(1, DT);

        Assert.Equal(8, system.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndSizeAndColourFollowTheirLife()
    {
        var system = MakeBurst(1, 2f);
        system.StartSpeed = 0f;
        system.GravityModifier = 1f;
        system.StartSize = 2f;
        system.SizeOverLifetimeStart = 1f;
        system.SizeOverLifetimeEnd = 0f;
        system.StartColor = new Color(1f, 0.5f, 0f);
        system.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        system.GameObject.SetActive(true);

        m_Fixture.Step(21, DT);

        // One second of age (the first frame only emits).
        var age = system.ParticleAges[0];
        Assert.Equal(1f, age, 0.001f);
        // The exact fall after 1 s is 4.905. Moving in 20 steps differs from it by about 9.81 *
        // 0.05 / 2 = 0.245, hence the wide tolerance.
        Assert.Equal(-0.5f * 9.81f, system.ParticlePositions[0].Y, 0.3f);
        // Half of the 2 s life is over: size 2 times a factor halfway from 1 to 0 gives 1.
        Assert.Equal(1f, system.ParticleSizes[0], 0.001f);
        Assert.Equal(0.5f, system.ParticleColors[0].A, 0.001f);
        // The lifetime colour multiplies the start colour: white keeps green at 0.5, while alpha
        // falls to half. Blending towards white would give 0.75.
        Assert.Equal(0.5f, system.ParticleColors[0].G, 0.001f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesMoveWithTheirObjectAndWorldParticlesStay(ParticleSimulationSpace space, float expectedX)
    {
        var system = MakeBurst(1, 5f);
        system.StartSpeed = 0f;
        system.SimulationSpace = space;
        system.GameObject.SetActive(true);
        m_Fixture.Step(1, DT);

        system.Transform.Position = new Vector3(10f, 0f, 0f);
        m_Fixture.Step(1, DT);

        // Positions are read in world coordinates, so a local particle shows its object's move to
        // 10 even with no speed.
        Assert.Equal(expectedX, system.ParticlePositions[0].X, 0.0001f);
    }

    [Fact]
    public void ConeParticlesLeaveAlongTheObjectsUpAxisWithinTheAngle()
    {
        var system = MakeBurst(200, 5f);
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 20f;
        // Tips the up axis to horizontal, so particles leaving along the world's up would fail the
        // check.
        system.GameObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.GameObject.SetActive(true);
        // The first frame emits and the second moves the particles, giving each position a
        // direction. The object is at the origin, so a position is also the offset from it.
        m_Fixture.Step(2, DT);

        var axis = system.Transform.Up;
        foreach (var position in system.ParticlePositions)
        {
            Assert.True(MathEx.Angle(position, axis) <= 20.01f);
        }
    }

    [Fact]
    public void SteppingParticlesAndCamerasAllocatesNothing()
    {
        var system = MakeBurst(20, 0.4f, 0.5f, looping: true);
        system.EmissionRate = 50f;
        // Mixed lifetimes keep births and deaths going in the measured runs.
        system.StartLifetime = new ParticleRange(0.2f, 0.6f);
        system.GameObject.SetActive(true);
        new GameObject("Main Camera") { Tag = Platform.Cameras.Camera.MAIN_CAMERA_TAG }.AddComponent<Platform.Cameras.Camera>();
        var target = new GameObject("Target").Transform;
        var group = new GameObject("Group").AddComponent<Platform.Cameras.CameraTargetGroup>();
        group.AddMember(target, 1f, 2f);
        var vcam = new GameObject("Camera").AddComponent<Platform.Cameras.VirtualCamera>();
        vcam.Follow = group.Transform;
        vcam.PositionDamping = 0.5f;
        var particles = m_Fixture.Engine.Particles;
        var brain = m_Fixture.Engine.Cameras;
        // Three seconds of warm-up, six cycles, let first-use costs such as compilation and buffer
        // growth happen before measuring.
        for (var i = 0; i < 60; i++)
        {
            particles.Run(DT);
            brain.Run(DT);
        }

        // Counts this thread's allocations, so tests running on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Keeps the target moving so that the group and the damped camera have to follow it.
            target.Position = new Vector3(i * 0.1f, 0f, 0f);
            particles.Run(DT);
            brain.Run(DT);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
