/*
 * The item kinds; their numbers are what authored data holds and what ItemModelList sorts by.
 */
namespace Games.Scenes.MainGame.Items;

public enum ItemId
{
    None = 0,
    Dumbbell = 1,
    PlayerDumbbell = 2,
    EnemyDumbbell = 3,
    RainbowDumbbell = 4,
}
