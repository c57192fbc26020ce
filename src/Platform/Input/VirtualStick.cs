using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Held direction keys as a finger on the screen: the touch goes down at a fixed point on the first
/// frame a key is held, then is dragged from there by a fixed radius in the held direction, so the
/// game's touch steering works from the keyboard. Releasing every key lifts the finger.
/// </summary>
public sealed class VirtualStick
{
    public const int POINTER_ID = 1;

    public const float DEFAULT_RADIUS = 120f;

    private bool m_IsDown;

    public float Radius { get; set; } = DEFAULT_RADIUS;

    /// <summary>Where the finger goes down: the horizontal centre, in the middle of the screen's lower third.</summary>
    public static Vector2 Anchor(int screenWidth, int screenHeight) => new(screenWidth * 0.5f, screenHeight / 6f);

    /// <summary>
    /// The virtual finger for this frame, or null when no direction key is held. Opposite keys cancel;
    /// a diagonal is as long as a straight drag.
    /// </summary>
    public Pointer? Update(bool left, bool right, bool up, bool down, int screenWidth, int screenHeight)
    {
        if (!(left || right || up || down))
        {
            m_IsDown = false;
            return null;
        }
        var anchor = Anchor(screenWidth, screenHeight);
        if (!m_IsDown)
        {
            // A touch that begins already displaced would read as a tap at the far point, not a drag.
            m_IsDown = true;
            return new Pointer(POINTER_ID, anchor);
        }
        var direction = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (direction != Vector2.Zero)
        {
            direction = Vector2.Normalize(direction);
        }
        return new Pointer(POINTER_ID, anchor + direction * Radius);
    }

    public void Reset() => m_IsDown = false;
}
