namespace DumbbellBrawl;

/// <summary>A resting state the idle benchmark runs the game in, as if the window were in it.</summary>
public enum IdleState
{
    None,
    Unfocused,
    Minimised,
    Paused,
}
