using System.Numerics;
using Platform.Desktop;
using Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The mouse and keyboard as touches: the left button held is pointer 0 at the mouse, the arrow keys
/// and WASD are the virtual stick's pointer 1. Leaving the window with a drag, or losing the focus, ends
/// the touches. The keyboard's typed characters go to the focused text field, with Backspace (held, it
/// repeats), Enter (not with Alt: that is the fullscreen key) and Esc.
/// </summary>
public sealed class DesktopPointerSource : IPointerSource, ITextInputSource
{
    public const int MOUSE_POINTER_ID = MouseTouch.POINTER_ID;

    public VirtualStick Stick { get; } = new();

    public MouseTouch Mouse { get; } = new();

    public void GetPointers(List<Pointer> pointers)
    {
        var renderWidth = GetRenderWidth();
        var renderHeight = GetRenderHeight();
        var focused = IsWindowFocused();
        var windowSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        var point = ScreenPoints.MouseToScreen(GetMousePosition(), windowSize, new Vector2(renderWidth, renderHeight));
        if (Mouse.Update(IsMouseButtonDown(MouseButton.Left), point, IsCursorOnScreen(), focused, renderWidth, renderHeight) is { } mouse)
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
        if (Stick.Update(left, right, up, down, renderWidth, renderHeight) is { } stick)
        {
            pointers.Add(stick);
        }
    }

    public void Reset()
    {
        Stick.Reset();
        Mouse.Reset();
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
}
