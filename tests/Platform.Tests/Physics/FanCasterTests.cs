using System.Numerics;
using Platform.Maths;
using Platform.Physics;
using TestSupport;
using PhysicsApi = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// A fan's rays find what single ray casts find from the same origin (the same collider at the same
/// distance, to the bit, walls square to the world included), and a swept range changes nothing of what
/// they find, for rays inside the range, at its ends and outside it.
/// </summary>
public sealed class FanCasterTests : IDisposable
{
    private const int WALL_LAYER = 9;
    private const float REACH = 7f;
    private const float HEIGHT = 0.03f;

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Origins on the plan (x, z), the range's start yaw and its sweep, in degrees; whether single casts
    /// are a fair reference (not from a square's face line, where a ray grazing two squares' faces may
    /// pick either of them or neither).
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Fans => new()
    {
        { "a cone between the squares", 1.3f, 0.6f, 20f, 90f, true },
        { "a range starting below zero yaw", 2.7f, -1.4f, -60f, 120f, true },
        { "a range past a full turn", -0.8f, 3.3f, 300f, 100f, true },
        { "a whole turn", 0.6f, -2.6f, 0f, 360f, true },
        { "a narrow range", 0.5f, 0.4f, 170f, 3f, true },
        { "the origin on a square's corner", 3f, 1f, 45f, 90f, false },
        { "the origin over a wall's plan, below its floor", 5.2f, 0.7f, 0f, 180f, true },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void EveryRayFindsWhatASingleRayCastFinds(string fan, float x, float z, float fromYaw, float sweep, bool isFairReference)
    {
        BuildArena();
        var origin = new Vector3(x, HEIGHT, z);
        var swept = new FanCaster();
        swept.Begin(origin, REACH, 1 << WALL_LAYER, fromYaw, sweep);
        var unswept = new FanCaster();
        unswept.Begin(origin, REACH, 1 << WALL_LAYER);
        Assert.True(swept.SliceCount > 0, fan);

        // Every twentieth of a degree of the whole turn: inside the range, at its ends and outside it.
        for (var step = 0; step <= 7200; step++)
        {
            var yaw = fromYaw + step * 0.05f;
            AssertSameAsUnswept(fan, swept, unswept, yaw);
            if (isFairReference)
            {
                AssertSameAsRaycast(fan, swept, origin, yaw);
            }
        }
        AssertSameAsUnswept(fan, swept, unswept, fromYaw + sweep);
        AssertCastAllIsEachCast(fan, swept, fromYaw, sweep);
        swept.End();
        unswept.End();
    }

    /// <summary>Walks: from where to where on the plan, and the yaw the fan looks along.</summary>
    public static TheoryData<string, float, float, float, float, float> Walks => new()
    {
        { "along the rows", -3.7f, 0.6f, 4.1f, 1.1f, 80f },
        { "across the rows, turning", 1.3f, -4.2f, 0.9f, 4.4f, -30f },
        { "past the turned box and the log", -4.6f, 1.9f, 0.4f, -1.2f, 200f },
    };

    /// <summary>
    /// A fan walking in small steps keeps its statics and sorts them again as it goes, while which wall is
    /// nearest changes under it: every ray finds what a caster that never cast before finds from the same place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void AWalkingFanFindsWhatAFreshOneFinds(string walk, float fromX, float fromZ, float toX, float toZ, float yaw)
    {
        BuildArena();
        var walking = new FanCaster();
        const int STEPS = 160;
        for (var step = 0; step <= STEPS; step++)
        {
            var t = step / (float)STEPS;
            var origin = new Vector3(fromX + (toX - fromX) * t, HEIGHT, fromZ + (toZ - fromZ) * t);
            var fromYaw = yaw + step * 0.5f - 45f;
            walking.Begin(origin, REACH, 1 << WALL_LAYER, fromYaw, 90f);
            var fresh = new FanCaster();
            fresh.Begin(origin, REACH, 1 << WALL_LAYER, fromYaw, 90f);
            Assert.Equal(fresh.TargetCount, walking.TargetCount);
            for (var ray = 0; ray <= 360; ray++)
            {
                AssertSameAsUnswept($"{walk}, step {step}", walking, fresh, fromYaw + ray * 0.25f);
            }
            walking.End();
            fresh.End();
        }
    }

    /// <summary>
    /// From the start a wall ahead is nearest, a block to the side next and a post last; a few steps to the
    /// side the post is nearest and the block far: a ray ahead that still tested them in the old order
    /// would stop at the wall, past the block, before it reached the post in front of it.
    /// </summary>
    [Fact]
    public void ATargetThatBecomesNearestAsTheFanWalksIsTestedFirst()
    {
        PhysicsBuilder.Box(new Vector3(0f, 1f, 2.1f), new Vector3(6f, 2f, 0.2f), WALL_LAYER, "Wall");
        PhysicsBuilder.Box(new Vector3(2.26f, 1f, 0f), new Vector3(0.48f, 2f, 0.4f), WALL_LAYER, "Block");
        var post = PhysicsBuilder.Box(new Vector3(-1.5f, 1f, 1.7f), new Vector3(0.2f, 2f, 0.4f), WALL_LAYER, "Post");
        var caster = new FanCaster();
        for (var step = 0; step <= 15; step++)
        {
            var origin = new Vector3(-0.1f * step, HEIGHT, 0f);
            caster.Begin(origin, REACH, 1 << WALL_LAYER);
            var fresh = new FanCaster();
            fresh.Begin(origin, REACH, 1 << WALL_LAYER);
            for (var yaw = -90f; yaw <= 90f; yaw += 0.5f)
            {
                AssertSameAsUnswept($"step {step}", caster, fresh, yaw);
            }
            if (step == 15)
            {
                Assert.True(caster.Cast(Vector3.UnitZ, REACH, out var hit));
                Assert.Same(post, hit.Collider);
            }
            caster.End();
            fresh.End();
        }
    }

    [Fact]
    public void ASliceTooCrowdedToListSendsItsRaysToEveryTarget()
    {
        // Thin posts going away around the yaw of 11 degrees, each a little to one side of the last, so that
        // the far ones show between the near ones: far more in one narrow wedge than a slice has room for.
        for (var i = 0; i < 30; i++)
        {
            var yaw = 11f + (i % 2 == 0 ? 1f : -1f) * 0.023f * i;
            PhysicsBuilder.Box(Direction(yaw) * (1.5f + 0.17f * i) + new Vector3(0f, 1f, 0f), new Vector3(0.02f, 2f, 0.02f), WALL_LAYER, "Post " + i);
        }
        var origin = new Vector3(0f, HEIGHT, 0f);
        var caster = new FanCaster();
        caster.Begin(origin, REACH, 1 << WALL_LAYER, -10f, 40f);

        Assert.Equal(30, caster.TargetCount);
        Assert.Equal(caster.TargetCount, caster.TargetCountAt(11f));
        for (var step = 0; step <= 800; step++)
        {
            AssertSameAsRaycast("crowded", caster, origin, -10f + step * 0.05f);
        }
        AssertCastAllIsEachCast("crowded", caster, -10f, 40f);
        caster.End();
    }

    [Fact]
    public void WithoutARangeEveryRayTestsEveryTarget()
    {
        BuildArena();
        var origin = new Vector3(1.3f, HEIGHT, 0.6f);
        var caster = new FanCaster();
        caster.Begin(origin, REACH, 1 << WALL_LAYER);

        Assert.Equal(0, caster.SliceCount);
        Assert.Equal(caster.TargetCount, caster.TargetCountAt(45f));
        AssertSameAsRaycast("no range", caster, origin, 45f);
    }

    [Fact]
    public void ARayInTheRangeTestsOnlyTheTargetsOfItsSlice()
    {
        BuildArena();
        var caster = new FanCaster();
        caster.Begin(new Vector3(1.3f, HEIGHT, 0.6f), REACH, 1 << WALL_LAYER, 0f, 90f);

        Assert.True(caster.TargetCount > 10);
        Assert.InRange(caster.TargetCountAt(45f), 1, caster.TargetCount / 2);
        Assert.Equal(caster.TargetCount, caster.TargetCountAt(200f));
    }

    /// <summary>Wall squares of 2 units in a seeded pattern, a turned box, a raised box, a pillar and a capsule lying on the floor.</summary>
    private static void BuildArena()
    {
        var random = new Random(7);
        for (var gx = -5; gx <= 5; gx++)
        {
            for (var gz = -5; gz <= 5; gz++)
            {
                if ((gx, gz) != (0, 0) && random.NextDouble() < 0.3)
                {
                    PhysicsBuilder.Box(new Vector3(2f * gx, 1f, 2f * gz), new Vector3(2f), WALL_LAYER, "Wall");
                }
            }
        }
        PhysicsBuilder.Box(new Vector3(5f, 1.5f, 1f), new Vector3(2f, 1f, 2f), WALL_LAYER, "Raised");
        var turned = PhysicsBuilder.Box(new Vector3(-3f, 1f, -3f), new Vector3(3f, 2f, 1f), WALL_LAYER, "Turned");
        turned.Transform.Rotation = MathEx.Euler(0f, 35f, 0f);
        PhysicsBuilder.Sphere(new Vector3(3f, 0f, 3.5f), 0.6f, layer: WALL_LAYER, name: "Pillar");
        PhysicsBuilder.Capsule(new Vector3(-2f, 0f, 4f), 0.4f, 3f, 0, layer: WALL_LAYER, name: "Log");
        PhysicsBuilder.Box(new Vector3(0f, 1f, 6f), new Vector3(1f), 0, "Other layer");
    }

    private static void AssertSameAsUnswept(string fan, FanCaster swept, FanCaster unswept, float yaw)
    {
        var direction = Direction(yaw);
        var expected = unswept.Cast(direction, REACH, out var reference);
        var found = swept.Cast(direction, REACH, out var hit);
        Assert.True(expected == found && reference.Collider == hit.Collider && reference.Distance.Equals(hit.Distance),
            $"{fan}, yaw {yaw}: {hit.Collider?.GameObject.Name} at {hit.Distance}, not {reference.Collider?.GameObject.Name} at {reference.Distance}");
    }

    /// <summary>The range's rays every tenth of a degree, cast all at once and one by one (some not unit long, as a fan turns them).</summary>
    private static void AssertCastAllIsEachCast(string fan, FanCaster caster, float fromYaw, float sweep)
    {
        var count = (int)(sweep * 10f) + 1;
        var directions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            directions[i] = Direction(fromYaw + i * 0.1f) * (i % 3 == 0 ? 1f : 1.0001f);
        }
        var hits = new bool[count];
        var points = new Vector3[count];
        var distances = new float[count];
        caster.CastAll(directions, REACH, hits, points, distances);
        for (var i = 0; i < count; i++)
        {
            var isHit = caster.Cast(directions[i], REACH, out var point, out var distance);
            Assert.True(isHit == hits[i] && (!isHit || (point.Equals(points[i]) && distance.Equals(distances[i]))),
                $"{fan}, ray {i}: all at once {hits[i]} {points[i]} {distances[i]}, alone {isHit} {point} {distance}");
        }
    }

    private static Vector3 Direction(float yaw)
    {
        var (sin, cos) = MathF.SinCos(yaw * 0.017453292f);
        return new Vector3(sin, 0f, cos);
    }

    private static void AssertSameAsRaycast(string fan, FanCaster caster, Vector3 origin, float yaw)
    {
        var direction = Direction(yaw);
        var expected = PhysicsApi.Raycast(origin, direction, out var reference, REACH, 1 << WALL_LAYER);
        var found = caster.Cast(direction, REACH, out var hit);
        Assert.True(expected == found, $"{fan}, yaw {yaw}: {(found ? "hit" : "missed")}, the single cast {(expected ? "hit" : "missed")}");
        if (expected)
        {
            Assert.True(reference.Collider == hit.Collider, $"{fan}, yaw {yaw}: hit {hit.Collider?.GameObject.Name}, not {reference.Collider?.GameObject.Name}");
            Assert.True(reference.Distance.Equals(hit.Distance), $"{fan}, yaw {yaw}: at {hit.Distance}, not {reference.Distance}");
        }
    }
}
