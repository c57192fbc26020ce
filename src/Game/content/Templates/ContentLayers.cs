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

    public const string PLAYER_TAG = "Player";
    public const string ENEMY_TAG = "Enemy";
}
