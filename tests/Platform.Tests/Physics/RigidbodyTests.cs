/*
 * Drives Rigidbody through real physics steps and checks where bodies end up, how fast they go and
 * which collider belongs to them. A test places bodies and colliders with PhysicsBuilder or by
 * hand, sets forces, velocities or constraints, then calls Steps, which advances the simulation
 * held by m_Fixture; until then the requested motion has not happened. The expected numbers are
 * worked out from the step length DT, so they follow how the engine integrates one step at a time,
 * not the continuous formulas. Dispose closes the harness after the test.
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;
using PhysicsApi = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// Must equal the step length the harness simulates with, since expected positions and speeds
    /// are computed from it: 50 steps are one second.
    /// </summary>
    private const float DT = 0.02f;

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private void Steps(int count) => PhysicsBuilder.Steps(m_Fixture, count);

    /// <summary>
    /// Gravity is off, so a body keeps its velocity unless the test or a contact changes it. That
    /// lets a test predict motion as velocity times DT times steps. The position is the centre of
    /// the sphere.
    /// </summary>
    private static Rigidbody FreeBody(Vector3 position, float mass = 1f, float radius = 0.5f)
    {
        var body = PhysicsBuilder.Sphere(position, radius, name: "Ball").GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// With a push of 2 on a mass of 2, Force gives 2 / 2 · 0.02 = 0.02 and Acceleration ignores
    /// the mass, 2 · 0.02 = 0.04. Impulse ignores the step length, 2 / 2 = 1, and VelocityChange
    /// ignores both, 2. The mass differs from 1 so that the modes give four different speeds.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void AddForceChangesVelocityByModeAndTheStepMovesByTheNewVelocity(ForceMode mode, float speed)
    {
        var body = FreeBody(Vector3.Zero, mass: 2f);

        body.AddForce(new Vector3(2f, 0f, 0f), mode);
        Steps(1);

        Assert.Equal(speed, body.Velocity.X, 5);
        // Moving by the full new speed in the same step shows that velocity is updated before
        // position; the old velocity would have left the body at 0.
        Assert.Equal(speed * DT, body.Transform.Position.X, 5);
        Steps(1);
        // A continuous force lasts one step only; the velocity it gave stays.
        Assert.Equal(speed, body.Velocity.X, 5);
    }

    [Fact]
    public void GravityAcceleratesFreeBodiesAndCanBeSwitchedOffOrChanged()
    {
        var falling = FreeBody(new Vector3(0f, 100f, 0f));
        falling.UseGravity = true;
        var floating = FreeBody(new Vector3(10f, 100f, 0f));

        // Fifty steps make one second, so the speed reaches 9.81. The position is 100 − 9.81 ·
        // 0.0004 · 1275 ≈ 94.997, which two decimals tell apart from the continuous 95.095.
        Steps(50);

        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // Semi-implicit: the step uses the velocity after its own gravity, so n steps fall g·dt²·n(n+1)/2.
        Assert.Equal(100f - 9.81f * DT * DT * 50 * 51 / 2, falling.Transform.Position.Y, 2);
        Assert.Equal(100f, floating.Transform.Position.Y, 5);

        // Equal gravity the other way for the same number of steps takes back exactly the speed
        // gained, so the body ends at rest in the air.
        PhysicsApi.Gravity = new Vector3(0f, 9.81f, 0f);
        Steps(50);
        Assert.Equal(0f, falling.Velocity.Y, 3);
    }

    [Fact]
    public void DragSlowsABodyEveryStep()
    {
        var body = FreeBody(Vector3.Zero);
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        Steps(1);
        // Drag divides the speed by 1 + drag · DT, here 10 / 1.02 ≈ 9.8039. Multiplying by 1 −
        // drag · DT would give 9.8, which four decimals reject.
        Assert.Equal(10f / (1f + DT), body.Velocity.X, 4);

        // After 250 steps in all the speed is 10 / 1.02^250 ≈ 0.07: nearly gone, yet still
        // positive, because dividing cannot turn the body round.
        Steps(249);
        Assert.True(body.Velocity.X is > 0f and < 0.1f, $"{body.Velocity.X}");
    }

    [Theory]
    [InlineData(1f, 10f, 6f)]
    [InlineData(5f, 10f, 6f)]
    [InlineData(1f, 20f, 20f)]
    [InlineData(0.5f, 4f, 3f)]
    public void AForceProportionalToTheVelocityErrorConvergesToTheTargetSpeed(float mass, float gain, float speed)
    {
        PhysicsBuilder.Floor(100f);
        var fighter = PhysicsBuilder.Fighter(Vector3.Zero, 0.5f);
        fighter.Mass = mass;
        var steering = fighter.GameObject.AddComponent<VelocitySteering>();
        steering.Body = fighter;
        steering.Gain = gain;
        // Normalizing first makes the diagonal exactly as long as the speed: for 6 the target is
        // about (4.24, 0, 4.24).
        var target = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * speed;
        steering.TargetVelocity = target;

        // The peak is taken after each step, since an overshoot that settles again would be
        // invisible in the final velocity.
        var peak = 0f;
        for (var i = 0; i < 150; i++)
        {
            Steps(1);
            var v = fighter.Velocity;
            peak = MathF.Max(peak, new Vector2(v.X, v.Z).Length());
        }

        // The vertical part is dropped so that gravity and floor contact do not count as steering
        // error. The tolerance scales with the target: 0.06 at speed 6, 0.2 at speed 20.
        var flat = new Vector3(fighter.Velocity.X, 0f, fighter.Velocity.Z);
        Assert.True(Vector3.Distance(target, flat) < 0.01f * speed, $"{flat}");
        Assert.True(peak <= speed * 1.001f, $"overshoot to {peak}");
        Assert.True(MathF.Abs(fighter.Transform.Position.Y) < 0.02f, $"height {fighter.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePositionZ)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)]
    [InlineData(RigidbodyConstraints.None)]
    public void FrozenPositionAxesDoNotMoveUnderForcesOrGravity(RigidbodyConstraints constraints)
    {
        var body = FreeBody(new Vector3(1f, 2f, 3f));
        body.UseGravity = true;
        body.Constraints = constraints;

        // Ten steps at speed 4 move a free axis by 0.8. Gravity takes about 0.22 of that from Y,
        // so a free Y ends near 2.58 and cannot land back on its start by chance.
        body.AddForce(new Vector3(4f, 4f, 4f), ForceMode.VelocityChange);
        Steps(10);

        var p = body.Transform.Position;
        // The comparison works both ways: a frozen axis must keep its start value to the bit, and
        // a free one must have left it.
        Assert.Equal((constraints & RigidbodyConstraints.FreezePositionX) != 0, p.X == 1f);
        Assert.Equal((constraints & RigidbodyConstraints.FreezePositionY) != 0, p.Y == 2f);
        Assert.Equal((constraints & RigidbodyConstraints.FreezePositionZ) != 0, p.Z == 3f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, 57.3f)]
    [InlineData(RigidbodyConstraints.None, 57.3f)]
    public void FrozenRotationAxesDoNotTurn(RigidbodyConstraints constraints, float degrees)
    {
        var body = FreeBody(Vector3.Zero);
        // Without angular drag the spin of 1 radian per second stays whole, so 50 steps turn the
        // body by 1 radian, about 57.3 degrees. Freezing X and Z must leave this turn about Y
        // alone.
        body.AngularDrag = 0f;
        body.Constraints = constraints;
        body.AngularVelocity = new Vector3(0f, 1f, 0f);

        Steps(50);

        Assert.Equal(degrees, MathEx.Angle(Quaternion.Identity, body.Transform.Rotation), 0);
    }

    [Fact]
    public void AFighterWithFrozenRotationIsNotTurnedByContacts()
    {
        PhysicsBuilder.Floor();
        PhysicsBuilder.Wall(2, 0);
        var fighter = PhysicsBuilder.Fighter(Vector3.Zero, 0.5f);
        var steering = fighter.GameObject.AddComponent<VelocitySteering>();
        steering.Body = fighter;
        // The target speed pushes into the wall and a little along it, so the contact keeps acting
        // off to one side as the fighter slides. The exact comparison below allows not even a tiny
        // turn.
        steering.TargetVelocity = new Vector3(5f, 0f, 1f);

        Steps(100);

        Assert.Equal(Quaternion.Identity, fighter.Transform.Rotation);
    }

    public static TheoryData<string> KinematicMoves() => new() { "MovePosition", "Transform" };

    [Theory]
    [MemberData(nameof(KinematicMoves))]
    public void AKinematicBodyPushesADynamicOneAndIsNotPushedBack(string how)
    {
        PhysicsBuilder.Floor();
        var pusher = PhysicsBuilder.Fighter(new Vector3(-2f, 0f, 0f), 0.5f, "Pusher");
        pusher.IsKinematic = true;
        var pushed = PhysicsBuilder.Fighter(new Vector3(0f, 0f, 0f), 0.5f, "Pushed");
        pushed.Mass = 100f;
        pushed.Drag = 5f;
        const float SPEED = 4f;

        for (var i = 1; i <= 100; i++)
        {
            // Counting from 1 makes the first step a real move. Each step advances 4 · 0.02 =
            // 0.08, so the pusher ends at x = 6.
            var position = new Vector3(-2f + SPEED * DT * i, 0f, 0f);
            if (how == "MovePosition")
            {
                pusher.MovePosition(position);
            }
            else
            {
                pusher.Transform.Position = position;
            }
            Steps(1);
            // Checked after each step, because a push back by the heavy, dragged body could be
            // hidden by the next position set.
            Assert.Equal(position.X, pusher.Transform.Position.X, 4);
        }

        var gap = pushed.Transform.Position.X - pusher.Transform.Position.X;
        // Two radii of 0.5 put touching centres 1 apart; 0.02 of overlap is tolerated. The next
        // check shows the other body was really carried along, and the last that it did not slip
        // sideways.
        Assert.True(gap > 0.98f, $"overlap: centres {gap} apart");
        Assert.True(pushed.Transform.Position.X > 5f, $"pushed to {pushed.Transform.Position.X}");
        Assert.Equal(0f, pushed.Transform.Position.Z, 3);
    }

    [Fact]
    public void DynamicBodiesCollideKeepingMomentumWithoutOverlapping()
    {
        var left = FreeBody(new Vector3(-3f, 1f, 0f), mass: 1f);
        var right = FreeBody(new Vector3(3f, 1f, 0f), mass: 3f);
        left.Velocity = new Vector3(8f, 0f, 0f);
        right.Velocity = new Vector3(-4f, 0f, 0f);
        // 8 · 1 − 4 · 3 = −4, to be found again after the impact. The masses differ so that merely
        // swapping velocities would not keep the sum.
        var momentum = left.Velocity * left.Mass + right.Velocity * right.Mass;

        var closest = float.PositiveInfinity;
        for (var i = 0; i < 100; i++)
        {
            Steps(1);
            closest = MathF.Min(closest, right.Transform.Position.X - left.Transform.Position.X);
        }

        AssertNear(momentum, left.Velocity * left.Mass + right.Velocity * right.Mass, 1e-3f);
        Assert.True(closest > 0.98f, $"centres came {closest} apart");
        // The bodies may stick or bounce, but the left one must no longer be closing in on the
        // right one.
        Assert.True(left.Velocity.X <= right.Velocity.X + 1e-4f);
    }

    /// <summary>
    /// Yields 24 cases: for each of three speeds, three radii as capsule and as sphere, plus two
    /// slanted runs with the smallest radius. The fastest body covers 0.6 in a step, its whole
    /// diameter at radius 0.3.
    /// </summary>
    public static TheoryData<float, float, bool, float> TunnellingCases()
    {
        var data = new TheoryData<float, float, bool, float>();
        foreach (var speed in new[] { 5f, 20f, 30f })
        {
            foreach (var radius in new[] { 0.3f, 0.5f, 2f })
            {
                data.Add(speed, radius, false, 0f);
                data.Add(speed, radius, true, 0f);
            }
            data.Add(speed, 0.3f, false, 30f);
            data.Add(speed, 0.3f, true, 60f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TunnellingCases))]
    public void ABodyDrivenIntoAOneUnitWallNeverPassesOrSinksIntoIt(float speed, float radius, bool sphere, float angle)
    {
        PhysicsBuilder.Floor(250f);
        // A wall one unit thick, its near face at z = 5, long enough that a slanted run slides along it to the end.
        PhysicsBuilder.Box(new Vector3(0f, 1f, 5.5f), new Vector3(400f, 2f, 1f), name: "Wall");
        var fighter = PhysicsBuilder.Fighter(new Vector3(0f, 0f, 0f), radius, sphere: sphere);
        var direction = new Vector3(MathF.Sin(angle * MathEx.DEG_TO_RAD), 0f, MathF.Cos(angle * MathEx.DEG_TO_RAD));

        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 100; i++)
        {
            var v = fighter.Velocity;
            // The velocity is forced again before each step, so whatever the wall took away comes
            // back and the body keeps pressing. Y is carried over to leave gravity and floor
            // contact their effect.
            fighter.Velocity = new Vector3(direction.X * speed, v.Y, direction.Z * speed);
            Steps(1);
            // How far the front of the body is past the wall's near face; negative while it is
            // still on its way.
            deepest = MathF.Max(deepest, fighter.Transform.Position.Z + radius - 5f);
        }

        Assert.True(deepest < 0.02f, $"sank {deepest} into the wall");
        // Guards against a pass by a body that never arrived. Even the slowest slanted run, 5 ·
        // cos 60° for 2 seconds, could go 5 units and needs 4.7.
        Assert.True(fighter.Transform.Position.Z > 5f - radius - 0.05f, $"stopped short at {fighter.Transform.Position.Z}");
    }

    [Theory]
    [InlineData("capsule", 0f)]
    [InlineData("sphere", 0f)]
    [InlineData("box", 0.5f)]
    [InlineData("tiles", 0f)]
    public void ABodyDroppedOnTheFloorComesToRestOnIt(string shape, float restY)
    {
        if (shape == "tiles")
        {
            // The floor as many 2 × 2 tiles on the squares instead of one big box.
            for (var x = -3; x <= 3; x++)
            {
                for (var y = -3; y <= 3; y++)
                {
                    // The tile tops lie at y = 0. The body comes down at x = 1, z = −1, the corner
                    // where four tiles meet, so seams between neighbours are tested as well.
                    PhysicsBuilder.Box(new Vector3(2f * x, -0.5f, -2f * y), new Vector3(2f, 1f, 2f), PhysicsBuilder.WALKABLE_LAYER, "Tile");
                }
            }
        }
        else
        {
            PhysicsBuilder.Floor();
        }
        Rigidbody body;
        if (shape == "box")
        {
            body = PhysicsBuilder.Box(new Vector3(0.3f, 2f, 0.7f), Vector3.One).GameObject.AddComponent<Rigidbody>();
            // With rotation frozen the box lands flat. Its position is its centre, hence a rest
            // height of 0.5, whereas a fighter's position is at its feet and rests at 0.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        else
        {
            body = PhysicsBuilder.Fighter(new Vector3(1f, 2f, -1f), 0.5f, sphere: shape == "sphere");
        }

        Steps(200);

        Assert.Equal(restY, body.Transform.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Length(), 2);
    }

    [Fact]
    public void IgnoringALayerPairLetsABodyThroughAWall()
    {
        PhysicsBuilder.Wall(0, -2, layer: 7);
        var body = FreeBody(new Vector3(0f, 1f, 0f));
        body.GameObject.Layer = 3;
        PhysicsApi.IgnoreLayerCollision(3, 7);
        // In 100 steps the body can travel 20 units, so ending beyond 10 means the wall in its
        // path did not hold it.
        body.Velocity = new Vector3(0f, 0f, 10f);

        Steps(100);

        Assert.True(body.Transform.Position.Z > 10f);
    }

    [Fact]
    public void AColliderOnAChildMovesWithAndBlocksTheBodyAboveIt()
    {
        PhysicsBuilder.Wall(0, -3);
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var child = new GameObject("Hull");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var hull = child.AddComponent<SphereCollider>();
        hull.Radius = 0.5f;
        // Unhindered the root would reach z = 10. The hull's front is 1 + 0.5 ahead of it, so
        // contact stops the root at 5 − 1.5 = 3.5.
        body.Velocity = new Vector3(0f, 0f, 5f);

        Steps(100);

        Assert.Same(body, hull.AttachedRigidbody);
        // The wall's near face is at z = 5; the hull sits one unit ahead of the root.
        Assert.Equal(3.5f, root.Transform.Position.Z, 1);
    }

    [Fact]
    public void AColliderPutUnderABodyJoinsItAndLeavesItWhenTakenOut()
    {
        var body = FreeBody(new Vector3(0f, 10f, 0f));
        var part = PhysicsBuilder.Sphere(new Vector3(5f, 10f, 0f), 0.5f, name: "Part");
        Steps(1);
        Assert.Null(part.AttachedRigidbody);

        // The part keeps its place in the world when it gets a parent, so it stays 5 units beside
        // the body and the ray can hit it without touching the body's own sphere.
        part.Transform.SetParent(body.Transform);
        body.Velocity = new Vector3(0f, -1f, 0f);
        Steps(10);
        Assert.Same(body, part.AttachedRigidbody);
        Assert.True(PhysicsApi.Raycast(new Vector3(5f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
        // Ten steps at speed 1 lower the part by 0.2 to 9.8, which puts its top at 10.3.
        Assert.Equal(20f - 10.3f, hit.Distance, 2);

        part.Transform.SetParent(null);
        Steps(1);
        Assert.Null(part.AttachedRigidbody);
    }

    [Fact]
    public void SettingTheTransformTeleportsADynamicBodyKeepingItsVelocity()
    {
        var body = FreeBody(Vector3.Zero);
        body.Velocity = new Vector3(1f, 0f, 0f);

        Steps(1);
        // The jump replaces the 0.02 already travelled and must not be read as motion: the next
        // step adds its usual 0.02 to the new place.
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        Steps(1);

        Assert.Equal(10f + DT, body.Transform.Position.X, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void MoveRotationTurnsTheBodyInTheNextStep()
    {
        var body = FreeBody(Vector3.Zero);
        var turn = MathEx.Euler(0f, 90f, 0f);

        body.MoveRotation(turn);
        // The call merely records a request; the pose stays as it was until the step applies it.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        Steps(1);

        Assert.True(MathEx.Angle(turn, body.Transform.Rotation) < 0.01f);
        Assert.True(MathEx.Angle(turn, body.Rotation) < 0.01f);
    }

    [Fact]
    public void ANonPositiveMassIsRefused()
    {
        var body = FreeBody(Vector3.Zero);

        // The setter itself has to throw, before a step could divide a force by zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
