/*
 * Places colliders at known squares of the query grid and checks which one a ray, sphere cast or
 * overlap reports, and at what distance. Cast lets one test serve both rays and sphere casts, with
 * a radius of zero choosing the ray. The wall squares are 2 units wide and their second index runs
 * against z, so Wall(0, -3) has its near face at z = 5. Tests with moving colliders run physics
 * steps before querying, and one also queries a collider added after the last step.
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;
using PhysicsApi = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// How the queries walk the grid: every heading across the cells, the order colliders are met in inside
/// one cell, the short lists of large and moving colliders, and which layers and triggers count.
/// </summary>
public sealed class QueryGridTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    /// <summary>
    /// Crosses two traits, whether a collider has a Rigidbody and whether it covers too many cells,
    /// since the grid keeps large and moving colliders in short lists of their own.
    /// </summary>
    public enum Kind
    {
        Static,
        StaticLarge,
        Moving,
        MovingLarge,
    }

    /// <summary>
    /// The theories turn Ray and Sphere into a Cast with zero or positive radius, while Overlap
    /// takes its own branch with a result list.
    /// </summary>
    public enum Query
    {
        Ray,
        Sphere,
        Overlap,
    }

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(-1, 0, 0f)]
    [InlineData(1, 0, 0f)]
    [InlineData(0, -1, 0f)]
    [InlineData(0, 1, 0f)]
    [InlineData(-1, 0, 0.4f)]
    [InlineData(1, 0, 0.4f)]
    [InlineData(0, -1, 0.4f)]
    [InlineData(0, 1, 0.4f)]
    public void CastsAlongEachAxisCrossTheCellsToTheNearerWall(int dx, int dz, float radius)
    {
        // Squares along the heading (k squares out is Wall(k·dx, −k·dz)), and one behind the start.
        PhysicsBuilder.Wall(6 * dx, -6 * dz);
        // Added after the farther wall, so returning the first one created would give the wrong
        // answer.
        PhysicsBuilder.Wall(3 * dx, -3 * dz);
        // Lies behind the start, where only a walk with the wrong sign would meet it.
        PhysicsBuilder.Wall(-2 * dx, 2 * dz);
        var direction = new Vector3(dx, 0f, dz);

        Assert.True(Cast(new Vector3(0f, 1f, 0f), direction, radius, out var hit));

        Assert.Equal($"Wall{3 * dx}_{-3 * dz}", hit.GameObject!.Name);
        // Three squares out the centre is at 6 and the near face at 5. A sphere cast reports how
        // far its centre travels, hence the radius taken off: 4.6 for 0.4.
        Assert.Equal(5f - radius, hit.Distance, 3);
        AssertNear(-direction, hit.Normal);
    }

    [Theory]
    [InlineData(1, -1, 0f)]
    [InlineData(-1, -1, 0f)]
    [InlineData(1, 1, 0f)]
    [InlineData(-1, 1, 0f)]
    [InlineData(1, -1, 0.3f)]
    [InlineData(-1, -1, 0.3f)]
    [InlineData(1, 1, 0.3f)]
    [InlineData(-1, 1, 0.3f)]
    public void DiagonalCastsInEveryQuadrantWalkPastWallsBesideTheLine(int sx, int sz, float radius)
    {
        // The target five squares out on the diagonal; two walls beside the line that a walk stepping
        // the wrong axis first would meet.
        PhysicsBuilder.Wall(5 * sx, -5 * sz);
        // For positive signs this wall covers x 5 to 7 and z 1 to 3. Its nearest corner is about
        // 1.06 from the line, beyond the reach of the 0.3 sphere.
        PhysicsBuilder.Wall(3 * sx, -sz);
        PhysicsBuilder.Wall(sx, -3 * sz);
        // The half unit in x makes the line arrive at x = 9.5 when z = 9, inside the target's
        // face. From x = 0 it would run into the corner at (9, 9), where the normal is ambiguous.
        var origin = new Vector3(0.5f * sx, 1f, 0f);

        // The direction is passed unnormalised, about 12.7 long, yet the distance expected below
        // is in world units.
        Assert.True(Cast(origin, new Vector3(9f * sx, 0f, 9f * sz), radius, out var hit));

        Assert.Equal($"Wall{5 * sx}_{-5 * sz}", hit.GameObject!.Name);
        // The centre has to move 9 - radius along z, and a diagonal is √2 longer: about 12.73 for
        // the ray and 12.30 for a radius of 0.3.
        Assert.Equal((9f - radius) * MathF.Sqrt(2f), hit.Distance, 3);
        AssertNear(new Vector3(0f, 0f, -sz), hit.Normal);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0.1f)]
    public void TheNearestInOneCellWinsWhicheverIsMetFirst(bool farFirst, float radius)
    {
        // Both balls lie in the cell spanning x −1 to 1.
        if (farFirst)
        {
            // The two branches differ only in creation order, so neither keeping the first hit nor
            // keeping the last would pass both cases.
            PhysicsBuilder.Sphere(new Vector3(0.6f, 1f, 0f), 0.2f, name: "Far");
            PhysicsBuilder.Sphere(new Vector3(-0.6f, 1f, 0f), 0.2f, name: "Near");
        }
        else
        {
            PhysicsBuilder.Sphere(new Vector3(-0.6f, 1f, 0f), 0.2f, name: "Near");
            PhysicsBuilder.Sphere(new Vector3(0.6f, 1f, 0f), 0.2f, name: "Far");
        }

        Assert.True(Cast(new Vector3(-6f, 1f, 0f), Vector3.UnitX, radius, out var hit));

        Assert.Equal("Near", hit.GameObject!.Name);
        // The near ball's surface is at x = -0.8, which is 5.2 from the start at -6; the sphere of
        // 0.1 stops at 5.1.
        Assert.Equal(5.2f - radius, hit.Distance, 3);
    }

    /// <summary>
    /// Pairs each of the four kinds with each of the three queries, giving 12 cases; a value added
    /// to either enum joins in by itself.
    /// </summary>
    public static TheoryData<Kind, Query> KindsAndQueries()
    {
        var data = new TheoryData<Kind, Query>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (var query in Enum.GetValues<Query>())
            {
                data.Add(kind, query);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndQueries))]
    public void EveryQueryFindsLargeAndMovingColliders(Kind kind, Query query)
    {
        // A block whose near face is at z = 5: one square, or 15 by 15 squares (too many for the cells).
        var large = kind is Kind.StaticLarge or Kind.MovingLarge;
        var size = large ? 30f : 2f;
        // Moving the centre back by half the size keeps the near face at z = 5 for both sizes, so
        // the expectations below need no case for large blocks.
        var block = PhysicsBuilder.Box(new Vector3(0f, 1f, 5f + size / 2f), new Vector3(size, 2f, size), name: "Block");
        // A Rigidbody makes the collider count as moving. Being kinematic and without gravity, it
        // stays where it was put while the step runs.
        if (kind is Kind.Moving or Kind.MovingLarge)
        {
            var body = block.GameObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        // A step, so moving colliders are bucketed as the world does every step.
        PhysicsBuilder.Steps(m_Fixture, 1);

        switch (query)
        {
            case Query.Overlap:
                var results = new List<Collider>();
                // The sphere reaches z = 5.5, half a unit past the face. A count of one also shows
                // that a block covering several cells isn't listed twice.
                Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 4.5f), 1f, results));
                Assert.Same(block, results[0]);
                break;
            default:
                var radius = query == Query.Sphere ? 0.5f : 0f;
                Assert.True(Cast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, radius, out var hit));
                Assert.Same(block, hit.Collider);
                Assert.Equal(5f - radius, hit.Distance, 3);
                break;
        }
    }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.Sphere)]
    [InlineData(Query.Overlap)]
    public void ALayerInsideTheMaskIsSeenAndOneOutsideIsNot(Query query)
    {
        var seen = PhysicsBuilder.Sphere(new Vector3(0f, 1f, 6f), 0.5f, layer: 3, name: "Seen");
        // The hidden ball is nearer to the cast's start, so a query that ignored the mask would
        // report it first.
        PhysicsBuilder.Sphere(new Vector3(0f, 1f, 4f), 0.5f, layer: 9, name: "Hidden");
        var mask = LayerMask.GetMask(3, 6);

        switch (query)
        {
            case Query.Overlap:
                var results = new List<Collider>();
                // Centred midway between the balls, the sphere touches both, which leaves the mask
                // as the only thing telling them apart.
                Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 5f), 1f, results, mask));
                Assert.Same(seen, results[0]);
                break;
            default:
                Assert.True(Cast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, query == Query.Sphere ? 0.2f : 0f, out var hit, mask));
                Assert.Same(seen, hit.Collider);
                break;
        }
    }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.Sphere)]
    [InlineData(Query.Overlap)]
    public void ATriggerInTheWayIsPassedThroughAndOverlapsListItOnlyWhenAsked(Query query)
    {
        var trigger = PhysicsBuilder.Sphere(new Vector3(0f, 1f, 4f), 0.5f, trigger: true, name: "Trigger");
        var solid = PhysicsBuilder.Sphere(new Vector3(0f, 1f, 6f), 0.5f, name: "Solid");
        PhysicsBuilder.Steps(m_Fixture, 1);

        switch (query)
        {
            case Query.Overlap:
                var results = new List<Collider>();
                var center = new Vector3(0f, 1f, 5f);
                // Both balls are 0.5 from the centre, well inside the radius, so only the trigger
                // flag decides between one and two results.
                Assert.Equal(1, PhysicsApi.OverlapSphere(center, 1f, results));
                Assert.Same(solid, results[0]);
                Assert.Equal(2, PhysicsApi.OverlapSphere(center, 1f, results, includeTriggers: true));
                Assert.Contains(trigger, results);
                break;
            default:
                Assert.True(Cast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, query == Query.Sphere ? 0.2f : 0f, out var hit));
                Assert.Same(solid, hit.Collider);
                break;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOverlapAskingForTriggersFindsMovingOnesWhereTheyAreNow(bool joinsAfterTheStep)
    {
        var solid = PhysicsBuilder.Sphere(new Vector3(0f, 1f, 0f), 0.5f, name: "Solid");
        var solidBody = solid.GameObject.AddComponent<Rigidbody>();
        solidBody.UseGravity = false;
        SphereCollider? sight = null;
        // Either the trigger is there during the steps, or it is added further down with no step
        // between its creation and the queries.
        if (!joinsAfterTheStep)
        {
            sight = Sight(solidBody);
        }
        // At speed 10, 30 steps of 0.02 s carry the body about 6 units along z.
        solidBody.Velocity = new Vector3(0f, 0f, 10f);
        PhysicsBuilder.Steps(m_Fixture, 30);
        sight ??= Sight(solidBody);
        var results = new List<Collider>();
        var now = solidBody.Position;

        // A ray through the sight sphere passes it and meets the solid inside.
        Assert.True(PhysicsApi.Raycast(now + new Vector3(-3f, 0f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(solid, hit.Collider);
        var ahead = new Vector3(0f, 0f, 2.5f);
        // This sphere covers 1.5 to 3.5 ahead of the body: clear of the solid's radius of 0.5, but
        // wholly inside the trigger's 4.
        Assert.Empty(Overlap(now + ahead, 1f, includeTriggers: false));
        Assert.Equal([sight], Overlap(now + ahead, 1f, includeTriggers: true));
        // A radius of 2.5 reaches back to the body's centre, so the solid is found and the trigger
        // is still left out.
        Assert.Equal([solid], Overlap(now + ahead, 2.5f, includeTriggers: false));
        // The starting place is now about 6 away, more than the trigger's 4 plus the query's 1, so
        // a stale position would show up here.
        Assert.Empty(Overlap(new Vector3(0f, 1f, 0f), 1f, includeTriggers: true));

        // Steps later the trigger has moved on with its body, and so has what the overlap finds.
        PhysicsBuilder.Steps(m_Fixture, 30);
        // The body has gone another 6 units, which leaves this point about 8.5 behind it and out
        // of the trigger's reach.
        Assert.Empty(Overlap(now - ahead, 1f, includeTriggers: true));
        Assert.Equal([sight], Overlap(solidBody.Position + ahead, 1f, includeTriggers: true));

        // Returns a copy, because the shared results list is refilled by the next query.
        List<Collider> Overlap(Vector3 center, float radius, bool includeTriggers)
        {
            PhysicsApi.OverlapSphere(center, radius, results, includeTriggers: includeTriggers);
            return [.. results];
        }
    }

    /// <summary>A large sight trigger on a child of the body, as a fighter carries one.</summary>
    private static SphereCollider Sight(Rigidbody body)
    {
        var go = new GameObject("Sight");
        // Passing false keeps the child's local pose, so the new object sits at the body's own
        // position instead of staying at the world origin.
        go.Transform.SetParent(body.Transform, false);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 4f;
        sphere.IsTrigger = true;
        return sphere;
    }

    /// <summary>
    /// Chooses the query by radius and caps it at 100 units. The default mask is the API's own, so
    /// calls without a mask test the normal layer rules.
    /// </summary>
    private static bool Cast(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, int mask = PhysicsApi.DEFAULT_RAYCAST_LAYERS) =>
        radius > 0f
            ? PhysicsApi.SphereCast(origin, radius, direction, out hit, 100f, mask)
            : PhysicsApi.Raycast(origin, direction, out hit, 100f, mask);

    /// <summary>
    /// Compares the distance between the vectors, not their components. A NaN in the result makes
    /// the comparison false, so it fails the test as well.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
