/*
 * Places virtual cameras in a harness world, steps frames and checks the position, aim and field
 * of view that the brain gives the main camera. The brain shows the enabled virtual camera with
 * the highest priority and blends when that choice changes. Changes to priority, target or enabled
 * state show on the main camera only after a step, so each test makes its change, steps and then
 * reads. The constructor makes the main camera before any virtual one, using the harness created
 * by the field initialiser.
 */
using System.Numerics;
using Platform.Cameras;
using TestSupport;

namespace Platform.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly Harness m_Fixture = new();
    private readonly Camera m_Main;

    public CameraBrainTests()
    {
        m_Main = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
    }

    public void Dispose() => m_Fixture.Dispose();

    private CameraBrain Brain => m_Fixture.Engine.Cameras;

    /// <summary>
    /// The position is set before the component is added, the priority and field of view after it.
    /// The component is enabled from the start, so the order of calls here is also the order that
    /// decides between equal priorities.
    /// </summary>
    private static VirtualCamera MakeVirtual(string name, int priority, Vector3 position, float fieldOfView = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    private static Transform MakeTarget(Vector3 position)
    {
        var go = new GameObject("Target");
        go.Transform.Position = position;
        return go.Transform;
    }

    [Fact]
    public void TheHighestPriorityIsShownAtOnceOnTheFirstFrame()
    {
        MakeVirtual("Low", 10, new Vector3(-5f, 0f, 0f), 40f);
        var high = MakeVirtual("High", 20, new Vector3(5f, 0f, 0f), 50f);

        m_Fixture.Step();

        // The first frame has no earlier view to blend from, so the winner's exact position and
        // field of view are expected at once.
        Assert.Same(high, Brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.False(Brain.IsBlending);
        Assert.Equal(new Vector3(5f, 0f, 0f), m_Main.Transform.Position);
        Assert.Equal(50f, m_Main.FieldOfView);
    }

    /// <summary>
    /// For 0.1 s, t = 0.1 / 0.5 = 0.2 and the share is 3 × 0.04 - 2 × 0.008 = 0.104. The camera is
    /// then at x = 1.04 with a field of view of 57.92.
    /// </summary>
    [Theory]
    // Seconds after the switch, and the eased share of the way (smoothstep of time over the 0.5 s blend).
    [InlineData(0.1f, 0.104f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.4f, 0.896f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void ARaisedPriorityBlendsTheMainCameraOverHalfASecond(float seconds, float share)
    {
        var chase = MakeVirtual("Chase", 10, Vector3.Zero, 60f);
        var fight = MakeVirtual("Fight", 0, new Vector3(10f, 0f, 0f), 40f);
        // The chase camera has to be shown for a frame first, or the fight camera would come up at
        // once without a blend.
        m_Fixture.Step();
        Assert.Same(chase, Brain.ActiveVirtualCamera);

        fight.Priority = 100;
        // Rounding keeps a quotient just under a whole number from losing a frame. The frame that
        // notices the switch already counts towards the blend, so 0.1 s is two frames.
        var frames = (int)MathF.Round(seconds / 0.05f);
        m_Fixture.Step(frames, 0.05f);

        Assert.Same(fight, Brain.ActiveVirtualCamera);
        Assert.Equal(10f * share, m_Main.Transform.Position.X, 0.01f);
        Assert.Equal(60f - 20f * share, m_Main.FieldOfView, 0.05f);
        Assert.Equal(share < 1f, Brain.IsBlending);
    }

    [Fact]
    public void LoweringThePriorityAgainBlendsBack()
    {
        var chase = MakeVirtual("Chase", 10, Vector3.Zero);
        var fight = MakeVirtual("Fight", 0, new Vector3(10f, 0f, 0f));
        m_Fixture.Step();
        fight.Priority = 100;
        m_Fixture.RunSeconds(0.5f);
        Assert.Equal(10f, m_Main.Transform.Position.X, 0.001f);

        fight.Priority = 0;
        m_Fixture.Step();
        // The brain names the new camera as active from the blend's first frame, while the picture
        // is still near the old one at x = 10.
        Assert.Same(chase, Brain.ActiveVirtualCamera);
        Assert.InRange(m_Main.Transform.Position.X, 9f, 10f);
        m_Fixture.RunSeconds(0.5f);
        Assert.Equal(0f, m_Main.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void EqualPrioritiesShowTheOneEnabledLast()
    {
        var first = MakeVirtual("First", 10, Vector3.Zero);
        var second = MakeVirtual("Second", 10, Vector3.One);
        m_Fixture.Step();
        Assert.Same(second, Brain.ActiveVirtualCamera);

        // Switching the component off and on makes it the latest enabled, even with no frame in
        // between.
        first.Enabled = false;
        first.Enabled = true;
        m_Fixture.Step();
        Assert.Same(first, Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void DisablingTheLiveCameraFallsBackToTheNextAndWithNoneTheCameraStays()
    {
        var low = MakeVirtual("Low", 1, new Vector3(0f, 0f, 3f));
        var high = MakeVirtual("High", 5, new Vector3(0f, 0f, 9f));
        m_Fixture.Step();

        high.GameObject.SetActive(false);
        // 0.67 s is longer than the half-second blend, so the main camera has arrived at z = 3.
        m_Fixture.RunSeconds(0.67f);
        Assert.Same(low, Brain.ActiveVirtualCamera);
        Assert.Equal(3f, m_Main.Transform.Position.Z, 0.001f);

        low.Enabled = false;
        m_Fixture.Step();
        Assert.Null(Brain.ActiveVirtualCamera);
        // With no virtual camera left, the brain leaves the main camera where it was and does not
        // reset it.
        Assert.Equal(3f, m_Main.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void BlendTimeZeroCuts()
    {
        MakeVirtual("A", 10, Vector3.Zero);
        var b = MakeVirtual("B", 0, new Vector3(4f, 0f, 0f));
        Brain.BlendTime = 0f;
        m_Fixture.Step();

        b.Priority = 20;
        m_Fixture.Step();

        Assert.False(Brain.IsBlending);
        Assert.Equal(4f, m_Main.Transform.Position.X);
    }

    [Fact]
    public void FollowAndLookAtPlaceAndAimTheCamera()
    {
        var target = MakeTarget(new Vector3(3f, 0f, 3f));
        var camera = MakeVirtual("Chase", 10, Vector3.Zero);
        camera.Follow = target;
        camera.LookAt = target;
        camera.FollowOffset = new Vector3(0f, 8f, -6f);

        m_Fixture.Step();

        // Target (3, 0, 3) plus offset (0, 8, -6) gives (3, 8, -3).
        Assert.True(Vector3.Distance(new Vector3(3f, 8f, -3f), m_Main.Transform.Position) < 1e-4f);
        var toTarget = Vector3.Normalize(target.Position - m_Main.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, m_Main.Transform.Forward) > 0.9999f);
        var screen = m_Main.WorldToScreenPoint(target.Position);
        // A camera aimed straight at its target shows it in the centre of the 540 × 960 screen.
        Assert.Equal(270f, screen.X, 0.1f);
        Assert.Equal(480f, screen.Y, 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void PositionDampingLagsBehindAMovingTargetAndCatchesUpInAboutItsTime(float damping)
    {
        var target = MakeTarget(Vector3.Zero);
        var camera = MakeVirtual("Chase", 10, Vector3.Zero);
        camera.Follow = target;
        camera.FollowOffset = new Vector3(0f, 0f, -5f);
        camera.PositionDamping = damping;
        // This first step puts the camera in place behind the target, so the move below is the
        // only thing left to damp.
        m_Fixture.Step();

        target.Position = new Vector3(10f, 0f, 0f);
        m_Fixture.Step();
        var afterOneFrame = m_Main.Transform.Position.X;
        // The extra frame gives the case without damping some time to run as well.
        m_Fixture.RunSeconds(damping + Harness.FRAME);
        var afterDamping = m_Main.Transform.Position.X;

        if (damping == 0f)
        {
            Assert.Equal(10f, afterOneFrame, 0.0001f);
        }
        else
        {
            // With damping, the first frame must move the camera, but no more than half of the
            // way.
            Assert.InRange(afterOneFrame, 0.01f, 5f);
        }
        // After the damping time at least 99% of the way is done, and the camera has not overshot
        // the target.
        Assert.InRange(afterDamping, 9.9f, 10f);
    }

    [Fact]
    public void ACameraEnabledAgainSnapsInsteadOfDampingFromItsOldPlace()
    {
        var target = MakeTarget(Vector3.Zero);
        var camera = MakeVirtual("Chase", 10, Vector3.Zero);
        camera.Follow = target;
        camera.FollowOffset = Vector3.Zero;
        // With 2 s of damping, a camera that still started from its old place would be far short
        // of z = 20 after one frame.
        camera.PositionDamping = 2f;
        m_Fixture.Step();

        camera.Enabled = false;
        target.Position = new Vector3(0f, 0f, 20f);
        camera.Enabled = true;
        m_Fixture.Step();

        // The virtual camera's own transform is read, because the main camera's could also be
        // affected by a blend.
        Assert.Equal(20f, camera.Transform.Position.Z, 0.0001f);
    }
}
