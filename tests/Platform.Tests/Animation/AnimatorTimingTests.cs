/*
 * Checks the animator's clock and state bookkeeping: which state is current, how its normalised
 * time grows, when fades end, and how bad names or layers are answered. Tests drive an AnimatorRig
 * with fixed steps and read the state through Info. Normalised time is elapsed seconds times speed
 * divided by the state's length, so expected values follow from the rig's clips: Idle 1 s, Loop 2
 * s, Punch 0.5 s at speed 2. Play and fade calls take effect on the reported state without a step;
 * time moves only with steps.
 */
using Platform.Animation;
using TestSupport;

namespace Platform.Tests.Animation;

public sealed class AnimatorTimingTests : IDisposable
{
    /// <summary>
    /// Seconds per frame; four steps make the 0.2 s that many expected values start from.
    /// </summary>
    private const float STEP = 0.05f;

    /// <summary>
    /// Collects the log lines that the warning tests count, so it must be new for each test, as
    /// xUnit's instance per case ensures.
    /// </summary>
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Asks the animator again on each call, so a check after a step sees the new time. Layer 0 is
    /// the only one the rig has.
    /// </summary>
    private static AnimatorStateInfo Info(AnimatorRig rig) => rig.Animator.GetCurrentAnimatorStateInfo(0);

    /// <summary>
    /// The state can be read as soon as the controller is assigned, before any step. It answers to
    /// its short name and to the name with the layer in front, while ShortNameHash is made from the
    /// short one.
    /// </summary>
    [Fact]
    public void TheDefaultStateIsTheFirstAddedAndPlaysFromZero()
    {
        var rig = new AnimatorRig();
        Assert.True(Info(rig).IsName("Idle"));
        Assert.True(Info(rig).IsName("Base Layer.Idle"));
        Assert.Equal(0f, Info(rig).NormalizedTime);
        m_Fixture.Step(4, STEP);
        Assert.Equal(0.2f, Info(rig).NormalizedTime, 4);
        Assert.Equal(Animator.StringToHash("Idle"), Info(rig).ShortNameHash);
        Assert.Equal(1, rig.Animator.LayerCount);
    }

    /// <summary>
    /// The default is chosen before the animator gets the controller, since that assignment enters
    /// it; hence the rig without an animator.
    /// </summary>
    [Fact]
    public void ASetDefaultStateIsEnteredInstead()
    {
        var rig = new AnimatorRig(addAnimator: false);
        rig.Controller.DefaultState = "Loop";
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Loop"));
    }

    /// <summary>
    /// Idle keeps running while it fades out: two steps before and three during the fade give 0.25.
    /// The fourth step completes the 0.2 s, and only then does Loop become current.
    /// </summary>
    [Fact]
    public void DuringAFadeTheStateBeingLeftIsCurrentAndTheNewOneAfterIt()
    {
        var rig = new AnimatorRig();
        m_Fixture.Step(2, STEP);
        rig.Animator.CrossFadeInFixedTime("Loop", 0.2f);
        Assert.True(rig.Animator.IsInTransition(0));
        m_Fixture.Step(3, STEP);
        Assert.True(Info(rig).IsName("Idle"));
        Assert.Equal(0.25f, Info(rig).NormalizedTime, 4);
        Assert.True(rig.Animator.IsInTransition(0));
        m_Fixture.Step(1, STEP);
        Assert.True(Info(rig).IsName("Loop"));
        Assert.False(rig.Animator.IsInTransition(0));
        // The new state ran through the whole fade: 0.2 s of a 2 s loop.
        Assert.Equal(0.1f, Info(rig).NormalizedTime, 4);
    }

    /// <summary>
    /// The offset is in seconds, not a fraction: 0.5 s plus 0.1 s of fade over a 2 s loop is 0.3.
    /// Layer -1 is accepted and acts on layer 0.
    /// </summary>
    [Fact]
    public void AFadeEntersTheNewStateAtTheTimeOffset()
    {
        var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Loop", 0.1f, -1, 0.5f);
        m_Fixture.Step(2, STEP);
        Assert.True(Info(rig).IsName("Loop"));
        Assert.Equal((0.5f + 0.1f) / 2f, Info(rig).NormalizedTime, 4);
    }

