/*
 * Checks how AnimController plays, ignores, delays and locks animation requests, and what IsEnd
 * reports for an animator. Each test builds a Rig, which owns a harness and a fighter whose child
 * model carries an Animator with four states. Requests go in through SetAnimation and the harness
 * is stepped. Results are then read from the controller's state properties, from the animator
 * itself and from the Calls list that the callbacks fill.
 */
using Games.Scenes.MainGame.Charas;
using Platform;
using Platform.Animation;
using TestSupport;
using static Games.Scenes.MainGame.Charas.AnimController;

namespace Game.Tests.Fighters;

public sealed class AnimControllerTests
{
    /// <summary>A controller on an animator whose attack and death last one second each at speed 1.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The controller sits on the root and the animator on a child, and SetAnimator links the
        /// two. The closing step means the default Move state is already playing when a test sends
        /// its first request.
        /// </summary>
        public Rig()
        {
            Core = new Harness();
            Core.Engine.MakeCurrent();
            var root = new GameObject("Fighter");
            var model = new GameObject("Model");
            model.Transform.SetParent(root.Transform, false);
            Animator = model.AddComponent<Animator>();
            var controller = new AnimatorController("Test");
            controller.AddState("Move", new AnimationClip("Move", 1f, isLooping: true));
            controller.AddState("FightIdle", new AnimationClip("FightIdle", 1f, isLooping: true));
            // Attack_1 and Death do not loop, so they have an end for a lock to wait on. At one
            // second long, their normalised time equals the seconds played.
            controller.AddState("Attack_1", new AnimationClip("Attack_1", 1f));
            controller.AddState("Death", new AnimationClip("Death", 1f));
            controller.DefaultState = "Move";
            Animator.Controller = controller;
            Anim = root.AddComponent<AnimController>();
            Anim.SetAnimator(Animator);
            Core.Step();
        }

        public Harness Core { get; }

        public Animator Animator { get; }

        public AnimController Anim { get; }

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Each call appends its name, so the list shows both how often and in which order
        /// callbacks ran.
        /// </summary>
        public Action Callback(string name) => () => Calls.Add(name);

        /// <summary>
        /// A state counts as shown only once the blend into it is over; during a transition this is
        /// false for both states.
        /// </summary>
        public bool Shows(string state) => Animator.GetCurrentAnimatorStateInfo(0).IsName(state) && !Animator.IsInTransition(0);

        /// <summary>
        /// Returns the engine seconds that passed until the condition held, and fails the test if
        /// it did not hold within the limit.
        /// </summary>
        public float Run(Func<bool> condition, float seconds)
        {
            var start = Time.TimeSinceStart;
            Assert.True(Core.RunUntil(condition, seconds));
            return Time.TimeSinceStart - start;
        }

