using System.Numerics;

namespace Platform.Input;

/// <summary>What the pads report right now: the desktop backend's, or a test's scripted pad.</summary>
public interface IGamepadSource
{
    /// <summary>Whether a pad is connected in slot <paramref name="pad"/> (0 to <see cref="Gamepads.MAX_PADS"/> − 1).</summary>
    bool IsAvailable(int pad);

    /// <summary>The left stick, each axis in −1..1, x right and y up.</summary>
    Vector2 GetLeftStick(int pad);

    bool IsButtonDown(int pad, GamepadButton button);
}
