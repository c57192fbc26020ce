using Platform.Animation;
using TestSupport;

namespace Platform.Tests.Animation;

public sealed class AnimatorTimingTests : IDisposable
{
    private const float STEP = 0.05f;

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private AnimatorStateInfo Info(AnimatorRig rig) => rig.Animator.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void The_default_state_is_the_first_added_and_plays_from_zero()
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

    [Fact]
    public void A_set_default_state_is_entered_instead()
    {
        var rig = new AnimatorRig(addAnimator: false);
        rig.Controller.DefaultState = "Loop";
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = rig.Controller;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Loop"));
    }

    [Fact]
    public void During_a_fade_the_state_being_left_is_current_and_the_new_one_after_it()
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

    [Fact]
    public void A_fade_enters_the_new_state_at_the_time_offset()
    {
        var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Loop", 0.1f, -1, 0.5f);
        m_Fixture.Step(2, STEP);
        Assert.True(Info(rig).IsName("Loop"));
        Assert.Equal((0.5f + 0.1f) / 2f, Info(rig).NormalizedTime, 4);
    }

    [Fact]
    public void A_fade_of_zero_seconds_switches_at_once()
    {
        var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Loop", 0f, 0, 1f);
        Assert.True(Info(rig).IsName("Loop"));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0.5f, Info(rig).NormalizedTime, 4);
    }

    [Fact]
    public void Play_jumps_at_once_to_the_normalised_time_and_ends_a_fade()
    {
        var rig = new AnimatorRig();
        rig.Animator.CrossFadeInFixedTime("Loop", 0.5f);
        rig.Animator.Play("Punch", -1, 0.5f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(Info(rig).IsName("Punch"));
        Assert.Equal(0.5f, Info(rig).NormalizedTime);
    }

    [Fact]
    public void Normalised_time_grows_past_one_without_loop_and_the_pose_holds()
    {
        var rig = new AnimatorRig();
        m_Fixture.Step(30, STEP);
        Assert.Equal(1.5f, Info(rig).NormalizedTime, 3);
        Assert.False(Info(rig).Loop);
        Assert.Equal(1f, rig.ArmX, 4);
    }

    [Fact]
    public void A_looping_state_wraps_its_pose()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Loop");
        m_Fixture.Step(50, STEP);
        Assert.True(Info(rig).Loop);
        Assert.Equal(1.25f, Info(rig).NormalizedTime, 3);
        Assert.Equal(0.25f, rig.ArmX, 3);
    }

    [Theory]
    [InlineData("Idle", 1f, 0.2f)]
    [InlineData("Idle", 2f, 0.4f)]
    [InlineData("Idle", 0.5f, 0.1f)]
    [InlineData("Punch", 1f, 0.8f)]
    [InlineData("Punch", 2f, 1.6f)]
    public void Time_runs_at_the_state_speed_times_the_animator_speed(string state, float animatorSpeed, float expected)
    {
        // Idle lasts 1 s at state speed 1; Punch lasts 0.5 s at state speed 2.
        var rig = new AnimatorRig { Animator = { Speed = animatorSpeed } };
        rig.Animator.Play(state);
        m_Fixture.Step(4, STEP);
        Assert.Equal(expected, Info(rig).NormalizedTime, 3);
    }

    [Fact]
    public void Animator_speed_shortens_fades()
    {
        var rig = new AnimatorRig { Animator = { Speed = 2f } };
        rig.Animator.CrossFadeInFixedTime("Loop", 0.2f);
        m_Fixture.Step(2, STEP);
        Assert.True(Info(rig).IsName("Loop"));
    }

    [Fact]
    public void Parameters_answer_by_name_and_by_id_and_start_at_their_defaults()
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

    [Fact]
    public void An_unknown_parameter_warns_once_and_reads_zero()
    {
        var rig = new AnimatorRig();
        rig.Animator.SetFloat("Jump", 1f);
        rig.Animator.SetFloat("Jump", 2f);
        Assert.Equal(0f, rig.Animator.GetFloat("Jump"));
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Jump'"));
    }

    [Fact]
    public void An_unknown_state_warns_once_and_changes_nothing()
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

    [Fact]
    public void A_layer_other_than_zero_is_refused_with_one_warning()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Loop", 1);
        rig.Animator.Play("Loop", 1);
        Assert.True(Info(rig).IsName("Idle"));
        Assert.Equal(default, rig.Animator.GetCurrentAnimatorStateInfo(1).ShortNameHash);
        Assert.Single(m_Fixture.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_animator_on_an_inactive_object_or_disabled_does_nothing(bool active, bool enabled)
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
