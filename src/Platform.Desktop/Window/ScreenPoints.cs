using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// Conversions between the window's mouse coordinates (top-left origin, y down, in window units) and
/// the engine's screen points (bottom-left origin, y up, in render pixels).
/// </summary>
public static class ScreenPoints
{
    /// <summary>
    /// A mouse position to an engine screen point. The window size and the render size differ on
    /// scaled displays, so the point is scaled into render pixels before y is flipped.
    /// </summary>
    public static Vector2 MouseToScreen(Vector2 mouse, Vector2 windowSize, Vector2 renderSize)
    {
        var scaleX = windowSize.X > 0f ? renderSize.X / windowSize.X : 1f;
        var scaleY = windowSize.Y > 0f ? renderSize.Y / windowSize.Y : 1f;
        return new Vector2(mouse.X * scaleX, renderSize.Y - mouse.Y * scaleY);
    }

    /// <summary>A rectangle's bottom edge in engine pixels to raylib's top edge, for a screen of the given height.</summary>
    public static float BottomToTop(float bottom, float height, float screenHeight) => screenHeight - (bottom + height);
}
