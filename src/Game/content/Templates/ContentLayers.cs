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

    public const string PLAYER_TAG = "Player";
    public const string ENEMY_TAG = "Enemy";

    /// <summary>
    /// The enemies' sensors sit on the ray-ignoring layer and meet nothing but the player's body. The
    /// fighters float on a frozen height, so they do not touch the floor tiles, whose seams would
    /// otherwise catch a body sliding across them.
    /// </summary>
    public static void ConfigureCollisions()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(IGNORE_RAYCAST, layer, layer != PLAYER);
        }
        Physics.IgnoreLayerCollision(PLAYER, WALKABLE);
        Physics.IgnoreLayerCollision(ENEMY, WALKABLE);
    }
}
