using System.Numerics;
using Platform.Maths;

namespace Platform.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent), a pivot, an
/// anchored position and a size delta, in canvas units (pixels divided by the canvas scale factor).
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle on screen, in pixels from the bottom-left corner.</summary>
    public Rect GetScreenRect()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null)
        {
            return new Rect(0f, 0f, 0f, 0f);
        }
        return ComputeRect(canvas);
    }

    internal Rect ComputeRect(Canvas canvas)
    {
        if (ReferenceEquals(canvas.GameObject, GameObject))
        {
            return canvas.ScreenRect;
        }
        var parentRect = Parent is RectTransform parent ? parent.ComputeRect(canvas) : canvas.ScreenRect;
        var scale = canvas.ScaleFactor;
        var anchorMin = parentRect.Min + new Vector2(parentRect.Width * AnchorMin.X, parentRect.Height * AnchorMin.Y);
        var anchorMax = parentRect.Min + new Vector2(parentRect.Width * AnchorMax.X, parentRect.Height * AnchorMax.Y);
        var size = anchorMax - anchorMin + SizeDelta * scale;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition * scale;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
