/*
 * Classifies an arena square by whether it can be walked on or hold items.
 */
namespace Games.Scenes.MainGame.Stages;

public enum FieldTerrainType
{
    OutOfField = 0,
    Ground = 1,
    CantPlaceGround = 2,
    Wall = 3,
}
