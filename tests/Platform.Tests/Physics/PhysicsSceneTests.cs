/*
 * Runs small arenas through the engine and judges them by bounds on position and velocity, not by
 * exact paths. A test builds colliders and bodies with PhysicsBuilder, drives them with a
 * VelocitySteering component or a starting velocity, then advances the harness. Worst values such
 * as deepest, closest and fastest are gathered while stepping, because a body could sink or jump
 * for a moment and still end in the right place. Time advances either by display frames
 * (m_Fixture.Step) or by whole physics steps (PhysicsBuilder.Steps).
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;

namespace Platform.Tests.Physics;

/// <summary>Small headless arenas run through whole engine frames.</summary>
public sealed class PhysicsSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this harness exists before
    /// the test body adds objects and is disposed before the next case starts.
    /// </summary>
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.3f, true)]
    [InlineData(1.2f, false)]
    public void ADynamicBodySteeredByForcesSlidesAlongAWall(float radius, bool sphere)
    {
        // A floor and a row of wall squares along x, their near faces at z = 5.
        PhysicsBuilder.Floor(60f);
        // Squares are 2 units wide, so columns -2 to 14 cover x from -5 to 29, more than the body
        // can travel in the run.
        for (var x = -2; x <= 14; x++)
        {
            PhysicsBuilder.Wall(x, -3);
        }
        var fighter = PhysicsBuilder.Fighter(Vector3.Zero, radius, sphere: sphere);
        var steering = fighter.GameObject.AddComponent<VelocitySteering>();
        steering.Body = fighter;
        // Gives about 4.24 along x and 4.24 into the wall. Four seconds at that pace is about 17
        // units, which is why passing x = 14 is a fair demand at the end.
        var wanted = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 6f;
        steering.TargetVelocity = wanted;

        var touched = false;
        var slowestAlong = float.PositiveInfinity;
        var deepest = float.NegativeInfinity;
        // Frames of a 60 Hz display: fixed steps fall where the clock puts them.
        for (var frame = 0; frame < 240; frame++)
        {
            m_Fixture.Step();
            var p = fighter.Transform.Position;
            deepest = MathF.Max(deepest, p.Z + radius - 5f);
            // Counts as contact from 0.01 before the face at z = 5, since a body held by the wall
            // may rest slightly short of it.
            if (p.Z + radius > 4.99f)
            {
                // The first frame in contact is left out of the minimum, so the impact itself
                // isn't judged, only the sliding after it.
                if (touched)
                {
                    slowestAlong = MathF.Min(slowestAlong, fighter.Velocity.X);
                }
                touched = true;
            }
        }

        var end = fighter.Transform.Position;
        Assert.True(touched, "never reached the wall");
        Assert.True(deepest < 0.02f, $"sank {deepest} into the wall");
        Assert.Equal(5f - radius, end.Z, 1);
        Assert.Equal(0f, end.Y, 1);
        // Along the wall it keeps the along-wall part of the wanted velocity, also across the seams between squares.
        Assert.Equal(wanted.X, fighter.Velocity.X, 1);
        // With wanted.X near 4.24, a single frame below about 3.82 fails. The closing velocity
        // check alone would miss a short snag on a seam.
        Assert.True(slowestAlong > 0.9f * wanted.X, $"caught on a seam: {slowestAlong}");
        Assert.True(end.X > 14f, $"only reached x = {end.X}");
    }

    [Theory]
    [InlineData(0.6f, 0f, true)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0.7f, 0f, false)]
    [InlineData(0.6f, 5f, true)]
    [InlineData(0.6f, 8f, true)]
    [InlineData(0.6f, 8f, false)]
    public void ABodyDeepInAWallIsPushedOutAlongTheAxesItMayMoveOn(float depth, float speed, bool sphere)
    {
        // The wall square spans x -1 … 1 and y 0 … 2; the body's centre starts that deep inside it (a body
        // that grew or was shoved), frozen vertically as a fighter is.
        PhysicsBuilder.Wall(0, 0);
        // A depth of 0.6 puts the centre at x = 0.4. The depths stay below 1, so the face at x = 1
        // is nearer than the side faces at z = -1 and 1.
        var fighter = PhysicsBuilder.Fighter(new Vector3(1f - depth, 0f, 0f), 0.5f, sphere: sphere);
        fighter.UseGravity = false;
        // Adds to the constraints the builder set instead of replacing them. With y frozen, the
        // way out has to be horizontal.
        fighter.Constraints |= RigidbodyConstraints.FreezePositionY;
        var steering = fighter.GameObject.AddComponent<VelocitySteering>();
        steering.Body = fighter;
        // Positive speeds steer towards -x, deeper into the wall and against the push out; zero
        // leaves the push to work alone.
        steering.TargetVelocity = new Vector3(-speed, 0f, 0f);

        var leftmost = float.PositiveInfinity;
        for (var frame = 0; frame < 120; frame++)
        {
            m_Fixture.Step();
            leftmost = MathF.Min(leftmost, fighter.Transform.Position.X);
        }
        // Steering is stopped and 30 more frames run, so the end position shows where the body
        // settles and not a balance between steering and wall.
        steering.TargetVelocity = Vector3.Zero;
        m_Fixture.Step(30);

        var end = fighter.Transform.Position;
        // Allows 0.05 of extra depth: for a depth of 0.6 the centre may not go below x = 0.35.
        Assert.True(leftmost > 1f - depth - 0.05f, $"went on into the wall, to x = {leftmost}");
        // The wall's face at x = 1 plus the body's radius of 0.5.
        Assert.Equal(1.5f, end.X, 1);
        Assert.Equal(0f, end.Y, 3);
    }

    [Fact]
    public void TwoFightersSteeredIntoEachOtherHoldApartWithoutBlowingUp()
    {
        PhysicsBuilder.Floor();
        var left = PhysicsBuilder.Fighter(new Vector3(-4f, 0f, 0f), 0.5f, "Left");
        // The offset of 0.2 in z keeps the meeting from being exactly head-on.
        var right = PhysicsBuilder.Fighter(new Vector3(4f, 0f, 0.2f), 0.8f, "Right");
        foreach (var (body, direction) in new[] { (left, 1f), (right, -1f) })
        {
            var steering = body.GameObject.AddComponent<VelocitySteering>();
            steering.Body = body;
            steering.TargetVelocity = new Vector3(6f * direction, 0f, 0f);
        }

        var closest = float.PositiveInfinity;
        var fastest = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            m_Fixture.Step();
            var a = left.Transform.Position;
            var b = right.Transform.Position;
            // Measured in the ground plane only; the heights are checked separately below.
            closest = MathF.Min(closest, new Vector2(b.X - a.X, b.Z - a.Z).Length());
            fastest = MathF.Max(fastest, MathF.Max(left.Velocity.Length(), right.Velocity.Length()));
        }

        // The radii 0.5 and 0.8 add up to 1.3, and 0.05 of overlap is tolerated.
        Assert.True(closest > 1.3f - 0.05f, $"centres came {closest} apart");
        // Both are steered at 6, so a speed above 6.5 would mean the contact had added energy.
        Assert.True(fastest < 6.5f, $"reached {fastest}");
        Assert.Equal(0f, left.Transform.Position.Y, 1);
        Assert.Equal(0f, right.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void ABodyAtRestByAWallIsHeldByItWhenAnotherKnocksItIntoTheWall(float speed)
    {
        // The resting body's contact with the wall finds nothing to do until the other's contact moves it.
        var wall = PhysicsBuilder.Box(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "Wall");
        // Its surface ends at x = 1.45, a gap of 0.05 before the wall's face at 1.5.
        var resting = Ball(new Vector3(0.95f, 1f, 0f), "Resting");
        // Starts 0.15 short of the resting ball. At speed 10 a step of 0.02 s covers 0.2, so both
        // contacts come into play within the first step.
        var striker = Ball(new Vector3(-0.2f, 1f, 0f), "Striker");
        striker.Velocity = new Vector3(speed, 0f, 0f);
        var face = wall.Bounds.Min.X;

        for (var step = 0; step < 5; step++)
        {
            // One step at a time, because a ball pushed into the wall and out again would look
            // right after the fifth.
            PhysicsBuilder.Steps(m_Fixture, 1);
            Assert.True(resting.Position.X + 0.5f <= face + 0.01f, $"the resting ball went into the wall to x = {resting.Position.X} at step {step}");
            Assert.True(striker.Position.X < resting.Position.X, "the striker passed through the resting ball");
        }

        static Rigidbody Ball(Vector3 center, string name)
        {
            var body = PhysicsBuilder.Sphere(center, 0.5f, name: name).GameObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            return body;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFighterJoiningMidRunLandsOnTheFloorBesideTheOneStanding(bool asAChild)
    {
        PhysicsBuilder.Floor();
        var standing = PhysicsBuilder.Fighter(Vector3.Zero, 0.5f, "Standing");
        PhysicsBuilder.Steps(m_Fixture, 20);

        // A new body, or a hull put under a body that had none: either way a moving collider from the next step.
        Rigidbody joining;
        if (asAChild)
        {
            // The root starts with a body but no collider, and gravity stays off so that it
            // remains at y = 2 until the hull is attached.
            var root = new GameObject("Joining");
            root.Transform.Position = new Vector3(3f, 2f, 0f);
            joining = root.AddComponent<Rigidbody>();
            joining.Constraints = RigidbodyConstraints.FreezeRotation;
            joining.UseGravity = false;
            // The hull's underside is at y = 2, level with the root, so the root ends near y = 0
            // when the hull rests on the floor.
            var hull = PhysicsBuilder.Sphere(new Vector3(3f, 2.5f, 0f), 0.5f, name: "Hull");
            // This step runs while the hull still has no body above it; parenting it afterwards
            // turns a standing collider into a moving one.
            PhysicsBuilder.Steps(m_Fixture, 1);
            hull.Transform.SetParent(root.Transform);
            joining.UseGravity = true;
        }
        else
        {
            joining = PhysicsBuilder.Fighter(new Vector3(3f, 2f, 0f), 0.5f, "Joining");
        }
        // 80 steps are 1.6 s, time for the drop of 2 units and for settling.
        PhysicsBuilder.Steps(m_Fixture, 80);

        Assert.Equal(0f, standing.Position.Y, 2);
        Assert.InRange(joining.Position.Y, -0.05f, 0.05f);
    }
}
