using System.Numerics;
using Platform.Input;

namespace Platform.Desktop;

/// <summary>
/// The left mouse button as one finger. A drag that leaves the window, or a window that loses focus,
/// lifts the finger (the game sees the touch end) and it stays up until the button is released and
/// pressed again inside the window, so a drag never jumps back in from outside.
/// </summary>
public sealed class MouseTouch
{
    /// <summary>The mouse is always the first touch.</summary>
    public const int POINTER_ID = 0;

    private bool m_IsCut;

    /// <summary>True while a held button no longer counts as a touch (it left the window or lost focus).</summary>
    public bool IsCut => m_IsCut;

    /// <summary>The finger for this frame, or null when none is down.</summary>
    public Pointer? Update(bool buttonDown, Vector2 screenPoint, bool cursorInside, bool focused, int screenWidth, int screenHeight)
    {
        if (!buttonDown)
        {
            m_IsCut = false;
            return null;
        }
        if (m_IsCut)
        {
            return null;
        }
        var inside = cursorInside && screenPoint.X >= 0f && screenPoint.Y >= 0f && screenPoint.X < screenWidth && screenPoint.Y < screenHeight;
        if (!inside || !focused)
        {
            m_IsCut = true;
            return null;
        }
        return new Pointer(POINTER_ID, screenPoint);
    }

    /// <summary>Forgets a cut touch (a new window, a new engine).</summary>
    public void Reset() => m_IsCut = false;
}
