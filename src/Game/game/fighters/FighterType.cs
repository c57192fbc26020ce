namespace Games.Scenes.MainGame.Charas;

/// <summary>Index of a fighter template in the fighter list.</summary>
public enum FighterType
{
    None = 0,
    Player = 1,
    Enemy = 2,
    BoxerPlayer = 3,
    BoxerEnemy = 4,
}
