using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Held direction keys, or a pad's stick, as a finger on the screen: the touch goes down at a fixed
/// point on the first frame a direction is held, then is dragged from there by the radius times the
/// direction's length (keys give a full-length direction, a stick's tilt a part of it), so the game's
/// touch steering works without a mouse. Releasing every key lifts the finger. A key tapped and released
/// inside one frame still steers: the finger goes down, is dragged that way for one frame and lifts.
/// </summary>
public sealed class VirtualStick
{
    public const int POINTER_ID = 1;

    /// <summary>The game's full steering range, in pixels: a key drags as far as a full drag of the mouse.</summary>
    public const float DEFAULT_RADIUS = 120f;

    private bool m_IsDown;
    private Vector2 m_PendingTap;

    public float Radius { get; set; } = DEFAULT_RADIUS;

    /// <summary>Where the finger goes down: the horizontal centre, in the middle of the screen's lower third.</summary>
    public static Vector2 Anchor(int screenWidth, int screenHeight) => new(screenWidth * 0.5f, screenHeight / 6f);

    /// <summary>The direction of held keys: opposite keys cancel; a diagonal is as long as a straight one.</summary>
    public static Vector2 KeyDirection(bool left, bool right, bool up, bool down)
    {
        var direction = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
    }

    /// <summary>The virtual finger for this frame from held keys, or null when no direction key is held.</summary>
    public Pointer? Update(bool left, bool right, bool up, bool down, int screenWidth, int screenHeight) =>
        Update(KeyDirection(left, right, up, down), left || right || up || down, screenWidth, screenHeight);

    /// <summary>
    /// The virtual finger for this frame: <paramref name="direction"/> (at most 1 long) is where it is
    /// dragged; <paramref name="held"/> keeps it down even when the direction is zero (opposite keys).
    /// </summary>
    public Pointer? Update(Vector2 direction, bool held, int screenWidth, int screenHeight)
    {
        var anchor = Anchor(screenWidth, screenHeight);
        if (held)
        {
            m_PendingTap = Vector2.Zero;
            return Hold(anchor, direction);
        }
        if (m_PendingTap != Vector2.Zero)
        {
            if (!m_IsDown)
            {
                // The tap's first frame: the finger goes down; the drag comes on the next.
                m_IsDown = true;
                return new Pointer(POINTER_ID, anchor);
            }
            var tap = m_PendingTap;
            m_PendingTap = Vector2.Zero;
            return Hold(anchor, tap);
        }
        m_IsDown = false;
        return null;
    }

    /// <summary>
    /// A direction key pressed and released since the last frame, never seen held: the next frames put
    /// the finger down, drag it that way once and lift it.
    /// </summary>
    public void Tap(Vector2 direction)
    {
        if (direction != Vector2.Zero)
        {
            m_PendingTap = direction;
        }
    }

    private Pointer Hold(Vector2 anchor, Vector2 direction)
    {
        if (!m_IsDown)
        {
            // A touch that begins already displaced would read as a tap at the far point, not a drag.
            m_IsDown = true;
            return new Pointer(POINTER_ID, anchor);
        }
        var length = direction.Length();
        if (length > 1f)
        {
            direction /= length;
        }
        return new Pointer(POINTER_ID, anchor + direction * Radius);
    }

    public void Reset()
    {
        m_IsDown = false;
        m_PendingTap = Vector2.Zero;
    }
}
