/*
 * Checks which pose comes out of clips, blend states and fades. Some tests sample a clip or
 * compute blend weights directly; the others play states on an AnimatorRig, step the harness and
 * read the arm's x or rotation. The rig's clips keep x between 0 and 1, so x often equals the
 * weight of one side of a blend. Parameters and Play or CrossFadeInFixedTime calls come before the
 * step that is to show them, since the arm is posed during a step.
 */
using System.Numerics;
using Platform.Animation;
using TestSupport;

namespace Platform.Tests.Animation;

public sealed class AnimatorPoseTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. A fade of 0.2 s takes four steps, each shifting the weight by a quarter.
    /// </summary>
    private const float STEP = 0.05f;

    /// <summary>
    /// Made before each test body runs and disposed after it, so the log lines a test counts are
    /// its own.
    /// </summary>
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Time in seconds and the yaw expected there. Keys stand at 0, 0.5 and 1 s, so the rows hit
    /// each key, the middle of each segment, and a time far past the end.
    /// </summary>
    public static TheoryData<float, float> RotationSamples => new()
    {
        { 0f, 0f },
        { 0.25f, 45f },
        { 0.5f, 90f },
        { 0.75f, 135f },
        { 1f, 180f },
        { 3f, 180f },
    };

    [Theory]
    [MemberData(nameof(RotationSamples))]
    public void RotationsAreSlerpedBetweenKeysAndHeldAfterTheLast(float time, float expectedYaw)
    {
        var clip = new AnimationClip("Turn");
        clip.AddRotationKey("Head", 0f, Quaternion.Identity);
        clip.AddRotationKey("Head", 0.5f, MathEx.Euler(0f, 90f, 0f));
        clip.AddRotationKey("Head", 1f, MathEx.Euler(0f, 180f, 0f));
        Assert.True(clip.TrySampleRotation("Head", time, out var rotation));
        var expected = MathEx.Euler(0f, expectedYaw, 0f);
        // The absolute dot product accepts either sign of the quaternion, as both mean the same
        // turn.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, expected)) > 0.9999f, $"{rotation} is not {expected}");
    }

    /// <summary>
    /// Added in the order 0.4, 0, 0.2, the keys must still be searched by time: 0.3 s lies halfway
    /// between y = 2 and y = 3, giving 2.5. The clip is given no length, so the latest key sets it
    /// to 0.4, though it was added first. A path without keys returns false.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 2.5f)]
    [InlineData(0.4f, 3f)]
    public void PositionsAreLerpedAndKeysMayComeInAnyOrder(float time, float expectedY)
    {
        var clip = new AnimationClip("Bob");
        clip.AddPositionKey("Hips", 0.4f, new Vector3(0f, 3f, 0f));
        clip.AddPositionKey("Hips", 0f, Vector3.Zero);
        clip.AddPositionKey("Hips", 0.2f, new Vector3(0f, 2f, 0f));
        Assert.True(clip.TrySamplePosition("Hips", time, out var position));
        Assert.Equal(expectedY, position.Y, 4);
        Assert.Equal(0.4f, clip.Length);
        Assert.False(clip.TrySamplePosition("Feet", time, out _));
    }

    /// <summary>
    /// A negative time wraps upwards: -0.25 becomes 0.75, where a plain remainder would stay at
    /// -0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    public void ALoopingClipWrapsItsTime(float time, float expected) =>
        Assert.Equal(expected, new AnimationClip("Loop", 1f, isLooping: true).WrapTime(time), 4);

    /// <summary>
    /// Stand holds x = 0 and Run x = 1, so x is the weight of Run. Outside the thresholds 0 and 1
    /// the nearer motion takes the full weight.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 1f)]
    public void ABlendStateWeighsItsMotionsByTheParameter(float walk, float expectedX)
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Move");
        rig.Animator.SetFloat("Walk", walk);
        m_Fixture.Step(1, STEP);
        Assert.Equal(expectedX, rig.ArmX, 4);
    }

    /// <summary>
    /// The motions are passed with thresholds 2, 0, 1, and the weights come back in ascending
    /// order: A, B, C. At 1.5 the value is halfway from B to C, so they get 0.5 each and A nothing.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1.5f, 0f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 0f, 1f)]
    public void BlendWeightsAtThresholdsAndBetween(float value, float w0, float w1, float w2)
    {
        var controller = new AnimatorController();
        var state = controller.AddBlendState("Move", "Walk",
            (2f, AnimatorRig.Constant("C", 2f, 1f)), (0f, AnimatorRig.Constant("A", 0f, 1f)), (1f, AnimatorRig.Constant("B", 1f, 1f)));
        // One slot per motion, in the state's sorted order.
        Span<float> weights = stackalloc float[3];
        state!.ComputeWeights(value, weights);
        Assert.Equal([w0, w1, w2], weights.ToArray());
        // The clips must be sorted along with their thresholds, or a weight would go to the wrong
        // motion.
        Assert.Equal("A", state.GetClip(0)!.Name);
    }

    /// <summary>
    /// Three steps make 0.15 s, and 0.15 / 0.75 = 0.2 of the blended length. Dividing by the length
    /// of Stand alone would give 0.15.
    /// </summary>
    [Fact]
    public void ABlendStateLastsTheWeightedLengthOfItsMotions()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Move");
        // Stand lasts 1 s, Run 0.5 s: half and half, 0.75 s.
        rig.Animator.SetFloat("Walk", 0.5f);
        m_Fixture.Step(3, STEP);
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.75f, info.Length, 4);
        Assert.Equal(0.15f / 0.75f, info.NormalizedTime, 4);
    }

    /// <summary>
    /// The first half fades Move into itself, the second fades from a held pose into a different
    /// one.
    /// </summary>
    [Fact]
    public void AFadeBlendsThePoseBeingLeftIntoTheNewOne()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Move");
        rig.Animator.SetFloat("Walk", 1f);
        m_Fixture.Step(1, STEP);
        rig.Animator.SetFloat("Walk", 0f);
        rig.Animator.CrossFadeInFixedTime("Move", 0.2f);
        m_Fixture.Step(1, STEP);
        // Both motions of Move read Walk: the pose being left and the new one are both standing.
        Assert.Equal(0f, rig.ArmX, 4);

        // Two lengths into Idle, the clip has ended and holds x = 1. Play also drops the fade
        // still running from above.
        rig.Animator.Play("Idle", 0, 2f);
        m_Fixture.Step(1, STEP);
        Assert.Equal(1f, rig.ArmX, 4);
        // Walk is still 0, so the target is x = 0 and the arm falls by 0.25 a step: 0.75, 0.5, and
        // 0 after the fourth.
        rig.Animator.CrossFadeInFixedTime("Move", 0.2f);
        m_Fixture.Step(1, STEP);
        Assert.Equal(0.75f, rig.ArmX, 4);
        m_Fixture.Step(1, STEP);
        Assert.Equal(0.5f, rig.ArmX, 4);
        m_Fixture.Step(2, STEP);
        Assert.Equal(0f, rig.ArmX, 4);
    }

    /// <summary>
    /// The second fade starts while the first is half done, at x = 0.5.
    /// </summary>
    [Fact]
    public void AFadeCutShortStartsFromThePoseShownLast()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Idle", 0, 2f);
        m_Fixture.Step(1, STEP);
        rig.Animator.CrossFadeInFixedTime("Move", 0.2f);
        m_Fixture.Step(2, STEP);
        Assert.Equal(0.5f, rig.ArmX, 4);
        // With Walk at 1, both Idle and Move give x = 1. Evaluating the old fade again would
        // therefore show 1 after the next step; 0.75, halfway from 0.5 to 1, shows that the
        // blended pose itself was kept.
        rig.Animator.SetFloat("Walk", 1f);
        rig.Animator.CrossFadeInFixedTime("Move", 0.1f);
        m_Fixture.Step(1, STEP);
        Assert.Equal(0.75f, rig.ArmX, 4);
        // Until the second fade is over, the reported state is the one the first fade was leaving.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        m_Fixture.Step(1, STEP);
        Assert.Equal(1f, rig.ArmX, 4);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    [Fact]
    public void AFadeCutShortKeepsTheRotationsItHadReached()
    {
        // The arm turns as well as moves: "Out" holds it at x = 1 turned 90°, "Back" at x = 0 unturned.
        var rig = new AnimatorRig();
        rig.Controller.AddState("Out", Held("Out", 1f, 90f));
        rig.Controller.AddState("Back", Held("Back", 0f, 0f));
        rig.Animator.Play("Out");
        m_Fixture.Step(1, STEP);
        rig.Animator.CrossFadeInFixedTime("Back", 0.2f);
        m_Fixture.Step(2, STEP);
        AssertArm(rig, 0.5f, 45f);

        // Starts from x = 0.5 and 45°. A quarter of the way to 1 and 90° is 0.625 and 56.25°, half
        // of the way 0.75 and 67.5°.
        rig.Animator.CrossFadeInFixedTime("Out", 0.2f);
        m_Fixture.Step(1, STEP);
        AssertArm(rig, 0.625f, 56.25f);
        m_Fixture.Step(1, STEP);
        AssertArm(rig, 0.75f, 67.5f);
        m_Fixture.Step(2, STEP);
        AssertArm(rig, 1f, 90f);
    }

    /// <summary>
    /// Body has no keys of its own and must keep its y of 7, although the arm below it is animated.
    /// Body/Tail does not exist in the rig; three frames run, yet the log may hold just one warning
    /// about it.
    /// </summary>
    [Fact]
    public void NodesNoClipAnimatesAreLeftAloneAndAMissingPathWarnsOnce()
    {
        var rig = new AnimatorRig(addAnimator: false);
        var clip = new AnimationClip("Wave", 1f);
        clip.AddRotationKey("Body/Arm", 0f, Quaternion.Identity);
        clip.AddRotationKey("Body/Arm", 1f, MathEx.Euler(90f, 0f, 0f));
        clip.AddRotationKey("Body/Tail", 0f, Quaternion.Identity);
        rig.Controller.AddState("Wave", clip);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        var body = rig.Arm.Parent!;
        body.LocalPosition = new Vector3(0f, 7f, 0f);
        animator.Play("Wave", 0, 0.5f);
        m_Fixture.Step(3, STEP);
        Assert.Equal(7f, body.LocalPosition.Y);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Arm.LocalRotation, MathEx.Euler(45f + 15f, 0f, 0f))) > 0.9999f);
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Body/Tail"));
    }

    /// <summary>
    /// Entered at 0.45 s of a one-second slide, one step reaches 0.5 s and so x = 0.5. Without root
    /// motion the same keys leave the root at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void KeysOfTheAnimatorObjectItselfApplyOnlyWithRootMotion(bool rootMotion, float expectedX)
    {
        var rig = new AnimatorRig(addAnimator: false);
        var clip = new AnimationClip("Slide", 1f);
        clip.AddPositionKey("", 0f, Vector3.Zero);
        clip.AddPositionKey("", 1f, Vector3.UnitX);
        rig.Controller.AddState("Slide", clip);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        animator.ApplyRootMotion = rootMotion;
        animator.Play("Slide", 0, 0.45f);
        m_Fixture.Step(1, STEP);
        Assert.Equal(expectedX, rig.Root.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Equal keys at both ends make the pose the same at any time, so only fade weights can change
    /// what the arm shows.
    /// </summary>
    private static AnimationClip Held(string name, float x, float yaw)
    {
        var clip = new AnimationClip(name, 1f, isLooping: true);
        foreach (var time in new[] { 0f, 1f })
        {
            clip.AddPositionKey(AnimatorRig.ARM, time, new Vector3(x, 0f, 0f));
            clip.AddRotationKey(AnimatorRig.ARM, time, MathEx.Euler(0f, yaw, 0f));
        }
        return clip;
    }

    /// <summary>
    /// The rotation may be off by about half a degree at most, close enough to tell the fade's
    /// steps apart.
    /// </summary>
    private static void AssertArm(AnimatorRig rig, float x, float yaw)
    {
        Assert.Equal(x, rig.ArmX, 4);
        var expected = MathEx.Euler(0f, yaw, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Arm.LocalRotation, expected)) > 0.99999f, $"the arm is turned {rig.Arm.LocalRotation}, not {yaw}° {expected}");
    }
}
