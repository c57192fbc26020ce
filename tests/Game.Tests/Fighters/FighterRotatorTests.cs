/*
 * Turns a body through 90 degrees with FighterRotator and counts the physics steps until it stops
 * rotating.
 */
using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Platform;
using Platform.Physics;
using TestSupport;

namespace Game.Tests.Fighters;

public sealed class FighterRotatorTests
{
    /// <summary>
    /// Half a second at 0.02 per step makes 25 steps; a zero duration still takes one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 1)]
    public void ATurnEndsOnTheTargetInTheStepThatReachesItsDuration(float duration, int steps)
    {
        using var core = new Harness();
        core.Engine.MakeCurrent();
        var obj = new GameObject("Fighter");
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var rotator = obj.AddComponent<FighterRotator>();
        rotator.Rigidbody = body;
        core.Engine.Step(0f);
        var target = MathEx.Euler(0f, 90f, 0f);
        rotator.StartRotation(target, duration);

        var taken = 0;
        // The cap of 100 keeps a turn that never ends from hanging the test.
        while (rotator.IsRotating && taken < 100)
        {
            // One physics step per frame.
            core.Engine.Step(Time.FixedDeltaTime);
            taken++;
        }

        Assert.Equal(steps, taken);
        // The absolute value is used because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, target)) > 0.99999f, $"ended at {MathEx.ToEuler(body.Rotation)}");
    }
}
