/*
 * Compares the points of an enemy's vision cone with a reference fan worked out here by physics
 * ray casts. A test places walls and a cone, steps the engine, then has ReferenceFan cast evenly
 * spaced rays through Cast and narrow down edges through Bisect, and compares both lists point by
 * point. One test covers fixed wall layouts; the other changes something after a first fan and
 * checks that the next one follows. The constants set up the cone and drive the reference alike,
 * so both sides must keep using the same ones.
 */
using System.Numerics;
using Games.Content.Templates;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using TestSupport;
using PhysicsApi = Platform.Physics.Physics;

namespace Game.Tests.Enemies;

/// <summary>
/// The cone finds its fan from the walls gathered once in reach; the fan must be the one that independent
/// ray casts through the physics world give: the same rays, the same edges bisected, the same points.
/// </summary>
public sealed class EnemyFieldOfViewFanTests
{
    /// <summary>
    /// Length of a ray, and the distance given to one that hits nothing.
    /// </summary>
    private const float DISTANCE = 7f;
    private const float ANGLE = 90f;
    /// <summary>
    /// Rays per degree: 90 * 0.6 = 54 steps of about 1.67 degrees, which makes 55 rays.
    /// </summary>
    private const float RESOLUTION = 0.6f;
    /// <summary>
    /// Halvings of the gap between two rays at an edge: four bring 1.67 degrees down to about 0.1.
    /// </summary>
    private const int ITERATIONS = 4;
    /// <summary>
    /// Two neighbouring hits whose distances differ by more than this are taken to lie on either
    /// side of an edge.
    /// </summary>
    private const float THRESHOLD = 0.5f;
    /// <summary>
    /// Largest gap, in world units, between a point and its reference.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    /// <summary>Wall layouts around a cone at the origin: (centre x, z, size x, z, yaw) per box; then the cone's yaw.</summary>
    public static TheoryData<string, float[][], float> Layouts => new()
    {
        { "nothing in reach", [], 0f },
        { "a wall across the cone", [[0f, 4f, 10f, 1f, 0f]], 0f },
        { "a row of squares, as the arena's walls stand", [[-4f, 4f, 2f, 2f, 0f], [-2f, 4f, 2f, 2f, 0f], [0f, 6f, 2f, 2f, 0f], [2f, 4f, 2f, 2f, 0f], [4f, 4f, 2f, 2f, 0f]], 0f },
        { "pillars at several depths", [[-3f, 2f, 1f, 1f, 0f], [1f, 3f, 1f, 1f, 0f], [2.5f, 5.5f, 1f, 1f, 0f], [-1f, 6.5f, 1f, 1f, 0f]], 20f },
        { "a box turned on the floor", [[1f, 3f, 2f, 2f, 30f], [-3f, 5f, 4f, 1f, 60f]], 0f },
        { "walls behind and beside, the cone facing back", [[0f, -3f, 8f, 1f, 0f], [3f, 0f, 1f, 8f, 0f], [-5f, -2f, 2f, 2f, 0f]], 180f },
        { "the cone against a wall's corner", [[1.2f, 1.2f, 2f, 2f, 0f], [-4f, 3f, 2f, 6f, 0f]], 45f },
        { "a box over the eyes and one under the floor, neither in the way", [[0f, 3f, 2f, 0.5f, 0f, 2f], [0f, 5f, 2f, 0.5f, 0f, -1f]], 0f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheFanIsTheOneIndependentRayCastsGive(string layout, float[][] walls, float yaw)
    {
        using var core = new Harness();
        foreach (var wall in walls)
        {
            var obj = new GameObject("Wall") { Layer = ContentLayers.NOT_WALKABLE };
            // A sixth number lifts the box off the floor (its centre's height); the usual walls stand on it.
            obj.Transform.Position = new Vector3(wall[0], wall.Length > 5 ? wall[5] : 1f, wall[1]);
            obj.Transform.Rotation = MathEx.Euler(0f, wall[4], 0f);
            // The usual box reaches from the floor to 2 and so stands in the way of rays at height
            // 0.03. The thin ones span 1.75 to 2.25 or -1.25 to -0.75 and miss them.
            obj.AddComponent<BoxCollider>().Size = new Vector3(wall[2], wall.Length > 5 ? 0.5f : 2f, wall[3]);
        }
        var cone = AddCone(yaw);
        core.Step(2);

        var expected = ReferenceFan(cone);
        var points = cone.ViewPoints;
        // Counts are compared first, as an edge found on one side only would shift the points
        // after it and could run past the end of the list.
        Assert.True(expected.Count == points.Count, $"{layout}: {points.Count} points, not {expected.Count}");
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i], points[i]) < TOLERANCE, $"{layout}: point {i} is {points[i]}, not {expected[i]}");
        }
    }

    /// <summary>What changes between two fans of a cone standing among a row of squares (or of the cone itself).</summary>
    public enum Change
    {
        Nothing,
        AWallAppears,
        AWallGoes,
        AWallMoves,
        AWallLeavesTheLayer,
        ABodyOnTheLayerWalksIn,
        TheConeTurns,
        TheConeStepsAside,
        TheConeWalksFar,
    }

    [Theory]
    [InlineData(Change.Nothing)]
    [InlineData(Change.AWallAppears)]
    [InlineData(Change.AWallGoes)]
    [InlineData(Change.AWallMoves)]
    [InlineData(Change.AWallLeavesTheLayer)]
    [InlineData(Change.ABodyOnTheLayerWalksIn)]
    [InlineData(Change.TheConeTurns)]
    [InlineData(Change.TheConeStepsAside)]
    [InlineData(Change.TheConeWalksFar)]
    public void AFanFoundAgainFollowsWhatChangedSinceTheLastOne(Change change)
    {
        using var core = new Harness();
        var walls = new List<GameObject>();
        // Boxes 2 wide at these places leave a gap from -1 to 1 straight ahead. The order fixes
        // the indices used below: walls[1] is at -2 and walls[2] at 2.
        foreach (var x in new[] { -4f, -2f, 2f, 4f })
        {
            walls.Add(AddWall(new Vector3(x, 1f, 4f)));
        }
        // Far out of the cone's reach at first; it only matters once the cone has walked to (19,
        // 20), where its near face is 3 ahead.
        AddWall(new Vector3(20f, 1f, 24f));
        var cone = AddCone(0f);
        core.Step(2);
        AssertFanIsTheReference(cone, "before");
        // A copy, so the comparison at the end does not depend on whether the cone refills the
        // same list.
        var before = cone.ViewPoints.ToList();

        switch (change)
        {
            case Change.AWallAppears:
                // Fills the gap between the inner two walls exactly.
                AddWall(new Vector3(0f, 1f, 4f));
                break;
            case Change.AWallGoes:
                walls[2].SetActive(false);
                break;
            case Change.AWallMoves:
                // Moves the wall nearer and partly into the gap, so both its face and its edges
                // change.
                walls[1].Transform.Position = new Vector3(-1.3f, 1f, 3.1f);
                break;
            case Change.AWallLeavesTheLayer:
                // The wall stays in place with its collider, but rays masked to the other layer
                // pass through it.
                walls[2].Layer = 0;
                break;
            case Change.ABodyOnTheLayerWalksIn:
                var body = AddWall(new Vector3(0.5f, 1f, 6f));
                var rigidbody = body.AddComponent<Rigidbody>();
                // Without gravity the body keeps its height, and its velocity carries it straight
                // towards the cone.
                rigidbody.UseGravity = false;
                rigidbody.Velocity = new Vector3(0f, 0f, -30f);
                break;
            case Change.TheConeTurns:
                cone.Transform.Rotation = MathEx.Euler(0f, 10f, 0f);
                break;
            case Change.TheConeStepsAside:
                // The height stays at 0.03, so the rays still run just over the floor.
                cone.Transform.Position = new Vector3(1.2f, 0.03f, 0.4f);
                break;
            case Change.TheConeWalksFar:
                cone.Transform.Position = new Vector3(19f, 0.03f, 20f);
                break;
        }
        core.Step(3);

        AssertFanIsTheReference(cone, change.ToString());
        // Holds in both directions: with no change the points must be exactly the same, and with
        // any other change they must differ. The second half shows that each change really touches
        // the fan, as otherwise a stale fan could match the reference.
        Assert.True((change == Change.Nothing) == before.SequenceEqual(cone.ViewPoints), $"{change}: the fan {(change == Change.Nothing ? "changed" : "stayed as it was")}");
    }

    private static GameObject AddWall(Vector3 center)
    {
        var obj = new GameObject("Wall") { Layer = ContentLayers.NOT_WALKABLE };
        obj.Transform.Position = center;
        // A cube of side 2 centred at height 1 stands on the floor and crosses the height of the
        // rays.
        obj.AddComponent<BoxCollider>().Size = new Vector3(2f);
        return obj;
    }

    private static void AssertFanIsTheReference(EnemyFieldOfView cone, string when)
    {
        // Worked out at the time of the call from where the cone stands now, so it must come after
        // the step that lets changes take effect.
        var expected = ReferenceFan(cone);
        var points = cone.ViewPoints;
        Assert.True(expected.Count == points.Count, $"{when}: {points.Count} points, not {expected.Count}");
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i], points[i]) < TOLERANCE, $"{when}: point {i} is {points[i]}, not {expected[i]}");
        }
    }

    private static EnemyFieldOfView AddCone(float yaw)
    {
        var obj = new GameObject("FieldOfView");
        obj.Transform.Position = new Vector3(0f, 0.03f, 0f);
        obj.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        var cone = obj.AddComponent<EnemyFieldOfView>();
        cone.MeshRenderer = obj.AddComponent<MeshRenderer>();
        // The mask has one bit per layer, so the layer number is shifted into place.
        cone.ObstacleMask = 1 << ContentLayers.NOT_WALKABLE;
        cone.SetViewDistance(DISTANCE);
        cone.SetViewAngle(ANGLE);
        cone.MeshResolution = RESOLUTION;
        cone.EdgeResolveIterations = ITERATIONS;
        cone.EdgeDstThreshold = THRESHOLD;
        // Otherwise the cone hides itself on its first frame.
        cone.IsOnStartActive = true;
        return cone;
    }

    /// <summary>The fan as the cone drew it with one physics ray cast per ray: evenly spaced rays, and a bisection between two that disagree.</summary>
    private static List<Vector3> ReferenceFan(EnemyFieldOfView cone)
    {
        var points = new List<Vector3>();
        var steps = (int)MathF.Round(ANGLE * RESOLUTION);
        var step = ANGLE / steps;
        // The fan is centred on the cone's yaw, so it begins half the angle before it: -45 for a
        // cone with yaw 0.
        var start = cone.Transform.EulerAngles.Y - ANGLE * 0.5f;
        var previous = default(Ray);
        for (var i = 0; i <= steps; i++)
        {
            // The loop includes the last step, so both borders of the cone get a ray.
            var ray = Cast(cone, start + step * i);
            // An edge lies between two rays if just one of them hits, or if both hit at distances
            // too far apart. Two misses never make one, and the first ray has no neighbour to
            // compare with.
            if (i > 0 && (previous.Hit != ray.Hit || (previous.Hit && MathF.Abs(previous.Distance - ray.Distance) > THRESHOLD)))
            {
                var (a, b) = Bisect(cone, previous, ray);
                // Both edge points go in before the current ray's own point, the one on the
                // previous ray's side first, which keeps the list in order of angle.
                AddUnlessOrigin(points, a);
                AddUnlessOrigin(points, b);
            }
            points.Add(ray.Point);
            previous = ray;
        }
        return points;
    }

    private static (Vector3 A, Vector3 B) Bisect(EnemyFieldOfView cone, Ray min, Ray max)
    {
        // Starts from the two rays' own points, so an end that no halving moves keeps the point of
        // its ray.
        var (minAngle, maxAngle, minPoint, maxPoint) = (min.Angle, max.Angle, min.Point, max.Point);
        for (var i = 0; i < ITERATIONS; i++)
        {
            var angle = (minAngle + maxAngle) * 0.5f;
            var ray = Cast(cone, angle);
            // The middle ray is compared with the first ray as it was, not with the latest one on
            // its side. If they agree the edge lies further on and the lower end moves up; if not,
            // the upper end moves down. With ends at 0 and 1.6 degrees and agreement at 0.8, the
            // search goes on between 0.8 and 1.6.
            if (ray.Hit == min.Hit && !(MathF.Abs(min.Distance - ray.Distance) > THRESHOLD))
            {
                (minAngle, minPoint) = (angle, ray.Point);
            }
            else
            {
                (maxAngle, maxPoint) = (angle, ray.Point);
            }
        }
        return (minPoint, maxPoint);
    }

    private static Ray Cast(EnemyFieldOfView cone, float angle)
    {
        // The angle already contains the cone's yaw, so it is passed as a world angle and not
        // turned again.
        var direction = cone.DirFromAngle(angle, true);
        var origin = cone.Transform.Position;
        // A miss still yields a point, at full length, with DISTANCE as its distance. Two misses
        // therefore differ by 0 and count as agreeing in Bisect.
        return PhysicsApi.Raycast(origin, direction, out var hit, DISTANCE, cone.ObstacleMask)
            ? new Ray(true, hit.Point, hit.Distance, angle)
            : new Ray(false, origin + direction * DISTANCE, DISTANCE, angle);
    }

    private static void AddUnlessOrigin(List<Vector3> points, Vector3 point)
    {
        // Leaves out an edge point within 0.00001 of the world's origin, not of the cone's. Both
        // sides are squared, which saves the root. Points of the evenly spaced rays do not pass
        // through here.
        if (point.LengthSquared() > 0.00001f * 0.00001f)
        {
            points.Add(point);
        }
    }

    /// <summary>
    /// Keeps the angle beside the result, because Bisect needs it to halve the gap between two
    /// rays.
    /// </summary>
    private readonly record struct Ray(bool Hit, Vector3 Point, float Distance, float Angle);
}