    /// <summary>
    /// The switch happens inside the call, with no step in between. One second into the 2 s loop
    /// reads 0.5.
    /// </summary>
    [Fact]
    public void AFadeOfZeroSecondsSwitchesAtOnce()
    {
        var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Loop", 0f, 0, 1f);
        Assert.True(Info(rig).IsName("Loop"));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0.5f, Info(rig).NormalizedTime, 4);
    }

    /// <summary>
    /// Here the last argument is a fraction of the state's length, unlike the seconds
    /// CrossFadeInFixedTime takes.
    /// </summary>
    [Fact]
    public void PlayJumpsAtOnceToTheNormalisedTimeAndEndsAFade()
    {
        var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Loop", 0.5f);
        rig.Animator.Play("Punch", -1, 0.5f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(Info(rig).IsName("Punch"));
        Assert.Equal(0.5f, Info(rig).NormalizedTime);
    }

    /// <summary>
    /// 30 steps reach 1.5 s of a one-second clip. The reported time is neither wrapped nor clamped;
    /// only the pose stops at the end.
    /// </summary>
    [Fact]
    public void NormalisedTimeGrowsPastOneWithoutLoopAndThePoseHolds()
    {
        var rig = new AnimatorRig();
        m_Fixture.Step(30, STEP);
        Assert.Equal(1.5f, Info(rig).NormalizedTime, 3);
        Assert.False(Info(rig).Loop);
        Assert.Equal(1f, rig.ArmX, 4);
    }

    /// <summary>
    /// 2.5 s over a 2 s loop report 1.25, with the full round still counted, while the pose uses
    /// only the remainder, 0.25.
    /// </summary>
    [Fact]
    public void ALoopingStateWrapsItsPose()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Loop");
        m_Fixture.Step(50, STEP);
        Assert.True(Info(rig).Loop);
        Assert.Equal(1.25f, Info(rig).NormalizedTime, 3);
        Assert.Equal(0.25f, rig.ArmX, 3);
    }

    /// <summary>
    /// For Punch, 0.2 s * 2 / 0.5 s = 0.8, and an animator speed of 2 doubles that to 1.6. The
    /// nested initialiser sets Speed on the animator the rig has already made.
    /// </summary>
    [Theory]
    [InlineData("Idle", 1f, 0.2f)]
    [InlineData("Idle", 2f, 0.4f)]
    [InlineData("Idle", 0.5f, 0.1f)]
    [InlineData("Punch", 1f, 0.8f)]
    [InlineData("Punch", 2f, 1.6f)]
    public void TimeRunsAtTheStateSpeedTimesTheAnimatorSpeed(string state, float animatorSpeed, float expected)
    {
        // Idle lasts 1 s at state speed 1; Punch lasts 0.5 s at state speed 2.
        var rig = new AnimatorRig { Animator = { Speed = animatorSpeed } };
        rig.Animator.Play(state);
        m_Fixture.Step(4, STEP);
        Assert.Equal(expected, Info(rig).NormalizedTime, 3);
    }

    /// <summary>
    /// Two steps are 0.1 s, but at speed 2 they count as the full 0.2 s of the fade.
    /// </summary>
    [Fact]
    public void AnimatorSpeedShortensFades()
    {
        var rig = new AnimatorRig { Animator = { Speed = 2f } };
        rig.Animator.CrossFadeInFixedTime("Loop", 0.2f);
        m_Fixture.Step(2, STEP);
        Assert.True(Info(rig).IsName("Loop"));
    }

    /// <summary>
    /// Scale was added with a default of 3; Walk was named only by the blend state and reads 0. A
    /// value set by name is read by hash and the other way round, and none of it may warn.
    /// </summary>
    [Fact]
    public void ParametersAnswerByNameAndByIdAndStartAtTheirDefaults()
    {
        var rig = new AnimatorRig();
        Assert.Equal(3f, rig.Animator.GetFloat("Scale"));
        Assert.Equal(0f, rig.Animator.GetFloat("Walk"));
        rig.Animator.SetFloat("Walk", 0.7f);
        Assert.Equal(0.7f, rig.Animator.GetFloat(Animator.StringToHash("Walk")));
        rig.Animator.SetFloat(Animator.StringToHash("Scale"), -2f);
        Assert.Equal(-2f, rig.Animator.GetFloat("Scale"));
        Assert.DoesNotContain(m_Fixture.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Two writes and a read of the unknown name leave one warning between them, and the written
    /// values are not stored.
    /// </summary>
    [Fact]
    public void AnUnknownParameterWarnsOnceAndReadsZero()
    {
        var rig = new AnimatorRig();
        rig.Animator.SetFloat("Jump", 1f);
        rig.Animator.SetFloat("Jump", 2f);
        Assert.Equal(0f, rig.Animator.GetFloat("Jump"));
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Jump'"));
    }

    /// <summary>
    /// Three failed calls, through both methods and on different frames, share one warning. Idle is
    /// not restarted either: three steps give 0.15.
    /// </summary>
    [Fact]
    public void AnUnknownStateWarnsOnceAndChangesNothing()
    {
        var rig = new AnimatorRig();
        m_Fixture.Step(2, STEP);
        rig.Animator.CrossFadeInFixedTime("Fly", 0.1f);
        rig.Animator.Play("Fly");
        m_Fixture.Step(1, STEP);
        rig.Animator.CrossFadeInFixedTime("Fly", 0.1f);
        Assert.True(Info(rig).IsName("Idle"));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0.15f, Info(rig).NormalizedTime, 4);
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Fly'"));
    }

    /// <summary>
    /// The count covers warnings of any text, so the query for layer 1, which returns a hash of 0,
    /// must not add its own.
    /// </summary>
    [Fact]
    public void ALayerOtherThanZeroIsRefusedWithOneWarning()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Loop", 1);
        rig.Animator.Play("Loop", 1);
        Assert.True(Info(rig).IsName("Idle"));
        Assert.Equal(default, rig.Animator.GetCurrentAnimatorStateInfo(1).ShortNameHash);
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The arm is moved to 5 first, so an animator that still wrote its pose would show. Once both
    /// switches are on, four steps give 0.2: the time spent switched off is not caught up.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnAnimatorOnAnInactiveObjectOrDisabledDoesNothing(bool active, bool enabled)
    {
        var rig = new AnimatorRig();
        rig.Root.SetActive(active);
        rig.Animator.Enabled = enabled;
        rig.Arm.LocalPosition = new(5f, 0f, 0f);
        m_Fixture.Step(4, STEP);
        Assert.Equal(0f, Info(rig).NormalizedTime);
        Assert.Equal(5f, rig.ArmX);
        rig.Root.SetActive(true);
        rig.Animator.Enabled = true;
        m_Fixture.Step(4, STEP);
        Assert.Equal(0.2f, Info(rig).NormalizedTime, 4);
    }
}
