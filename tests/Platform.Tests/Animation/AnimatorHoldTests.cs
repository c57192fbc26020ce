/*
 * Checks that an animator which leaves a still pose alone reacts as soon as something changes. The
 * animator tests build an AnimatorRig, step the harness into a known pose, step on, often after
 * altering one thing, and read the arm. The curve tests use ClipCurve without an animator and
 * compare a search that starts from a kept cursor with a fresh search and with a slerp worked out
 * here. Shifted and SecondController supply the motions the rig lacks.
 */
using System.Numerics;
using Platform.Animation;
using TestSupport;

namespace Platform.Tests.Animation;

/// <summary>
/// What the animator skips must never go stale: a finished clip's held pose, bones left unwritten while
/// their pose stands, the key a curve's search starts from.
/// </summary>
public sealed class AnimatorHoldTests : IDisposable
{
    /// <summary>
    /// Seconds per frame: 20 steps make one second, so 30 steps carry a one-second clip half a
    /// second past its end.
    /// </summary>
    private const float STEP = 0.05f;

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each gets its own harness, created
    /// before its rig and disposed after it.
    /// </summary>
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The first column is also the switch key in the test, so the texts must match. Punch runs at
    /// speed 2 over 0.5 s, so one step adds 0.05 * 2 / 0.5 = 0.2, or four STEPs, to its halfway
    /// start. The 3 is the x of the key added behind the old end.
    /// </summary>
    public static TheoryData<string, float> ChangesAfterAHold => new()
    {
        // Idle ramps x from 0 to 1 over a second and holds 1; each change must show on the next frame.
        { "the same state played again from a quarter", 0.25f + STEP },
        { "another state played", 0.5f + 4f * STEP },
        { "a new controller", 0.3f },
        { "a key added to the held clip", 3f },
    };

    [Theory]
    [MemberData(nameof(ChangesAfterAHold))]
    public void AHeldPoseGivesWayToAnyChange(string change, float expectedX)
    {
        var rig = new AnimatorRig();
        m_Fixture.Step(30, STEP);
        Assert.Equal(1f, rig.ArmX, 4);

        switch (change)
        {
            case "the same state played again from a quarter":
                rig.Animator.Play("Idle", 0, 0.25f);
                break;
            case "another state played":
                rig.Animator.Play("Punch", 0, 0.5f);
                break;
            case "a new controller":
                // No Play call follows: the new controller's only state is entered by the
                // assignment.
                rig.Animator.Controller = SecondController();
                break;
            // Takes the row about the added key, and also any text that no case matches. States[0]
            // is Idle, the first state the rig adds, and its clip is edited while the animator
            // holds it.
            default:
                rig.Controller.States[0].GetClip(0)!.AddPositionKey(AnimatorRig.ARM, 2f, new Vector3(3f, 0f, 0f));
                break;
        }
        // One step only, so a change noticed a frame late still reads 1 and fails.
        m_Fixture.Step(1, STEP);

        Assert.True(MathF.Abs(rig.ArmX - expectedX) < 1e-3f, $"{change}: the arm is at {rig.ArmX}, not {expectedX}");
    }

    /// <summary>
    /// Both motions end at 0.5 s, so after 20 steps only the parameter can still move the arm. A
    /// hold that looked at time alone would keep it at 1.
    /// </summary>
    [Fact]
    public void AHeldBlendFollowsItsParameter()
    {
        var rig = new AnimatorRig(addAnimator: false);
        rig.Controller.AddBlendState("Reach", "Scale", (0f, AnimatorRig.Ramp("Near", 0.5f, looping: false)), (4f, Shifted("Far", 3f)));
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        animator.Play("Reach");
        // The rig gives Scale a default of 3; 0 leaves the near motion with the full weight.
        animator.SetFloat("Scale", 0f);
        m_Fixture.Step(20, STEP);
        Assert.Equal(1f, rig.ArmX, 4);

        animator.SetFloat("Scale", 2f);
        m_Fixture.Step(1, STEP);

        // Halfway between the two held ends, 1 and 3.
        Assert.Equal(2f, rig.ArmX, 4);
    }

