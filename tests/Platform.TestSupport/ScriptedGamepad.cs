using System.Numerics;
using Platform.Input;

namespace TestSupport;

/// <summary>Pads a test plugs in, tilts and presses by hand; what it sets is read as it is until changed.</summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    private readonly bool[] m_Available = new bool[Gamepads.MAX_PADS];
    private readonly Vector2[] m_Sticks = new Vector2[Gamepads.MAX_PADS];
    private readonly HashSet<(int, GamepadButton)> m_Held = [];

    public void Connect(int pad) => m_Available[pad] = true;

    /// <summary>Unplugs the pad; what it held is let go.</summary>
    public void Disconnect(int pad)
    {
        m_Available[pad] = false;
        m_Sticks[pad] = Vector2.Zero;
        m_Held.RemoveWhere(held => held.Item1 == pad);
    }

    public void Tilt(int pad, Vector2 stick) => m_Sticks[pad] = stick;

    public void Hold(int pad, GamepadButton button) => m_Held.Add((pad, button));

    public void Let(int pad, GamepadButton button) => m_Held.Remove((pad, button));

    public bool IsAvailable(int pad) => pad >= 0 && pad < Gamepads.MAX_PADS && m_Available[pad];

    public Vector2 GetLeftStick(int pad) => IsAvailable(pad) ? m_Sticks[pad] : Vector2.Zero;

    public bool IsButtonDown(int pad, GamepadButton button) => IsAvailable(pad) && m_Held.Contains((pad, button));
}
