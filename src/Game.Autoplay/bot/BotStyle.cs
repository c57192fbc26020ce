namespace Games.Bots;

/// <summary>How a bot plays a round.</summary>
public enum BotStyle
{
    /// <summary>Collects dumbbells, keeps away from stronger enemies and their cones, hunts weaker ones.</summary>
    Careful = 0,

    /// <summary>Runs straight at the nearest enemy, whatever its level.</summary>
    Reckless = 1,

    /// <summary>Plays as a first-time player: sees only the screen, reacts late, steers loosely, decides about once a second.</summary>
    Novice = 2,
}