    /// <summary>A blend state and its parameter added after the animator bound: a fade into it is timed, and it blends, by the new parameter.</summary>
    [Fact]
    public void ABlendAddedAfterTheAnimatorBoundReadsItsOwnParameter()
    {
        // The animator gets its controller here, before Lean and Reach exist.
        var rig = new AnimatorRig();
        rig.Animator.Play("Idle");
        m_Fixture.Step(2, STEP);

        rig.Controller.AddFloat("Lean", 4f);
        rig.Controller.AddBlendState("Reach", "Lean", (0f, AnimatorRig.Ramp("Near", 0.5f, looping: false)), (4f, Shifted("Far", 3f)));
        // The fade takes a single step and enters Reach at 0.25 s; the 20 steps then carry both
        // motions past their end.
        rig.Animator.CrossFadeInFixedTime("Reach", STEP, 0, 0.25f);
        m_Fixture.Step(20, STEP);
        // The parameter's default (4) picks the far motion alone: its held end.
        Assert.Equal(3f, rig.ArmX, 4);

        // 2 lies halfway between the thresholds 0 and 4, which gives (1 + 3) / 2 = 2. Reading
        // Scale, still 3, would give 2.5.
        rig.Animator.SetFloat("Lean", 2f);
        m_Fixture.Step(1, STEP);

        Assert.Equal(2f, rig.ArmX, 4);
    }

    /// <summary>
    /// Idle has ended after 30 steps, so the arm must return to the same x. Loop is still moving: 3
    /// steps of its 2 s ramp reach 0.075, and the next adds 0.05 / 2 = 0.025. In both cases the -5
    /// must be gone after one frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoneMovedFromOutsideIsPutBackWhetherItsPoseStandsOrNot(bool held)
    {
        var rig = new AnimatorRig();
        rig.Animator.Play(held ? "Idle" : "Loop");
        m_Fixture.Step(held ? 30 : 3, STEP);
        var expected = rig.ArmX;

        rig.Arm.LocalPosition = new Vector3(-5f, 0f, 0f);
        m_Fixture.Step(1, STEP);

        var next = held ? expected : expected + STEP * 0.5f;
        Assert.Equal(next, rig.ArmX, 4);
    }

