/*
 * Checks the answers of Raycast, SphereCast and OverlapSphere against distances worked out by hand
 * for spheres, boxes and capsules. Most single-shape tests aim from (0, 1, 0) along z at the
 * collider that Target places at z = 10, and both cast types share the list of reasons to miss.
 * Wall squares are 2 units wide with their second index running against z, so Wall(0, -k) has its
 * near face at z = 2k - 1. Where a test moves a transform by hand, it calls SyncTransforms before
 * querying, as no step runs in between.
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;
using PhysicsApi = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public enum Shape
    {
        Sphere,
        Box,
        Capsule,
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>A target of each kind centred at (0, 1, 10), its near surface at z = 9 (sphere, box) or 9.5 (capsule).</summary>
    private static Collider Target(Shape shape, bool trigger = false, int layer = 0)
    {
        var center = new Vector3(0f, 1f, 10f);
        // The capsule has radius 0.5 and height 2 and stands upright: direction 1 is the y axis,
        // as 0 is x in the lying capsule test.
        Collider collider = shape switch
        {
            Shape.Sphere => PhysicsBuilder.Sphere(center, 1f, trigger, layer, "Target"),
            Shape.Box => PhysicsBuilder.Box(center, new Vector3(2f), layer, "Target"),
            _ => PhysicsBuilder.Capsule(center, 0.5f, 2f, 1, trigger, layer, "Target"),
        };
        // The box builder is called without a trigger argument, so the flag is set here for
        // whichever shape was made.
        collider.IsTrigger = trigger;
        return collider;
    }

    [Theory]
    [InlineData(Shape.Sphere, 9f)]
    [InlineData(Shape.Box, 9f)]
    [InlineData(Shape.Capsule, 9.5f)]
    public void RaycastHitsTheNearSurfaceWithPointNormalAndObject(Shape shape, float distance)
    {
        var target = Target(shape);

        var hit = PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var info, 100f);

        Assert.True(hit);
        Assert.Equal(distance, info.Distance, 3);
        AssertNear(new Vector3(0f, 1f, distance), info.Point);
        AssertNear(-Vector3.UnitZ, info.Normal);
        Assert.Same(target, info.Collider);
        Assert.Same(target.GameObject, info.GameObject);
        Assert.Same(target.Transform, info.Transform);
    }

    /// <summary>
    /// Three shapes times six reasons, 18 cases, used by both RaycastMisses and SphereCastMisses.
    /// </summary>
    public static TheoryData<Shape, string> MissCases()
    {
        var data = new TheoryData<Shape, string>();
        foreach (var shape in Enum.GetValues<Shape>())
        {
            // These strings must match the case labels in both tests. A reason without a label
            // would leave the defaults in place, and the default cast hits, so the test would
            // fail.
            foreach (var reason in new[] { "wrong way", "too short", "start inside", "ignore-raycast layer", "masked out", "trigger" })
            {
                data.Add(shape, reason);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MissCases))]
    public void RaycastMisses(Shape shape, string reason)
    {
        var origin = new Vector3(0f, 1f, 0f);
        var direction = Vector3.UnitZ;
        // Unlimited range by default, so in the other cases a miss can't be put down to the target
        // being too far.
        var maxDistance = float.PositiveInfinity;
        var mask = PhysicsApi.DEFAULT_RAYCAST_LAYERS;
        var layer = 0;
        var trigger = false;
        switch (reason)
        {
            case "wrong way": direction = -Vector3.UnitZ; break;
            // Short of the sphere and box at 9 and of the capsule at 9.5.
            case "too short": maxDistance = 8.5f; break;
            // Slightly off the centre, yet within the smallest shape, the capsule of radius 0.5.
            case "start inside": origin = new Vector3(0f, 1.2f, 10.1f); break;
            case "ignore-raycast layer": layer = LayerMask.IGNORE_RAYCAST_LAYER; break;
            case "masked out": layer = 9; mask = LayerMask.GetMask(3, 6); break;
            case "trigger": trigger = true; break;
        }
        // Built only after the switch, since the reason decides its layer and trigger flag.
        Target(shape, trigger, layer);

        Assert.False(PhysicsApi.Raycast(origin, direction, out _, maxDistance, mask));
    }

    [Fact]
    public void RaycastWithEveryLayerSeesTheIgnoreRaycastLayer()
    {
        // The same layer makes the default mask miss in RaycastMisses, so the hit here comes from
        // passing ALL_LAYERS.
        Target(Shape.Box, layer: LayerMask.IGNORE_RAYCAST_LAYER);

        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 100f, PhysicsApi.ALL_LAYERS));
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Capsule)]
    public void RaycastFromInsideAColliderReportsWhatLiesBeyondIt(Shape shape)
    {
        // The sensor sits inside its owner's own body and must see the wall behind it.
        var own = Target(shape);
        // Brings the target around the ray's start. Its far surface lies ahead of the origin, and
        // the query must not report that either.
        own.Transform.Position = new Vector3(0f, 1f, 0f);
        PhysicsBuilder.Wall(0, -3);
        PhysicsApi.SyncTransforms();

        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));

        Assert.Equal("Wall0_-3", hit.GameObject!.Name);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(new[] { 7, 3, 5 }, 5f)]
    [InlineData(new[] { 3, 7, 5 }, 5f)]
    [InlineData(new[] { 5, 7 }, 9f)]
    public void RaycastReportsTheNearestOfSeveral(int[] rows, float distance)
    {
        // Walls are created in the order given, so the nearest comes first, second or in the
        // middle of the work rather than in one fixed place. Row 3 has its face at z = 5 and row 5
        // at z = 9.
        foreach (var row in rows)
        {
            PhysicsBuilder.Wall(0, -row);
        }

        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 50f));

        Assert.Equal(distance, hit.Distance, 3);
        // The lowest row number is the nearest wall, and its index is negative because rows
        // towards +z have negative numbers.
        Assert.Equal($"Wall0_{-rows.Min()}", hit.GameObject!.Name);
    }

    [Fact]
    public void RaycastWalksTheGridDiagonallyPastWallsBesideTheLine()
    {
        PhysicsBuilder.Wall(5, 5);
        // Walls beside the diagonal that a sloppy cell walk would report first.
        PhysicsBuilder.Wall(3, 1);
        // Covers x 1 to 3 and z -7 to -5, while the line passes x = 5.5 to 7.5 over that stretch
        // of z.
        PhysicsBuilder.Wall(1, 3);
        var origin = new Vector3(0.5f, 1f, 0f);
        var direction = Vector3.Normalize(new Vector3(9f, 0f, -9f));

        Assert.True(PhysicsApi.Raycast(origin, direction, out var hit));

        Assert.Equal("Wall5_5", hit.GameObject!.Name);
        // The ray goes from (0.5, 0) to (9.5, -9) in x and z: 9 along both axes, so √(81 + 81),
        // about 12.73.
        Assert.Equal(MathF.Sqrt(162f), hit.Distance, 3);
        AssertNear(Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void RaycastAgainstATurnedBoxUsesItsFaces()
    {
        var box = Target(Shape.Box);
        box.Transform.Rotation = MathEx.Euler(0f, 45f, 0f);
        PhysicsApi.SyncTransforms();

        // Starts 0.2 to the side, so that the ray meets one slanted face and not the edge between
        // two, where the normal would be ambiguous.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.2f, 1f, 0f), Vector3.UnitZ, out var hit));

        // The turned box's front edge is √2 before its centre, at z = 8.586, and the face recedes
        // 0.2 over 0.2 of x, giving 8.786. Testing only the box's axis-aligned bounds would give
        // 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f) + 0.2f, hit.Distance, 3);
        AssertNear(Vector3.Normalize(new Vector3(1f, 0f, -1f)), hit.Normal);
    }

    [Theory]
    [InlineData(0.5f, 9.5f)]
    [InlineData(1.2f, 9.5417f)]
    [InlineData(1.6f, float.NaN)]
    public void RaycastAgainstALyingCapsuleMeetsItsSideAndRoundEnds(float x, float distance)
    {
        // Height 3 includes the round ends, so the straight part reaches x = ±1 and the tips x =
        // ±1.5. At x = 1.2 the ray is 0.2 off the cap's centre: 10 - √(0.25 - 0.04) = 9.5417. At
        // 1.6 it passes the tip.
        PhysicsBuilder.Capsule(new Vector3(0f, 1f, 10f), 0.5f, 3f, direction: 0);

        var hit = PhysicsApi.Raycast(new Vector3(x, 1f, 0f), Vector3.UnitZ, out var info);

        // NaN in the data stands for an expected miss. It has to be tested with IsNaN, because NaN
        // doesn't compare equal to itself.
        Assert.True(hit == !float.IsNaN(distance), $"{info.Distance} {info.Collider?.Name} {info.Point}");
        if (hit)
        {
            Assert.Equal(distance, info.Distance, 3);
        }
    }

    [Theory]
    [InlineData(Shape.Sphere, 8.5f)]
    [InlineData(Shape.Box, 8.5f)]
    [InlineData(Shape.Capsule, 9f)]
    public void SphereCastStopsWhereTheSphereFirstTouches(Shape shape, float distance)
    {
        var target = Target(shape);

        Assert.True(PhysicsApi.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, out var hit, 100f));

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        // The distance is that of the sphere's centre; the point lies on the target's surface, one
        // radius further on.
        AssertNear(new Vector3(0f, 1f, distance + 0.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(1.3f, true, 8.6f)]
    [InlineData(1.6f, false, 0f)]
    public void SphereCastPastABoxEdgeTouchesTheRoundedEdgeOrMisses(float x, bool expected, float distance)
    {
        Target(Shape.Box);

        // The box's edge is at x = 1, z = 9. From x = 1.3 it is 0.3 to the side, so the sphere
        // touches when its centre is √(0.25 - 0.09) = 0.4 before it, at 8.6. From 1.6 the gap of
        // 0.6 exceeds the radius.
        var hit = PhysicsApi.SphereCast(new Vector3(x, 1f, 0f), 0.5f, Vector3.UnitZ, out var info, 100f);

        Assert.Equal(expected, hit);
        if (expected)
        {
            Assert.Equal(distance, info.Distance, 3);
            AssertNear(new Vector3(1f, 1f, 9f), info.Point);
        }
        // Both starts lie outside the box's half width of 1, so a plain ray misses; the hit at 1.3
        // comes from the sphere's radius.
        Assert.False(PhysicsApi.Raycast(new Vector3(x, 1f, 0f), Vector3.UnitZ, out _, 100f));
    }

    [Theory]
    [MemberData(nameof(MissCases))]
    public void SphereCastMisses(Shape shape, string reason)
    {
        var origin = new Vector3(0f, 1f, 0f);
        var direction = Vector3.UnitZ;
        var maxDistance = float.PositiveInfinity;
        var mask = PhysicsApi.DEFAULT_RAYCAST_LAYERS;
        var layer = 0;
        var trigger = false;
        switch (reason)
        {
            case "wrong way": direction = -Vector3.UnitZ; break;
            // Shorter than the ray's 8.5, because the sphere of radius 0.5 already touches the
            // sphere and box targets at exactly 8.5.
            case "too short": maxDistance = 8f; break;
            // The sphere already touches the target at the start.
            case "start inside": origin = new Vector3(0f, 1f, 9.2f); break;
            case "ignore-raycast layer": layer = LayerMask.IGNORE_RAYCAST_LAYER; break;
            case "masked out": layer = 9; mask = LayerMask.GetMask(3, 6); break;
            case "trigger": trigger = true; break;
        }
        Target(shape, trigger, layer);

        Assert.False(PhysicsApi.SphereCast(origin, 0.5f, direction, out _, maxDistance, mask));
    }

    [Fact]
    public void SphereCastReportsTheNearestOfSeveralAcrossCells()
    {
        // A thin cast along a column edge: the wall on the far side of the edge is nearer.
        PhysicsBuilder.Wall(0, -5);
        // The cast runs along x = 1, the border between columns 0 and 1, and its 0.1 radius
        // overlaps both. Looking only into one column could miss this wall, whose face at z = 5
        // gives 4.9.
        PhysicsBuilder.Wall(1, -3);

        Assert.True(PhysicsApi.SphereCast(new Vector3(1f, 1f, 0f), 0.1f, Vector3.UnitZ, out var hit));

        Assert.Equal("Wall1_-3", hit.GameObject!.Name);
        Assert.Equal(4.9f, hit.Distance, 3);
    }

    [Fact]
    public void QueriesSeeAMovingBodyWhereTheLastStepLeftIt()
    {
        var fighter = PhysicsBuilder.Fighter(new Vector3(0f, 0f, 10f), 0.5f);
        fighter.UseGravity = false;
        // 20 steps of 0.02 s at speed 5 move the body from x = 0 to x = 2, where the first ray
        // looks for it.
        fighter.Velocity = new Vector3(5f, 0f, 0f);

        PhysicsBuilder.Steps(m_Fixture, 20);

        Assert.True(PhysicsApi.Raycast(new Vector3(2f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(fighter, hit.Rigidbody);
        Assert.Equal(9.5f, hit.Distance, 2);
        // The starting place is 2 units behind the body of radius 0.5, so a hit here would mean
        // the query still used the old position.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void QueriesIgnoreCollidersThatAreDisabledOrInactive()
    {
        var near = PhysicsBuilder.Wall(0, -3);
        var far = PhysicsBuilder.Wall(0, -6);
        var origin = new Vector3(0f, 1f, 0f);

        // No step or sync follows, so the change must count for the very next query. The same
        // holds for the two changes below.
        near.Enabled = false;
        Assert.True(PhysicsApi.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);

        // Switches off the whole object, where the line above disabled only the collider; both
        // ways must hide it.
        far.GameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(origin, Vector3.UnitZ, out _));

        near.Enabled = true;
        Assert.True(PhysicsApi.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void RaycastWithAZeroDirectionFindsNothing()
    {
        Target(Shape.Box);

        // A zero vector gives no heading to follow; the call has to return false and not throw or
        // report a hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastFindsAFloorTooLargeForTheGridCells()
    {
        // 400 units are 200 squares a side, so the floor has to be found apart from the cells the
        // ray passes through.
        PhysicsBuilder.Floor(400f);
        PhysicsBuilder.Wall(0, 0);

        // Straight down, the ray stays over one square, far from the wall at the origin, and meets
        // the floor's top at y = 0.
        Assert.True(PhysicsApi.Raycast(new Vector3(30f, 5f, 30f), -Vector3.UnitY, out var hit));

        Assert.Equal("Floor", hit.GameObject!.Name);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void OverlapSphereListsTheTouchingCollidersOnTheMask()
    {
        var a = PhysicsBuilder.Wall(0, 0);
        var b = PhysicsBuilder.Sphere(new Vector3(2.5f, 1f, 0f), 0.5f, name: "Near");
        PhysicsBuilder.Sphere(new Vector3(6f, 1f, 0f), 0.5f, name: "Far");
        PhysicsBuilder.Sphere(new Vector3(-2f, 1f, 0f), 0.5f, trigger: true, name: "Trigger");
        PhysicsBuilder.Sphere(new Vector3(0f, 1f, 2f), 0.5f, layer: 9, name: "Enemy");
        // The list starts with a stale entry that is also a rightful result. Unless the query
        // clears the list first, the wall would appear twice in the comparison below.
        var results = new List<Collider> { a };

        // The sphere reaches x from -0.5 to 2.5, which takes in the wall and the ball starting at
        // x = 2, but not the one starting at 5.5.
        var count = PhysicsApi.OverlapSphere(new Vector3(1f, 1f, 0f), 1.5f, results, ~LayerMask.GetMask(9));

        Assert.Equal(2, count);
        // Sorted by name on both sides, so the test doesn't depend on the order in which the grid
        // lists colliders.
        Assert.Equal(new[] { a, (Collider)b }.OrderBy(c => c.Name), results.OrderBy(c => c.Name));
        // At radius 3.1 the trigger, 2.5 away, and the layer 9 ball, about 1.74 away, are both in
        // reach. The mask still drops the latter, leaving wall, near ball and trigger.
        Assert.Equal(3, PhysicsApi.OverlapSphere(new Vector3(1f, 1f, 0f), 3.1f, results, ~LayerMask.GetMask(9), includeTriggers: true));
    }

    /// <summary>
    /// Allows a total error of 0.001 by default. A NaN component makes the comparison false, so it
    /// fails too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
