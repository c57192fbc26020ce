using System.Numerics;
using Platform.Cameras;
using Platform.Maths;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The one rule that tells whether an enemy is seen on screen: its badge, and its "!" or "?" sign while
/// that shows, must fit inside the screen whole, in front of the camera. When it holds the badge shows;
/// when it does not the marker shows instead: never both, never neither while the marker is on.
/// </summary>
public static class BadgeView
{
    /// <summary>Whether a badge's screen rectangle (pixels from the bottom-left), and the sign's when shown, fit a W × H screen.</summary>
    public static bool IsInView(bool isInFront, Rect badge, bool isSignShown, Rect sign, float width, float height) =>
        isInFront && Fits(badge, width, height) && (!isSignShown || Fits(sign, width, height));

    /// <summary>
    /// The screen rectangle of a badge of a size (canvas units) and pivot whose pivot sits on a screen point,
    /// at canvas scale s (its pop is left out, so a pop at the edge does not flip it to the marker).
    /// </summary>
    public static Rect BadgeRect(Vector3 screenPoint, Vector2 size, Vector2 pivot, float scale)
    {
        var w = size.X * scale;
        var h = size.Y * scale;
        return new Rect(screenPoint.X - pivot.X * w, screenPoint.Y - pivot.Y * h, w, h);
    }

    /// <summary>The screen square of a camera-facing sign of a world size centred on a world point.</summary>
    public static Rect SignRect(Camera camera, Vector3 center, float worldSize)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var middle = camera.WorldToScreenPoint(center);
        var top = camera.WorldToScreenPoint(center + camera.Transform.Up * (worldSize * 0.5f));
        var half = MathF.Abs(top.Y - middle.Y);
        return new Rect(middle.X - half, middle.Y - half, half * 2f, half * 2f);
    }

    private static bool Fits(Rect r, float width, float height) =>
        r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height;
}
