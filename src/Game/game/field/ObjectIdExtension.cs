namespace Games.Scenes.MainGame.Stages;

public static class ObjectIdExtension
{
    public const int FIGHTER_ID_MAX = 20;
    public const int WALL_ID_MAX = 211;

    /// <summary>The terrain of any cell value, object id or not.</summary>
    public static FieldTerrainType GetFieldTerrainType(this ObjectId id) => GetFieldTerrainType((int)id);

    public static FieldTerrainType GetFieldTerrainType(int id) => id switch
    {
        0 => FieldTerrainType.Ground,
        <= FIGHTER_ID_MAX => FieldTerrainType.CantPlaceGround,
        <= WALL_ID_MAX => FieldTerrainType.Wall,
        _ => FieldTerrainType.OutOfField,
    };

    /// <summary>True for the player's and the enemies' start cells.</summary>
    public static bool IsFighter(int id) => id is >= (int)ObjectId.Player and <= FIGHTER_ID_MAX;
}
