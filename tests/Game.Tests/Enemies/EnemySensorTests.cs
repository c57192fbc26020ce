using System.Numerics;

namespace Game.Tests.Enemies;

/// <summary>The sight and reach sensors: the view angle, the countdown between checks, walls and bodies in the way.</summary>
public sealed class EnemySensorTests
{
    /// <summary>Fifteen stay reports with the countdown starting at zero: checks on the 1st, 6th and 11th.</summary>
    private const int STAYS = 15;
    private const int CHECKS_IN_STAYS = 3;

    public static TheoryData<float, bool> Angles => new()
    {
        { 0f, true },
        { 30f, true },
        { 44.9f, true },
        { 45f, true },
        { -45f, true },
        { 45.1f, false },
        { 90f, false },
        { 180f, false },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void TheSightTestHoldsUpToHalfTheViewAngleWithTheBoundIncluded(float yaw, bool seen)
    {
        using var rig = new SensorRig(searchAngle: 90f);
        rig.Steps(1);
        var sensor = rig.Search.Transform.Position;

        Assert.Equal(seen, rig.Search.CheckEnableSearchTarget(sensor + SensorRig.At(yaw, 3f)));
    }

    [Fact]
    public void AHeightDifferenceAddsToTheAngle()
    {
        using var rig = new SensorRig(searchAngle: 90f);
        rig.Steps(1);
        var sensor = rig.Search.Transform.Position;

        // 40 degrees aside and 30 degrees up: more than 45 degrees away from the facing in all.
        var aside = SensorRig.At(40f, 3f);
        Assert.True(rig.Search.CheckEnableSearchTarget(sensor + aside));
        Assert.False(rig.Search.CheckEnableSearchTarget(sensor + aside + new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 3f, 0f)));
    }

    public enum Between
    {
        Nothing,
        Wall,
        OtherEnemy,
    }

    public static TheoryData<float, Between, int, int> LineOfSightCases => new()
    {
        // In clear view: a sighting on every fifth stay.
        { 0f, Between.Nothing, CHECKS_IN_STAYS, 0 },
        { 40f, Between.Nothing, CHECKS_IN_STAYS, 0 },
        // Behind the enemy: lost on every stay, the countdown untouched.
        { 180f, Between.Nothing, 0, STAYS },
        { 60f, Between.Nothing, 0, STAYS },
        // In front, but a wall or another body blocks the ray: lost on every fifth stay.
        { 0f, Between.Wall, 0, CHECKS_IN_STAYS },
        { 0f, Between.OtherEnemy, 0, CHECKS_IN_STAYS },
    };

    [Theory]
    [MemberData(nameof(LineOfSightCases))]
    public void WithLineOfSightTheStayReportsAreCheckedAsWritten(float yaw, Between between, int hits, int exits)
    {
        using var rig = new SensorRig(ignoreWalls: false);
        if (between == Between.Wall)
        {
            rig.AddWall(new Vector3(0f, 0f, 3f));
        }
        else if (between == Between.OtherEnemy)
        {
            rig.AddOtherEnemy(new Vector3(0f, 0f, 3f));
        }
        rig.PlacePlayer(SensorRig.At(yaw, 5.5f));
        rig.Steps(1);
        // Line-of-sight mode ignores the entry.
        Assert.Equal((0, 0), (rig.Hits, rig.Exits));

        rig.Steps(STAYS);

        Assert.Equal((hits, exits), (rig.Hits, rig.Exits));
        Assert.Equal(hits > 0 ? rig.Player.Transform : null, rig.Search.HitTargetTrans);
    }

    [Fact]
    public void TheFirstStayInsideTheAngleIsCheckedAtOnce()
    {
        using var rig = new SensorRig();
        rig.PlacePlayer(SensorRig.At(0f, 4f));
        rig.Steps(2);

        Assert.Equal(1, rig.Hits);
    }

    public static TheoryData<float, bool, int, int> WallBlindCases => new()
    {
        // Entering within the angle is a sighting, even through a wall; staying there raises nothing.
        { 0f, false, 1, 0 },
        { 0f, true, 1, 0 },
        // Entering outside the angle raises nothing on entry; staying outside is a loss on every fifth stay.
        { 90f, false, 0, CHECKS_IN_STAYS },
        { 180f, true, 0, CHECKS_IN_STAYS },
    };

