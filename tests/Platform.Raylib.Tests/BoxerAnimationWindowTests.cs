/*
 * Checks that each boxer animation state visibly changes the model. Poses supplies pairs of state
 * and clip time, and the test draws two boxers, one facing the camera and one side-on, first at
 * rest and then posed. The two screenshots are compared on a coarse grid, so the test proves that
 * something moved, not that the pose is right.
 */
using System.Numerics;
using Games.Content.Animation;
using Games.Content.Models;
using Platform.Animation;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The boxer's states drawn in the real window, front and side, part-way through each clip.</summary>
[Collection(WindowCollection.NAME)]
public sealed class BoxerAnimationWindowTests(WindowFixture window)
{
    public static TheoryData<string, float> Poses()
    {
        var data = new TheoryData<string, float>();
        foreach (var state in BoxerAnimations.STATE_NAMES)
        {
            data.Add(state, 0.4f);
        }
        // Extra moments for some states, at times other than 0.4 so that no row repeats. The 1.2
        // for death lies past the clip's end.
        data.Add(BoxerAnimations.ATTACK_1, 0.2f);
        data.Add(BoxerAnimations.DEATH, 0.3f);
        data.Add(BoxerAnimations.DEATH, 1.2f);
        data.Add(BoxerAnimations.MOVE, 0.15f);
        data.Add(BoxerAnimations.HAPPY, 0.15f);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Poses))]
    public void EveryState_PosesTheBoxerDifferentlyFromItsRest(string state, float normalizedTime)
    {
        var animators = new List<Animator>();
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(new Vector3(0f, 1.5f, -6.5f), new Vector3(0f, -0.1f, 1f));
            animators.Add(Boxer(new Vector3(-0.75f, 0f, 0f), 180f));
            animators.Add(Boxer(new Vector3(0.85f, 0f, 0f), 90f));
        });
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        using var rest = Screenshot.Take(window, "boxer-rest");
        foreach (var animator in animators)
        {
            animator.SetFloat(BoxerAnimations.WALK, 1f);
            animator.Play(state, 0, normalizedTime);
        }
        // A frame of zero length applies the pose without advancing the clip, so the picture shows
        // exactly the requested time.
        window.Host.RunFrames(test.Engine, 1, 0f);
        using var shot = Screenshot.Take(window, $"boxer-{state}-{normalizedTime:0.00}");
        Assert.True(animators[0].GetCurrentAnimatorStateInfo(0).IsName(state));
        var changed = 0;
        for (var y = 0; y < shot.Height; y += 4)
        {
            for (var x = 0; x < shot.Width; x += 4)
            {
                var a = rest.At(x, y);
                var b = shot.At(x, y);
                // The differences of the three channels are summed: a change of 20 in each gives
                // 60 and does not count, 61 does.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60)
                {
                    changed++;
                }
            }
        }
        // Every state moves the arms or the body well away from the unrotated bone tree.
        Assert.True(changed > 40, $"only {changed} sampled pixels changed");
    }

    /// <summary>
    /// Builds a separate model and animator for each call, while the controller is shared. It must
    /// be assigned before the test sets parameters or plays a state.
    /// </summary>
    private static Animator Boxer(Vector3 position, float yaw)
    {
        var parts = BoxerModel.Build(isPlayer: true);
        parts.Root.Transform.Position = position;
        parts.Root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        var animator = parts.Root.AddComponent<Animator>();
        animator.Controller = BoxerAnimations.Shared;
        return animator;
    }
}
