namespace Games.Scenes.MainGame;

/// <summary>How a round ended for the player.</summary>
public enum RoundEnd
{
    None = 0,
    Win = 1,
    Lose = 2,

    /// <summary>Equal levels met: both knocked out, which loses the round.</summary>
    Draw = 3,
}
