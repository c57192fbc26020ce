using System.Numerics;
using Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadButton = Platform.Input.GamepadButton;

namespace Platform.Raylib;

/// <summary>The pads as raylib sees them (its mapping of SDL's controller database), read as they are this frame.</summary>
public sealed class RaylibGamepadSource : IGamepadSource
{
    public bool IsAvailable(int pad) => IsGamepadAvailable(pad);

    // Raylib's y axis points down; the engine's up.
    public Vector2 GetLeftStick(int pad) => new(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));

    public bool IsButtonDown(int pad, GamepadButton button) => IsGamepadButtonDown(pad, button switch
    {
        GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        _ => Raylib_cs.GamepadButton.Unknown,
    });
}
