using System.Numerics;
using Platform.Input;

namespace Platform.Desktop;

/// <summary>
/// The left mouse button as one finger. A drag that leaves the window, or a window that loses focus,
/// lifts the finger (the game sees the touch end) and it stays up until the button is released and
/// pressed again inside the window, so a drag never jumps back in from outside. A click whose press and
/// release both fell between two frames (the button is up at both) is still a touch: down for this
/// frame, lifted on the next, so the button under it is clicked.
/// </summary>
public sealed class MouseTouch
{
    /// <summary>The mouse is always the first touch.</summary>
    public const int POINTER_ID = 0;

    private bool m_IsCut;
    private bool m_WasDown;
    private bool m_HasPendingClick;

    /// <summary>True while a held button no longer counts as a touch (it left the window or lost focus).</summary>
    public bool IsCut => m_IsCut;

    /// <summary>
    /// The finger for this frame, or null when none is down. <paramref name="pressesSinceLastFrame"/> counts
    /// the button's presses since the last frame as the system reported them one by one (0 when only the
    /// state can be read).
    /// </summary>
    public Pointer? Update(bool buttonDown, Vector2 screenPoint, bool cursorInside, bool focused, int screenWidth, int screenHeight, int pressesSinceLastFrame = 0)
    {
        var clicked = !buttonDown && (pressesSinceLastFrame > 0 || m_HasPendingClick);
        // A second quick click right after the first waits a frame, so the finger lifts in between.
        m_HasPendingClick = clicked && m_WasDown;
        var finger = Read(buttonDown || (clicked && !m_WasDown), screenPoint, cursorInside, focused, screenWidth, screenHeight);
        m_WasDown = finger is not null;
        if (!buttonDown)
        {
            // A quick click's finger stands for one frame; the button is already up.
            m_IsCut = false;
        }
        return finger;
    }

    private Pointer? Read(bool buttonDown, Vector2 screenPoint, bool cursorInside, bool focused, int screenWidth, int screenHeight)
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
    public void Reset()
    {
        m_IsCut = false;
        m_WasDown = false;
        m_HasPendingClick = false;
    }
}
