using System.Numerics;
using Platform.Desktop;
using Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The mouse, keyboard and pads as touches and UI presses: the left button held is pointer 0 at the
/// mouse (a click quicker than a frame still gives a touch, see <see cref="X11ButtonPresses"/>), the
/// arrow keys and WASD, else a pad's d-pad or left stick, are the virtual stick's pointer 1. Leaving the
/// window with a drag, or losing the focus, ends the touches. Key presses are read from raylib's queue,
/// so a key tapped inside one frame counts: arrows, Tab and Shift+Tab move the UI's focus, Enter and
/// Space submit, Esc is back and P pause; the pads add theirs (see <see cref="Gamepads"/>). The
/// keyboard's typed characters go to the focused text field, with Backspace (held, it repeats), Enter
/// (not with Alt: that is the fullscreen key) and Esc.
/// </summary>
public sealed class DesktopPointerSource : IPointerSource, ITextInputSource, INavigationSource, IDisposable
{
    public const int MOUSE_POINTER_ID = MouseTouch.POINTER_ID;

    private static readonly KeyboardKey[] m_RepeatingKeys = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab];

    private readonly List<KeyboardKey> m_KeyPresses = [];
    private X11ButtonPresses? m_ButtonPresses;
    private bool m_TriedButtonPresses;
    private bool m_IsPolled;
    private int m_DeferredPresses;

    public VirtualStick Stick { get; } = new();

    public MouseTouch Mouse { get; } = new();

    public Gamepads Pads { get; } = new() { Source = new RaylibGamepadSource() };

    public void GetPointers(List<Pointer> pointers)
    {
        m_IsPolled = false;
        Poll();
        var renderWidth = GetRenderWidth();
        var renderHeight = GetRenderHeight();
        var focused = IsWindowFocused();
        var windowSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        var point = ScreenPoints.MouseToScreen(GetMousePosition(), windowSize, new Vector2(renderWidth, renderHeight));
        // The X server's presses are read as they come, raylib's state only at each frame's end: presses
        // read now are in raylib's next poll (with the mouse's place at the time), so they count a frame on.
        var presses = m_DeferredPresses;
        m_DeferredPresses = ButtonPresses()?.TakeLeftPresses() ?? 0;
        if (Mouse.Update(IsMouseButtonDown(MouseButton.Left), point, IsCursorOnScreen(), focused, renderWidth, renderHeight, presses) is { } mouse)
        {
            pointers.Add(mouse);
        }
        if (!focused)
        {
            // Keys released while another window has the focus never reach this one.
            Stick.Reset();
            return;
        }
        var left = IsKeyDown(KeyboardKey.Left) || IsKeyDown(KeyboardKey.A);
        var right = IsKeyDown(KeyboardKey.Right) || IsKeyDown(KeyboardKey.D);
        var up = IsKeyDown(KeyboardKey.Up) || IsKeyDown(KeyboardKey.W);
        var down = IsKeyDown(KeyboardKey.Down) || IsKeyDown(KeyboardKey.S);
        var keysHeld = left || right || up || down;
        if (!keysHeld)
        {
            foreach (var key in m_KeyPresses)
            {
                Stick.Tap(TappedDirection(key));
            }
        }
        var direction = keysHeld ? VirtualStick.KeyDirection(left, right, up, down) : Pads.Steering;
        if (Stick.Update(direction, keysHeld || direction != Vector2.Zero, renderWidth, renderHeight) is { } stick)
        {
            pointers.Add(stick);
        }
    }

    public NavigationPresses ReadNavigation()
    {
        // Another pointer source (a bot, a replay) may stand in for this one: the keys are then read here.
        if (!m_IsPolled)
        {
            Poll();
        }
        m_IsPolled = false;
        if (!IsWindowFocused())
        {
            return NavigationPresses.None;
        }
        var presses = Pads.Presses;
        var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        foreach (var key in m_KeyPresses)
        {
            presses |= KeyNavigation(key, shift, alt);
        }
        // Held arrows and Tab repeat at the system's rate.
        foreach (var key in m_RepeatingKeys)
        {
            if (IsKeyPressedRepeat(key))
            {
                presses |= KeyNavigation(key, shift, alt);
            }
        }
        return presses;
    }

    public void Reset()
    {
        Stick.Reset();
        Mouse.Reset();
        Pads.Reset();
        m_KeyPresses.Clear();
        m_DeferredPresses = 0;
        m_IsPolled = false;
    }

    /// <summary>Drops the clicks counted while the game waits (made on other windows), so none lands when it goes on.</summary>
    public void DiscardClicks()
    {
        _ = m_ButtonPresses?.TakeLeftPresses();
        m_DeferredPresses = 0;
    }

    public void Dispose()
    {
        m_ButtonPresses?.Dispose();
        m_ButtonPresses = null;
        m_TriedButtonPresses = false;
    }

    public void GetTypedText(List<char> typed)
    {
        for (var codepoint = GetCharPressed(); codepoint > 0; codepoint = GetCharPressed())
        {
            if (codepoint <= char.MaxValue && !char.IsControl((char)codepoint) && !char.IsSurrogate((char)codepoint))
            {
                typed.Add((char)codepoint);
            }
        }
        if (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            typed.Add('\b');
        }
        if (IsKeyPressed(KeyboardKey.Escape))
        {
            typed.Add(ITextInputSource.ESCAPE);
        }
        var altHeld = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (!altHeld && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)))
        {
            typed.Add('\n');
        }
    }

    /// <summary>The keys pressed since the last frame from raylib's queue, and the pads.</summary>
    private void Poll()
    {
        if (m_IsPolled)
        {
            return;
        }
        m_IsPolled = true;
        m_KeyPresses.Clear();
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            m_KeyPresses.Add((KeyboardKey)key);
        }
        Pads.Update();
    }

    private X11ButtonPresses? ButtonPresses()
    {
        if (!m_TriedButtonPresses)
        {
            m_TriedButtonPresses = true;
            m_ButtonPresses = X11ButtonPresses.TryOpen();
        }
        return m_ButtonPresses;
    }

    private static Vector2 TappedDirection(KeyboardKey key) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => -Vector2.UnitX,
        KeyboardKey.Right or KeyboardKey.D => Vector2.UnitX,
        KeyboardKey.Up or KeyboardKey.W => Vector2.UnitY,
        KeyboardKey.Down or KeyboardKey.S => -Vector2.UnitY,
        _ => Vector2.Zero,
    };

    private static NavigationPresses KeyNavigation(KeyboardKey key, bool shift, bool alt) => key switch
    {
        KeyboardKey.Up => NavigationPresses.Up,
        KeyboardKey.Down => NavigationPresses.Down,
        KeyboardKey.Left => NavigationPresses.Left,
        KeyboardKey.Right => NavigationPresses.Right,
        KeyboardKey.Tab => shift ? NavigationPresses.Previous : NavigationPresses.Next,
        KeyboardKey.Enter or KeyboardKey.KpEnter => alt ? NavigationPresses.None : NavigationPresses.Submit,
        KeyboardKey.Space => NavigationPresses.Submit,
        KeyboardKey.Escape => NavigationPresses.Back,
        KeyboardKey.P => NavigationPresses.Pause,
        _ => NavigationPresses.None,
    };
}
