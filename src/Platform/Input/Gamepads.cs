using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The pads in slots 0 to 3, read once a frame: the steering direction (the d-pad, else the left stick
/// past a radial dead zone, rescaled so the stick's full range still reaches 1) and the buttons pressed
/// since the last frame as UI presses (d-pad directions, A submits, B backs out, Start pauses, the
/// shoulders step through the UI as Shift+Tab and Tab). A pad plugged in mid-run is picked up on the
/// frame it appears; the buttons it already holds then count as held, not pressed.
/// </summary>
public sealed class Gamepads
{
    public const int MAX_PADS = 4;

    public const float DEFAULT_DEAD_ZONE = 0.25f;

    private static readonly (GamepadButton Button, NavigationPresses Press)[] m_Presses =
    [
        (GamepadButton.DpadUp, NavigationPresses.Up),
        (GamepadButton.DpadDown, NavigationPresses.Down),
        (GamepadButton.DpadLeft, NavigationPresses.Left),
        (GamepadButton.DpadRight, NavigationPresses.Right),
        (GamepadButton.South, NavigationPresses.Submit),
        (GamepadButton.East, NavigationPresses.Back),
        (GamepadButton.Start, NavigationPresses.Pause),
        (GamepadButton.LeftShoulder, NavigationPresses.Previous),
        (GamepadButton.RightShoulder, NavigationPresses.Next),
    ];

    private readonly bool[] m_Connected = new bool[MAX_PADS];
    private readonly NavigationPresses[] m_Held = new NavigationPresses[MAX_PADS];
    private float m_DeadZone = DEFAULT_DEAD_ZONE;

    public IGamepadSource? Source { get; set; }

    /// <summary>The stick's radius inside which it reads as centred, 0 to 0.95.</summary>
    public float DeadZone
    {
        get => m_DeadZone;
        set => m_DeadZone = Math.Clamp(value, 0f, 0.95f);
    }

    /// <summary>This frame's steering, at most 1 long; zero when no pad steers.</summary>
    public Vector2 Steering { get; private set; }

    /// <summary>The buttons pressed since the last frame on any pad.</summary>
    public NavigationPresses Presses { get; private set; }

    /// <summary>How many pads are connected this frame.</summary>
    public int ConnectedCount { get; private set; }

    /// <summary>Reads every slot; call once a frame.</summary>
    public void Update()
    {
        Steering = Vector2.Zero;
        Presses = NavigationPresses.None;
        ConnectedCount = 0;
        if (Source is null)
        {
            return;
        }
        for (var pad = 0; pad < MAX_PADS; pad++)
        {
            if (!Source.IsAvailable(pad))
            {
                m_Connected[pad] = false;
                m_Held[pad] = NavigationPresses.None;
                continue;
            }
            ConnectedCount++;
            var held = ReadHeld(pad);
            if (m_Connected[pad])
            {
                Presses |= held & ~m_Held[pad];
            }
            m_Connected[pad] = true;
            m_Held[pad] = held;
            if (Steering == Vector2.Zero)
            {
                Steering = SteeringOf(pad, held);
            }
        }
    }

    /// <summary>Forgets the held buttons, so buttons held now count as pressed on the next read.</summary>
    public void Reset()
    {
        Array.Clear(m_Connected);
        Array.Clear(m_Held);
    }

    /// <summary>The stick past a radial dead zone: zero inside it, then rising from 0 to 1 over the rest of the range.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (!float.IsFinite(length) || length <= deadZone)
        {
            return Vector2.Zero;
        }
        var scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }

    private NavigationPresses ReadHeld(int pad)
    {
        var held = NavigationPresses.None;
        foreach (var (button, press) in m_Presses)
        {
            if (Source!.IsButtonDown(pad, button))
            {
                held |= press;
            }
        }
        return held;
    }

    private Vector2 SteeringOf(int pad, NavigationPresses held)
    {
        var dpad = new Vector2(
            ((held & NavigationPresses.Right) != 0 ? 1f : 0f) - ((held & NavigationPresses.Left) != 0 ? 1f : 0f),
            ((held & NavigationPresses.Up) != 0 ? 1f : 0f) - ((held & NavigationPresses.Down) != 0 ? 1f : 0f));
        if (dpad != Vector2.Zero)
        {
            return Vector2.Normalize(dpad);
        }
        return ApplyDeadZone(Source!.GetLeftStick(pad), m_DeadZone);
    }
}