    [Theory]
    [MemberData(nameof(WallBlindCases))]
    public void WallBlindSightComesFromTheEntryAndStaysOnlyLoseTheTarget(float yaw, bool wall, int hits, int exits)
    {
        using var rig = new SensorRig(ignoreWalls: true);
        if (wall)
        {
            rig.AddWall(SensorRig.At(yaw, 3f));
        }
        rig.PlacePlayer(SensorRig.At(yaw, 5.5f));

        rig.Steps(1 + STAYS);

        Assert.Equal((hits, exits), (rig.Hits, rig.Exits));
    }

    [Fact]
    public void WallBlindTurningTowardAPlayerAlreadyInsideSeesNothing()
    {
        using var rig = new SensorRig(ignoreWalls: true);
        rig.PlacePlayer(SensorRig.At(180f, 4f));
        rig.Steps(3);
        rig.TurnEnemy(180f);
        rig.ResetCounts();

        rig.Steps(STAYS);

        Assert.Equal((0, 0), (rig.Hits, rig.Exits));

        // Out and in again, within the angle: now he is seen.
        rig.PlacePlayer(new Vector3(0f, 0f, -20f));
        rig.Steps(1);
        rig.PlacePlayer(SensorRig.At(180f, 4f));
        rig.Steps(1);
        Assert.Equal(1, rig.Hits);
    }

    [Fact]
    public void LeavingTheSphereClearsTheTargetAndIsALoss()
    {
        using var rig = new SensorRig();
        rig.PlacePlayer(SensorRig.At(0f, 4f));
        rig.Steps(2);
        Assert.Same(rig.Player.Transform, rig.Search.HitTargetTrans);
        rig.ResetCounts();

        rig.PlacePlayer(SensorRig.At(0f, 20f));
        rig.Steps(1);

        Assert.Null(rig.Search.HitTargetTrans);
        Assert.Equal((0, 1), (rig.Hits, rig.Exits));
    }

    [Fact]
    public void TwoCollidersInsideShareOneCountdown()
    {
        using var rig = new SensorRig();
        rig.PlacePlayer(SensorRig.At(-10f, 4f));
        var second = new Platform.GameObject("SecondPlayer") { Layer = Games.Content.Templates.ContentLayers.PLAYER };
        second.Transform.Position = SensorRig.At(10f, 4f);
        var sphere = second.AddComponent<Platform.Physics.SphereCollider>();
        sphere.Center = new Vector3(0f, 0.5f, 0f);
        second.AddComponent<Platform.Physics.Rigidbody>().IsKinematic = true;
        rig.Steps(1);

        rig.Steps(STAYS);

        // Thirty stay reports in all, checked every fifth: six checks, each a sighting.
        Assert.Equal(6, rig.Hits);
    }

    [Fact]
    public void TheSensorsTakeTheirRadiiFromTheParameters()
    {
        using var rig = new SensorRig(searchDistance: 6f, fightDistance: 1.2f);

        Assert.Equal(6f, rig.Search.SphereCollider!.Radius);
        Assert.Equal(1.2f, rig.Fight.SphereCollider!.Radius);
    }

    public static TheoryData<float, bool, int> FightCases => new()
    {
        // In reach: every stay report is a hit.
        { 1.2f, true, STAYS },
        // Switched off: nothing.
        { 1.2f, false, 0 },
        // Beyond the sphere: no reports at all.
        { 3f, true, 0 },
    };

    [Theory]
    [MemberData(nameof(FightCases))]
    public void TheFightSensorChecksEveryStay(float distance, bool enabled, int hits)
    {
        using var rig = new SensorRig(fightDistance: 1.4f, searchDistance: 0.1f);
        rig.Fight.IsEnableSensor = enabled;
        rig.PlacePlayer(SensorRig.At(30f, distance));
        rig.Steps(1);

        rig.Steps(STAYS);

        Assert.Equal(hits, rig.FightHits);
        Assert.Equal(hits > 0 ? rig.Player.Transform : null, rig.Fight.HitTargetTrans);
    }

    [Fact]
    public void ABodyInTheWayKeepsTheFightSensorQuiet()
    {
        using var rig = new SensorRig(fightDistance: 3f, searchDistance: 0.1f);
        rig.AddOtherEnemy(new Vector3(0f, 0f, 1.3f));
        rig.PlacePlayer(new Vector3(0f, 0f, 2.6f));

        rig.Steps(1 + STAYS);

        Assert.Equal(0, rig.FightHits);
    }
}
