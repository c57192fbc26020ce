/*
 * Drives a PlayerMover on a real Rigidbody with scripted fingers and checks the velocity and
 * facing that result. Each test builds a Rig, sets a velocity or a drag, advances frames of one
 * physics step each, and reads the body back. The tests cover braking without a finger, running at
 * full speed under a long drag, and redirecting existing speed into a new drag. A drag needs two
 * frames: one with the finger down at its start and one with it moved.
 */
using System.Numerics;
using Games.Scenes.MainGame.Players;
using Games.Touchies;
using Platform;
using Platform.Physics;
using TestSupport;

namespace Game.Tests.Fighters;

public sealed class PlayerMoverTests
{
    private const float FORCE = 10f;
    private const float MAX_SPEED = 8f;
    private const float MOVE_SPEED = 6f;
    private const float RANGE = 100f;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Core comes from a property initializer, so it exists before this body runs. Gravity is
        /// off and height and rotation are frozen, so physics adds no fall or spin to the velocity
        /// and facing the tests read. The closing zero-length frame lets the set-up settle without
        /// adding simulated time.
        /// </summary>
        public Rig(float inputRangeMax = RANGE)
        {

            Core.Add<TouchController>("TouchController");
            var obj = new GameObject("Player");
            Body = obj.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            Mover = obj.AddComponent<PlayerMover>();
            Mover.Rigidbody = Body;
            Mover.PlayerParam = new PlayerParam(inputRangeMax, MOVE_SPEED, MAX_SPEED, FORCE);
            Core.Engine.Step(0f);
        }

        public Harness Core { get; } = new();

        public ScriptedPointers Fingers => Core.Pointers;

        public Rigidbody Body { get; }

        public PlayerMover Mover { get; }

        /// <summary>One frame holding one physics step.</summary>
        public void Step() => Core.Engine.Step(Time.FixedDeltaTime);

        public void Dispose() => Core.Dispose();
    }

    /// <summary>
    /// With a step of 0.02 s, 6 brakes by 10 × 6 × 0.02 = 1.2 to 4.8. A speed of 20 is capped to 8,
    /// but the brake still comes from the uncapped 20: 10 × 20 × 0.02 = 4, leaving 4.
    /// </summary>
    [Theory]
    [InlineData(6f, 4.8f)]
    [InlineData(20f, 4f)]
    public void WithoutAFingerTheBodyBrakesAndIsCappedWithoutTurning(float speed, float expected)
    {
        using var rig = new Rig();
        var direction = Vector3.Normalize(new Vector3(1f, 0f, -2f));
        rig.Body.Velocity = direction * speed;
        rig.Step();
        // Capped to the maximum first, then braked by FORCE × speed over one step.
        var velocity = rig.Body.Velocity;
        Assert.Equal(expected, velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), direction) > 0.9999f);
    }

    [Fact]
    public void ALiftedFingerStopsTheBodyWithinAFewTenthsOfASecond()
    {
        using var rig = new Rig();
        rig.Body.Velocity = new Vector3(MOVE_SPEED, 0f, 0f);
        // Each step keeps 1 − 10 × 0.02 = 0.8 of the speed, so 20 steps leave 6 × 0.8^20, about
        // 0.07, just under the 0.1 limit.
        for (var i = 0; i < 20; i++)
        {
            rig.Step();
        }
        Assert.True(rig.Body.Velocity.Length() < 0.1f, $"still at {rig.Body.Velocity.Length()} after 0.4 s");
    }

    /// <summary>
    /// A range of 0 has to give the same full speed as a normal one, so the mover must cope with a
    /// drag that has no range to be measured against.
    /// </summary>
    [Theory]
    [InlineData(RANGE)]
    [InlineData(0f)]
    public void ADragBeyondTheRangeRunsAtFullSpeedInItsDirection(float inputRangeMax)
    {
        using var rig = new Rig(inputRangeMax);
        var start = new Vector2(200f, 200f);
        rig.Fingers.Hold(0, start);
        rig.Step();
        rig.Fingers.Hold(0, start + new Vector2(-3f * RANGE, 0f));
        for (var i = 0; i < 50; i++)
        {
            rig.Step();
        }
        Assert.Equal(-MOVE_SPEED, rig.Body.Velocity.X, 2);
        Assert.Equal(0f, rig.Body.Velocity.Z, 3);
        // Facing where it runs: -X.
        Assert.True(Vector3.Dot(rig.Body.Transform.Forward, -Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void TheBodysSpeedTurnsAtOnceIntoANewDragDirection()
    {
        using var rig = new Rig();
        var start = new Vector2(200f, 200f);
        rig.Body.Velocity = new Vector3(5f, 0f, 0f);
        rig.Fingers.Hold(0, start);
        rig.Step();
        // An upward drag on the screen means +Z in the world, at a right angle to the body's
        // current +X speed.
        rig.Fingers.Hold(0, start + new Vector2(0f, RANGE));
        // The drag read in this frame's update steers from the next physics step on.
        rig.Step();
        rig.Step();
        // The speed carries into +Z; only the step's steering force still pulls against the old x.
        var velocity = rig.Body.Velocity;
        Assert.True(velocity.Z > 3.5f && MathEx.Angle(velocity, Vector3.UnitZ) < 10f, $"velocity {velocity}");
    }
}