        public void Dispose() => Core.Dispose();
    }

    [Fact]
    public void ARepeatedRequestIsNotPlayedAgain()
    {
        using var rig = new Rig();
        rig.Anim.SetAnimation(AnimState.FightIdle);
        rig.Core.Step(30);
        // Playing Move on the animator directly bypasses the controller, whose last request is
        // still FightIdle. If the repeated request were played, the animator would leave Move.
        rig.Animator.Play("Move");
        rig.Anim.SetAnimation(AnimState.FightIdle);
        rig.Core.Step(10);
        Assert.True(rig.Shows("Move"));
    }

    [Fact]
    public void ALockHoldsOffOrdinaryRequestsUntilItsEndAndCallsBackOnce()
    {
        using var rig = new Rig();
        rig.Anim.SetAnimation(AnimState.Attack_1, isLock: true, isForce: true, callback: rig.Callback("attack"));
        rig.Anim.SetAnimation(AnimState.FightIdle);
        // The request made under the lock is not played, but it is remembered as NextState. That
        // is why the same ordinary request counts as a repeat later on.
        Assert.Equal(AnimState.FightIdle, rig.Anim.NextState);

        // Ends at 90 % of its length with the 0.1 transition.
        var elapsed = rig.Run(() => rig.Calls.Count > 0, 2f);
        Assert.InRange(elapsed, 0.85f, 1.0f);
        // The end of the lock does not start the remembered FightIdle; the animator stays in
        // Attack_1 until a new request is accepted.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Attack_1"));
        // Sixty more frames would bring out a second callback if the lock reported its end again.
        rig.Core.Step(60);
        Assert.Equal(["attack"], rig.Calls);
        Assert.Equal(AnimState.None, rig.Anim.StateCompleteWait);

        // FightIdle is still the last request, so an ordinary request for it is ignored; forcing plays it.
        rig.Anim.SetAnimation(AnimState.FightIdle);
        rig.Core.Step(20);
        Assert.True(rig.Shows("Attack_1"));
        rig.Anim.SetAnimation(AnimState.FightIdle, isForce: true);
        rig.Core.Step(20);
        Assert.True(rig.Shows("FightIdle"));
    }

    [Fact]
    public void AForcedLockCutsShortTheEarlierOneWhichReportsAtOnce()
    {
        using var rig = new Rig();
        rig.Anim.SetAnimation(AnimState.Attack_1, isLock: true, isForce: true, callback: rig.Callback("attack"));
        rig.Core.Step(20);
        rig.Anim.SetAnimation(AnimState.Death, isLock: true, isForce: true, callback: rig.Callback("death"));
        // No frame is stepped after the forced request, so the callback of the interrupted lock
        // must have run inside SetAnimation.
        Assert.Equal(["attack"], rig.Calls);
        Assert.Equal(AnimState.Death, rig.Anim.CurrentAnimState);

        rig.Run(() => rig.Calls.Count == 2, 2f);
        Assert.Equal(["attack", "death"], rig.Calls);
        // Death reports at about 0.9 of its own length, which shows that its lock is timed from
        // its own start and not from that of the attack it cut short.
        Assert.InRange(rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.9f, 0.95f);
    }

    [Fact]
    public void ADelayedLockIsSetAtOnceAndItsStateStartsLater()
    {
        using var rig = new Rig();
        rig.Anim.SetAnimation(AnimState.Attack_1, isLock: true, callback: rig.Callback("attack"), delay: 1f);
        // The lock is in place as soon as the call returns, while CurrentAnimState stays None
        // until the one-second delay has passed.
        Assert.Equal(AnimState.Attack_1, rig.Anim.StateCompleteWait);
        Assert.Equal(AnimState.None, rig.Anim.CurrentAnimState);
        var elapsed = rig.Run(() => rig.Anim.CurrentAnimState == AnimState.Attack_1, 2f);
        Assert.InRange(elapsed, 0.98f, 1.05f);
    }

    [Theory]
    [InlineData(true, "FightIdle")]
    [InlineData(false, "Move")]
    public void WithinTheDelayOnlyAForcedRequestCancelsTheDelayedStart(bool isForce, string shown)
    {
        using var rig = new Rig();
        rig.Anim.SetAnimation(AnimState.Attack_1, isLock: true, delay: 1f);
        rig.Core.Step(30);
        rig.Anim.SetAnimation(AnimState.FightIdle, isForce: isForce);
        // An ordinary request leaves the delayed attack pending: Move still shows here, and
        // Attack_1 is current 30 frames later. A forced one replaces it, so FightIdle shows here
        // and is still current at the end.
        rig.Core.Step(30);
        Assert.True(rig.Shows(shown));
        rig.Core.Step(30);
        Assert.Equal(isForce ? AnimState.FightIdle : AnimState.Attack_1, rig.Anim.CurrentAnimState);
    }

    [Fact]
    public void AnInactiveControllerOnlySetsTheRootMotionFlag()
    {
        using var rig = new Rig();
        rig.Anim.GameObject.SetActive(false);
        rig.Anim.SetAnimation(AnimState.Attack_1, isLock: true, isForce: true, isRootMotion: true);
        // The root motion flag changes although the request is dropped: the three None values
        // below show that neither the lock nor the force left a trace.
        Assert.True(rig.Animator.ApplyRootMotion);
        Assert.Equal((AnimState.None, AnimState.None, AnimState.None), (rig.Anim.NextState, rig.Anim.StateCompleteWait, rig.Anim.CurrentAnimState));
    }

    [Fact]
    public void IsEndReadsTheLayersNormalisedTimeAndIsTrueForAnInactiveAnimator()
    {
        using var rig = new Rig();
        rig.Animator.Play("Death");
        rig.Core.Step();
        Assert.False(rig.Animator.IsEnd(0));
        // Together with the step above, this runs past the end of the one-second clip.
        rig.Core.Step(65);
        Assert.True(rig.Animator.IsEnd(0));
        // Death is restarted so that a finished clip cannot explain the result; the second true
        // comes from the inactive object.
        rig.Animator.Play("Death");
        rig.Animator.GameObject.SetActive(false);
        Assert.True(rig.Animator.IsEnd(0));
    }
}
