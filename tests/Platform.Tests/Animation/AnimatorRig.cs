using System.Numerics;
using Platform.Animation;

namespace Platform.Tests.Animation;

/// <summary>
/// A small rig for the animator: a root with "Body/Arm" under it, and clips that move the arm along x so
/// a pose reads as one number. "Walk" blends "Stand" (x = 0) and "Run" (x = 1).
/// </summary>
internal sealed class AnimatorRig
{
    public const string ARM = "Body/Arm";

    public AnimatorRig(bool addAnimator = true)
    {
        Root = new GameObject("Rig");
        var body = new GameObject("Body");
        body.Transform.SetParent(Root.Transform, false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(body.Transform, false);
        Arm = arm.Transform;
        Controller = new AnimatorController("Rig");
        // One second from x = 0 to 1, held after its end.
        Controller.AddState("Idle", Ramp("Idle", 1f, looping: false));
        Controller.AddState("Loop", Ramp("Loop", 2f, looping: true));
        Controller.AddState("Punch", Ramp("Punch", 0.5f, looping: false), speed: 2f);
        Controller.AddBlendState("Move", "Walk", (0f, Constant("Stand", 0f, 1f)), (1f, Constant("Run", 1f, 0.5f)));
        Controller.AddFloat("Scale", 3f);
        if (addAnimator)
        {
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = Controller;
        }
    }

    public GameObject Root { get; }

    public Transform Arm { get; }

    public AnimatorController Controller { get; }

    public Animator Animator { get; } = null!;

    public float ArmX => Arm.LocalPosition.X;

    /// <summary>x goes from 0 to 1 over the clip's length.</summary>
    public static AnimationClip Ramp(string name, float length, bool looping)
    {
        var clip = new AnimationClip(name, length, looping);
        clip.AddPositionKey(ARM, 0f, Vector3.Zero);
        clip.AddPositionKey(ARM, length, Vector3.UnitX);
        return clip;
    }

    public static AnimationClip Constant(string name, float x, float length)
    {
        var clip = new AnimationClip(name, length, isLooping: true);
        clip.AddPositionKey(ARM, 0f, new Vector3(x, 0f, 0f));
        clip.AddPositionKey(ARM, length, new Vector3(x, 0f, 0f));
        return clip;
    }
}
