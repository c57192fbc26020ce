using Platform.Physics;

namespace Games.Content.Templates;

/// <summary>The collision layers and tags the content puts its objects on.</summary>
public static class ContentLayers
{
    public const int IGNORE_RAYCAST = 2;
    public const int PLAYER = 3;
    public const int WALKABLE = 6;
    public const int NOT_WALKABLE = 7;
    public const int ITEM = 8;
    public const int ENEMY = 9;

    /// <summary>The enemies' sensor spheres: skipped by ray casts, and hearing only the player's body.</summary>
    public const int SENSOR = IGNORE_RAYCAST;

    public const string PLAYER_TAG = "Player";
    public const string ENEMY_TAG = "Enemy";

    /// <summary>The sensor layer meets the player's layer only, so no wall, item or other enemy reaches a sensor.</summary>
    public static void ApplyCollisionMatrix(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(SENSOR, layer, layer != PLAYER);
        }
    }
}
