/*
 * Builds a new animator controller on every call, with its clips written in code as a few keys
 * each. Movement, falling and hopping key only the body node, while the punch keys only the right
 * upper arm. Still poses come from one helper that holds a position for the length of a looping
 * clip.
 */
using System.Numerics;
using Platform;
using Platform.Animation;

namespace Games.Content.Models;

/// <summary>
/// The boxer's animator states with their lengths and a plain pose each: standing and running blended by
/// "Walk", the fight guard, a straight right, falling over and a little hop for the dance.
/// </summary>
public static class BoxerTimingController
{
    public const float ATTACK_LENGTH = 0.6f;
    public const float DEATH_LENGTH = 1.2f;

    private const string BODY = "Body";
    /// <summary>
    /// Names each node from the body down to the arm; the forearm and glove hang below it, so
    /// turning this one node swings the whole arm.
    /// </summary>
    private const string ARM_R = "Body/Hips/Spine/Chest/ShoulderR/UpperArmR";

    public static AnimatorController Get()
    {
        var controller = new AnimatorController("Boxer");
        controller.AddFloat("Walk");
        var stand = Hold("Stand", BODY, Vector3.Zero, 1f);
        // Two bounces per cycle, peaking at 0.125 and 0.375 s; the first and last keys match so
        // the loop has no jump.
        var run = new AnimationClip("Run", 0.5f, isLooping: true);
        run.AddPositionKey(BODY, 0f, Vector3.Zero);
        run.AddPositionKey(BODY, 0.125f, new Vector3(0f, 0.08f, 0f));
        run.AddPositionKey(BODY, 0.25f, Vector3.Zero);
        run.AddPositionKey(BODY, 0.375f, new Vector3(0f, 0.08f, 0f));
        run.AddPositionKey(BODY, 0.5f, Vector3.Zero);
        controller.AddBlendState("Move", "Walk", (0f, stand), (1f, run));
        controller.AddState("Idle", stand);
        controller.AddState("FightIdle", Hold("FightIdle", BODY, Vector3.Zero, 1f));

        var attack = new AnimationClip("Attack_1", ATTACK_LENGTH);
        attack.AddRotationKey(ARM_R, 0f, Quaternion.Identity);
        // The arm is fully raised at 0.24 s (0.6 × 0.4), then takes the remaining 0.36 s to
        // return.
        attack.AddRotationKey(ARM_R, ATTACK_LENGTH * 0.4f, MathEx.Euler(-90f, 0f, 0f));
        attack.AddRotationKey(ARM_R, ATTACK_LENGTH, Quaternion.Identity);
        controller.AddState("Attack_1", attack);

        var death = new AnimationClip("Death", DEATH_LENGTH);
        death.AddRotationKey(BODY, 0f, Quaternion.Identity);
        // The fall ends at 0.6 s; the equal key at 1.2 s keeps the body lying until the clip ends.
        death.AddRotationKey(BODY, DEATH_LENGTH * 0.5f, MathEx.Euler(-90f, 0f, 0f));
        death.AddRotationKey(BODY, DEATH_LENGTH, MathEx.Euler(-90f, 0f, 0f));
        controller.AddState("Death", death);

        var happy = new AnimationClip("Happy", 0.6f, isLooping: true);
        happy.AddPositionKey(BODY, 0f, Vector3.Zero);
        happy.AddPositionKey(BODY, 0.3f, new Vector3(0f, 0.3f, 0f));
        happy.AddPositionKey(BODY, 0.6f, Vector3.Zero);
        controller.AddState("Happy", happy);
        controller.DefaultState = "Move";
        return controller;
    }

    private static AnimationClip Hold(string name, string path, Vector3 position, float length)
    {
        var clip = new AnimationClip(name, length, isLooping: true);
        clip.AddPositionKey(path, 0f, position);
        clip.AddPositionKey(path, length, position);
        return clip;
    }
}
