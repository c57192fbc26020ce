using Games.Scenes.MainGame.Charas;
using Platform.Physics;

namespace Games.Content.Templates;

/// <summary>The collision layers and tags the content puts its objects on.</summary>
public static class ContentLayers
{
    public const int IGNORE_RAYCAST = (int)GameDefine.Layer.Ignore_Raycast;
    public const int PLAYER = (int)GameDefine.Layer.Player;
    public const int WALKABLE = (int)GameDefine.Layer.Walkable;
    public const int NOT_WALKABLE = (int)GameDefine.Layer.NotWalkable;
    public const int ITEM = (int)GameDefine.Layer.Item;
    public const int ENEMY = (int)GameDefine.Layer.Enemy;

    /// <summary>The enemies' sensor spheres: skipped by ray casts, and hearing only the player's body.</summary>
    public const int SENSOR = IGNORE_RAYCAST;

    public const string PLAYER_TAG = "Player";
    public const string ENEMY_TAG = "Enemy";

    /// <summary>
    /// The sensor layer meets the player's layer only, so no wall, item or other enemy reaches a sensor.
    /// The fighters float on a frozen height and do not touch the floor tiles, whose seams would
    /// otherwise catch a body sliding across them.
    /// </summary>
    public static void ApplyCollisionMatrix(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(SENSOR, layer, layer != PLAYER);
        }
        physics.IgnoreLayerCollision(PLAYER, WALKABLE);
        physics.IgnoreLayerCollision(ENEMY, WALKABLE);
    }
}
