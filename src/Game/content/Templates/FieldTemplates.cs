/*
 * Registers builders for the objects that stand on the field's cells and composes them from one
 * shared floor tile. BuildTile makes the walkable floor with its two checker looks; BuildStart
 * adds a FighterCreator to such a tile, and BuildWall places one as a child under an obstacle
 * block. Heights are relative to the floor's top at y = 0.
 */
using System.Globalization;
using System.Numerics;
using Games.Content.Models;
using Games.Scenes.MainGame.Backgrounds;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Platform;
using Platform.Physics;

namespace Games.Content.Templates;

/// <summary>
/// What the field's cells place: floor tiles (with the walkable floor collider), wall chips (an obstacle
/// collider over a tile) and the fighters' start points.
/// </summary>
public static class FieldTemplates
{
    public const string GROUND_PATH = "Field/Ground";
    public const string PLAYER_START_PATH = "Field/PlayerStart";
    public const string ENEMY_START_PATH = "Field/EnemyStart";
    public const string EDGE_WALL_PREFIX = "Field/ChipEdgeWall";
    public const string WALL_PREFIX = "Field/ChipWall";
    public const string FIGHTER_LIST_PATH = "Params/FighterList";

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(GROUND_PATH, () => BuildTile("Ground"));
        resources.RegisterTemplate(PLAYER_START_PATH, () => BuildStart("PlayerStart"));
        resources.RegisterTemplate(ENEMY_START_PATH, () => BuildStart("EnemyStart"));
        // Numbers run from 01 to 13 and the ids follow them, so the enum's edge wall members must
        // stay consecutive. For i = 3 the path ends in "03" and the id is ChipEdgeWall01 + 2.
        for (var i = 1; i <= 13; i++)
        {
            // Declared inside the loop so each lambda captures its own id. Capturing i instead
            // would give every template the value left after the loop.
            var id = (int)ObjectId.ChipEdgeWall01 + i - 1;
            resources.RegisterTemplate(EDGE_WALL_PREFIX + i.ToString("00", CultureInfo.InvariantCulture), () => BuildWall(id));
        }
        for (var i = 1; i <= 11; i++)
        {
            var id = (int)ObjectId.ChipWall01 + i - 1;
            resources.RegisterTemplate(WALL_PREFIX + i.ToString("00", CultureInfo.InvariantCulture), () => BuildWall(id));
        }
    }

    /// <summary>
    /// Both checker looks are built and only the even one starts active; CheckerTile receives the
    /// two.
    /// </summary>
    private static GameObject BuildTile(string name)
    {
        var root = new GameObject(name) { Layer = ContentLayers.WALKABLE };
        var floor = root.AddComponent<BoxCollider>();
        floor.Size = new Vector3(FieldData.SQUARE_SIZE, 1f, FieldData.SQUARE_SIZE);
        // The collider is 1 thick, so centring it at -0.5 puts its top face at y = 0.
        floor.Center = new Vector3(0f, -0.5f, 0f);
        var even = ArenaModels.BuildGroundTile(false);
        var odd = ArenaModels.BuildGroundTile(true);
        even.Transform.SetParent(root.Transform, false);
        odd.Transform.SetParent(root.Transform, false);
        odd.SetActive(false);
        var checker = root.AddComponent<CheckerTile>();
        checker.Even = even;
        checker.Odd = odd;
        return root;
    }

    /// <summary>
    /// A start point is a complete floor tile too, so its cell needs no separate ground.
    /// </summary>
    private static GameObject BuildStart(string name)
    {
        var root = BuildTile(name);
        root.AddComponent<FighterCreator>().FighterModelList = Resources.Load<FighterList>(FIGHTER_LIST_PATH);
        return root;
    }

    private static GameObject BuildWall(int objectId)
    {
        // The root is on the obstacle layer, which the enemies' vision cone uses as its mask,
        // while the child tile keeps the walkable layer.
        var root = new GameObject("Wall" + objectId.ToString(CultureInfo.InvariantCulture)) { Layer = ContentLayers.NOT_WALKABLE };
        var block = root.AddComponent<BoxCollider>();
        block.Size = new Vector3(FieldData.SQUARE_SIZE);
        // Raised by half its side, so the cube stands on the floor instead of being sunk halfway
        // into it.
        block.Center = new Vector3(0f, FieldData.SQUARE_SIZE * 0.5f, 0f);
        var tile = BuildTile("Floor");
        tile.Transform.SetParent(root.Transform, false);
        var chip = ArenaModels.BuildWallChip(objectId);
        // An id without a model yields null; the cell then still has its collider and floor.
        chip?.Transform.SetParent(root.Transform, false);
        return root;
    }
}
