namespace Platform.Input;

/// <summary>
/// The keys and pad buttons pressed this frame that move through the UI or ask for something of the
/// game: directions, Tab and Shift+Tab, submit (Enter, Space, A), back (Esc, B) and pause (Esc, P,
/// Start). Several may come in one frame.
/// </summary>
[Flags]
public enum NavigationPresses
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    Next = 1 << 4,
    Previous = 1 << 5,
    Submit = 1 << 6,
    Back = 1 << 7,
    Pause = 1 << 8,

    Directions = Up | Down | Left | Right,
}
