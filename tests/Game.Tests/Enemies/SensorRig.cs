/*
 * Assembles its bodies and sensors in code and counts the events the sensors raise, so that tests
 * can compare exact numbers. The constructor wires everything up and runs no step; a test then
 * places the player, calls Steps and reads the counts. Parameters go through JSON into Init, and
 * every body comes from one helper, so the player and other enemies have the same shape.
 */
using System.Numerics;
using System.Text.Json;
using Games.Content.Templates;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Physics;
using TestSupport;

namespace Game.Tests.Enemies;

/// <summary>
/// An enemy body facing +Z at the origin with both sensors on a child at body height, a player body to
/// move around, and walls or other bodies to put between them. One frame is one physics step.
/// </summary>
public sealed class SensorRig : IDisposable
{
    /// <summary>
    /// Exact counts rest on this: fifteen steps must give fifteen stay reports for one collider
    /// inside a sphere.
    /// </summary>
    public const float STEP = 0.02f;

    public SensorRig(bool ignoreWalls = false, float searchAngle = 90f, float searchDistance = 7f, float fightDistance = 1.4f)
    {
        Core = new Harness();
        ContentLayers.ApplyCollisionMatrix(Core.Engine.Physics);
        Param = MakeParam(ignoreWalls, searchAngle, searchDistance, fightDistance);

        Enemy = Body("Enemy", ContentLayers.ENEMY, Vector3.Zero);
        var sensors = new GameObject("Sensors") { Layer = ContentLayers.SENSOR };
        sensors.Transform.SetParent(Enemy.Transform, false);
        // Level with the centres of the body spheres, so a target on the floor adds no height to
        // the view angle.
        sensors.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var searchSphere = sensors.AddComponent<SphereCollider>();
        searchSphere.IsTrigger = true;
        Search = sensors.AddComponent<EnemySearchArea>();
        Search.SphereCollider = searchSphere;
        var fightObject = new GameObject("Fight") { Layer = ContentLayers.SENSOR };
        fightObject.Transform.SetParent(Enemy.Transform, false);
        fightObject.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var fightSphere = fightObject.AddComponent<SphereCollider>();
        fightSphere.IsTrigger = true;
        Fight = fightObject.AddComponent<EnemyFightArea>();
        Fight.SphereCollider = fightSphere;
        // Init comes after the spheres are assigned, since their radii follow the parameters: a
        // searchDistance of 6 gives the search sphere a radius of 6.
        Search.Init(Param);
        Fight.Init(Param);
        Search.OnHitTargetAction += () => Hits++;
        Search.OnExitTargetAction += () => Exits++;
        Fight.OnHitTargetAction += () => FightHits++;

        // Far away until a test places him.
        Player = Body("Player", ContentLayers.PLAYER, new Vector3(100f, 0f, 100f));
    }

    public Harness Core { get; }

    public EnemyParam Param { get; }

    public GameObject Enemy { get; }

    public GameObject Player { get; }

    public EnemySearchArea Search { get; }

    public EnemyFightArea Fight { get; }

    public int Hits { get; private set; }

    public int Exits { get; private set; }

    public int FightHits { get; private set; }

    /// <summary>A point on the floor at a yaw (0 ahead, 90 to the right) and a distance from the enemy.</summary>
    public static Vector3 At(float yawDegrees, float distance)
    {
        // Sine goes to x and cosine to z, so yaw 90 at distance 3 is about (3, 0, 0) and yaw 180
        // is (0, 0, -3). The point is measured from the origin and +Z, so TurnEnemy does not
        // change it.
        var radians = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * distance;
    }

    /// <summary>
    /// The bool is spelled out by hand because C# would format it as "True", which JSON does not
    /// accept.
    /// </summary>
    public static EnemyParam MakeParam(bool ignoreWalls, float searchAngle, float searchDistance, float fightDistance) =>
        JsonSerializer.Deserialize<EnemyParam>(
            $"{{\"m_IsIgnoreWallBySearchArea\":{(ignoreWalls ? "true" : "false")},\"m_SearchViewAngle\":{searchAngle},\"m_SearchViewDistance\":{searchDistance},\"m_FightDistance\":{fightDistance}}}")!;

    public void PlacePlayer(Vector3 position) => Player.Transform.Position = position;

    /// <summary>
    /// Sets the yaw outright instead of adding to it; the sensors turn along as children.
    /// </summary>
    public void TurnEnemy(float yawDegrees) => Enemy.Transform.Rotation = MathEx.Euler(0f, yawDegrees, 0f);

    /// <summary>A 2-unit wall block standing on the floor around a point.</summary>
    public void AddWall(Vector3 floorCenter)
    {
        Core.Engine.MakeCurrent();
        var wall = new GameObject("Wall") { Layer = ContentLayers.NOT_WALKABLE };
        wall.Transform.Position = floorCenter;
        var box = wall.AddComponent<BoxCollider>();
        // With its centre 1 up, the block spans heights 0 to 2. Placed at z = 3 it fills z from 2
        // to 4, between the sensor and a player at 5.5.
        box.Size = new Vector3(2f);
        box.Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Another enemy's body standing at a point.</summary>
    public void AddOtherEnemy(Vector3 position) => Body("OtherEnemy", ContentLayers.ENEMY, position);

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Core.Engine.Step(STEP);
        }
    }

    /// <summary>
    /// Clears the counters only; the sensors keep their target and their countdown.
    /// </summary>
    public void ResetCounts()
    {
        Hits = 0;
        Exits = 0;
        FightHits = 0;
    }

    public void Dispose() => Core.Dispose();

    private GameObject Body(string name, int layer, Vector3 position)
    {
        Core.Engine.MakeCurrent();
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        // The sphere rests on the floor, from height 0 to 1, and reaches 0.5 beyond the body's
        // position, so a sensor can touch a body whose position is still outside its radius.
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0f, 0.5f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        // Kinematic and without gravity, a body stays exactly where a test puts it, with no floor
        // needed and no push from contacts.
        body.IsKinematic = true;
        body.UseGravity = false;
        return obj;
    }
}
