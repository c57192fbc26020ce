namespace Games.Scenes.MainGame;

/// <summary>How a round came to its end, as its log line says it.</summary>
public enum RoundEnding
{
    /// <summary>Every enemy is down and the player stands.</summary>
    Won = 0,

    /// <summary>The player met an enemy he could not beat.</summary>
    Lost = 1,

    /// <summary>The player met an enemy of his own strength and both went down.</summary>
    Draw = 2,

    /// <summary>The player restarted the stage from the pause panel.</summary>
    Restarted = 3,
}
