namespace Platform.Input;

/// <summary>The pad buttons the game reads, named by their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,

    /// <summary>The bottom face button (A on Xbox, Cross on PlayStation).</summary>
    South,

    /// <summary>The right face button (B on Xbox, Circle on PlayStation).</summary>
    East,
    Start,
    LeftShoulder,
    RightShoulder,
}
