namespace Games.Bots;

/// <summary>How a soak round came to an end.</summary>
public enum SoakRoundEnd
{
    /// <summary>Still being played.</summary>
    None = 0,

    /// <summary>Through the result screen's button, as a player moves on.</summary>
    Played = 1,

    /// <summary>The stage was reloaded at a random moment of the round.</summary>
    Reloaded = 2,

    /// <summary>The round reached its time limit and its stage was reloaded.</summary>
    TimeLimit = 3,

    /// <summary>No new round came after a reload; the session is over.</summary>
    Stuck = 4,

    /// <summary>A frame threw; the session is over.</summary>
    Crashed = 5,

    /// <summary>Another stage was picked on the ready screen, which replays the round there.</summary>
    Picked = 6,
}