    /// <summary>
    /// Version is read once the one-second turn is over; if it is equal five frames later, the
    /// transform was not touched in between. The rotation is checked as well, so that stopping
    /// early at a wrong pose cannot pass.
    /// </summary>
    [Fact]
    public void AStillBoneIsNotWrittenAgain()
    {
        var rig = new AnimatorRig(addAnimator: false);
        var turn = new AnimationClip("Turn", 1f);
        turn.AddRotationKey(AnimatorRig.ARM, 0f, Quaternion.Identity);
        turn.AddRotationKey(AnimatorRig.ARM, 1f, MathEx.Euler(20f, 70f, 10f));
        rig.Controller.AddState("Turn", turn);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        animator.Play("Turn");
        m_Fixture.Step(30, STEP);
        var version = rig.Arm.Version;

        m_Fixture.Step(5, STEP);

        Assert.Equal(version, rig.Arm.Version);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Arm.LocalRotation, MathEx.Euler(20f, 70f, 10f))) > 0.99999f);
    }

    /// <summary>
    /// The keys span 0 to 1 s, so 1.2 and -1 fall outside and must clamp. The runs move a cursor
    /// on, back and across several keys, and one time is repeated.
    /// </summary>
    public static TheoryData<string, float[]> SampleRuns => new()
    {
        { "forwards", [0f, 0.1f, 0.3f, 0.45f, 0.7f, 0.95f, 1.2f] },
        { "backwards", [1.2f, 0.9f, 0.6f, 0.35f, 0.2f, 0.05f, -1f] },
        { "in jumps", [0.65f, 0.05f, 1.1f, 0.3f, 0.3f, 0.85f, 0.15f] },
    };

    [Theory]
    [MemberData(nameof(SampleRuns))]
    public void AKeptCursorSamplesAsAFreshSearchAndAsTheSlerp(string run, float[] times)
    {
        var curve = new ClipCurve("Arm");
        // Five keys, one of them given with the opposite sign, and two equal keys in a row.
        var keys = new[] { 0f, 25f, 170f, 170f, 300f };
        for (var k = 0; k < keys.Length; k++)
        {
            var rotation = MathEx.Euler(keys[k] * 0.3f, keys[k], 0f);
            // The sign flip at the third key leaves the rotation as it is, but a slerp that
            // ignored it would take the long way round on both sides of that key.
            curve.AddRotation(k * 0.25f, k == 2 ? Quaternion.Negate(rotation) : rotation);
            curve.AddPosition(k * 0.25f, new Vector3(k, 2f * k, 0f));
        }
        // Each track has its own cursor, kept across the whole run so that every sample starts
        // from where the last one ended.
        var rotationCursor = 0;
        var positionCursor = 0;
        foreach (var time in times)
        {
            var kept = curve.SampleRotation(time, ref rotationCursor);
            // Compared exactly: the cursor may only shorten the search, not alter the result by a
            // rounding error or a sign.
            Assert.Equal(curve.SampleRotation(time), kept);
            Assert.True(MathF.Abs(Quaternion.Dot(kept, SlerpOfKeys(keys, time))) > 0.99999f, $"{run}: at {time} {kept}");
            Assert.Equal(curve.SamplePosition(time), curve.SamplePosition(time, ref positionCursor));
        }
    }

    /// <summary>
    /// The flag has to be worked out again when a key is added. A stale one would keep returning
    /// the first pose at 1.5 s, halfway between the last two keys.
    /// </summary>
    [Fact]
    public void ACurveOfEqualKeysIsConstantUntilAKeyDiffers()
    {
        var curve = new ClipCurve("Arm");
        var pose = MathEx.Euler(10f, 20f, 0f);
        curve.AddRotation(0f, pose);
        curve.AddRotation(1f, pose);
        Assert.True(curve.IsRotationConstant);
        Assert.Equal(Quaternion.Normalize(pose), curve.SampleRotation(0.5f));

        curve.AddRotation(2f, Quaternion.Identity);

        Assert.False(curve.IsRotationConstant);
        Assert.True(MathF.Abs(Quaternion.Dot(curve.SampleRotation(1.5f), Quaternion.Slerp(Quaternion.Normalize(pose), Quaternion.Identity, 0.5f))) > 0.99999f);
    }

    /// <summary>
    /// Works out the expected rotation from the yaws alone, for five keys 0.25 s apart. At 0.3 s, k
    /// is 1 and t is 0.2. At 1 s the index is capped at 3, so t becomes 1 and the last key is
    /// returned without reading past the array.
    /// </summary>
    private static Quaternion SlerpOfKeys(float[] yaws, float time)
    {
        var clamped = Math.Clamp(time, 0f, 1f);
        var k = Math.Min((int)(clamped / 0.25f), yaws.Length - 2);
        var t = (clamped - k * 0.25f) / 0.25f;
        var a = MathEx.Euler(yaws[k] * 0.3f, yaws[k], 0f);
        var b = MathEx.Euler(yaws[k + 1] * 0.3f, yaws[k + 1], 0f);
        // Turns b to the same side as a, so the slerp takes the short arc.
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }
        return Quaternion.Slerp(a, b, t);
    }

    /// <summary>
    /// Like the rig's Ramp but with a chosen end value, so two held ends can differ. It does not
    /// loop, so x stays after 0.5 s.
    /// </summary>
    private static AnimationClip Shifted(string name, float x)
    {
        var clip = new AnimationClip(name, 0.5f);
        clip.AddPositionKey(AnimatorRig.ARM, 0f, Vector3.Zero);
        clip.AddPositionKey(AnimatorRig.ARM, 0.5f, new Vector3(x, 0f, 0f));
        return clip;
    }

    /// <summary>
    /// A single key gives the same x at any time, so the expected 0.3 does not depend on when the
    /// state was entered.
    /// </summary>
    private static AnimatorController SecondController()
    {
        var controller = new AnimatorController("Second");
        var clip = new AnimationClip("Still", 1f, isLooping: true);
        clip.AddPositionKey(AnimatorRig.ARM, 0f, new Vector3(0.3f, 0f, 0f));
        controller.AddState("Still", clip);
        return controller;
    }
}
