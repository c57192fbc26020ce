/*
 * Items may go only on Ground, while walking also accepts CantPlaceGround, so every placeable
 * square is walkable.
 */
namespace Games.Scenes.MainGame.Stages;

public static class FieldTerrainTypeExtension
{
    public static bool CanItemPlaced(this FieldTerrainType terrain) => terrain == FieldTerrainType.Ground;

    public static bool CanWalk(this FieldTerrainType terrain) => terrain is FieldTerrainType.Ground or FieldTerrainType.CantPlaceGround;
}
