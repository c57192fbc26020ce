namespace Games.Bots;

/// <summary>How a round ended, as the balance counts it.</summary>
public enum RoundOutcome
{
    /// <summary>Still being played.</summary>
    None = 0,

    /// <summary>Every enemy is dead and the player stands.</summary>
    Won = 1,

    /// <summary>The player met an enemy he could not beat.</summary>
    LostToStronger = 2,

    /// <summary>The player met an enemy of his own level and both went down.</summary>
    LostByDraw = 3,

    /// <summary>The round went on past its time limit.</summary>
    TimedOut = 4,
}
