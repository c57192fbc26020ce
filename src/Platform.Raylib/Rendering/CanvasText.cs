using System.Numerics;
using Platform.UI;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Writes a canvas text label with the loaded font: its lines from the layout generator, centred
/// vertically in the label's rectangle, aligned across it, turned and scaled with the rectangle. An
/// outline is the text drawn in the outline colour around the glyphs first. The layout is measured with
/// the engine's screen's measurer, which the host sets to this font's when it attaches.
/// </summary>
internal sealed class CanvasText
{
    private const int OUTLINE_STEPS = 12;

    private readonly FontLibrary m_Fonts;

    public CanvasText(FontLibrary fonts)
    {
        m_Fonts = fonts;
    }

    /// <summary>
    /// Whether <see cref="Draw"/> would write anything of a label, with the texture it would write with
    /// (<see cref="CanvasDrawOrder.UNBATCHED"/> when its lines come from different fonts) and a box in
    /// canvas pixels that holds all of it: the lines' layout widened by a font size and the outline all
    /// round, for glyphs that reach past their advance.
    /// </summary>
    public bool Measure(TextLabel label, RectTransform rect, out uint texture, out Vector2 min, out Vector2 max)
    {
        texture = CanvasDrawOrder.UNBATCHED;
        min = default;
        max = default;
        var alpha = label.Color.A * label.GroupAlpha;
        if (alpha <= 0f || string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f)
        {
            return false;
        }
        var layout = label.Layout;
        var matrix = rect.LocalToWorldMatrix;
        var unitX = Vector3.TransformNormal(Vector3.UnitX, matrix);
        var unitY = Vector3.TransformNormal(Vector3.UnitY, matrix);
        var pixelsPerUnit = new Vector2(unitX.X, unitX.Y).Length();
        if (pixelsPerUnit <= 0f || unitX.X * unitY.Y - unitX.Y * unitY.X < 0f)
        {
            return false;
        }
        var size = label.FontSize * pixelsPerUnit;
        var any = false;
        var widest = 0f;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.GetLineText(i);
            if (line.Length == 0)
            {
                continue;
            }
            var id = m_Fonts.For(line, size).Font.Texture.Id;
            texture = !any || id == texture ? id : CanvasDrawOrder.UNBATCHED;
            any = true;
            widest = MathF.Max(widest, layout.GetLineWidth(i));
        }
        if (!any)
        {
            return false;
        }
        var local = rect.Rect;
        var lineStep = label.FontSize * layout.LineSpacing;
        var top = local.Y + local.Height * 0.5f + layout.Size.Y * 0.5f;
        var margin = label.FontSize + MathF.Max(label.OutlineWidth, 0f);
        var left = MathF.Min(local.X, local.X + local.Width - widest) - margin;
        var right = MathF.Max(local.X + local.Width, local.X + widest) + margin;
        var bottom = top - layout.LineCount * lineStep - label.FontSize - margin;
        var high = top + margin;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        Span<Vector3> corners = [new(left, bottom, 0f), new(left, high, 0f), new(right, high, 0f), new(right, bottom, 0f)];
        foreach (var corner in corners)
        {
            var world = Vector3.Transform(corner, matrix);
            min = Vector2.Min(min, new Vector2(world.X, world.Y));
            max = Vector2.Max(max, new Vector2(world.X, world.Y));
        }
        return true;
    }

    /// <summary>
    /// Draws one label; returns the draw calls it adds. Raylib batches quads until their texture changes,
    /// so a line costs a call only when its font's texture differs from the last texture drawn with,
    /// which <paramref name="lastTexture"/> holds and is updated.
    /// </summary>
    public int Draw(TextLabel label, RectTransform rect, int screenHeight, ref uint lastTexture)
    {
        var alpha = label.Color.A * label.GroupAlpha;
        if (alpha <= 0f || string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f)
        {
            return 0;
        }
        var layout = label.Layout;
        var matrix = rect.LocalToWorldMatrix;
        var unitX = Vector3.TransformNormal(Vector3.UnitX, matrix);
        var unitY = Vector3.TransformNormal(Vector3.UnitY, matrix);
        var pixelsPerUnit = new Vector2(unitX.X, unitX.Y).Length();
        if (pixelsPerUnit <= 0f)
        {
            return 0;
        }
        var angle = MathF.Atan2(unitX.Y, unitX.X);
        var flipped = unitX.X * unitY.Y - unitX.Y * unitY.X < 0f;
        if (flipped)
        {
            return 0;
        }
        var size = label.FontSize * pixelsPerUnit;
        var local = rect.Rect;
        var lineStep = label.FontSize * layout.LineSpacing;
        var top = local.Y + local.Height * 0.5f + layout.Size.Y * 0.5f;
        var color = ColorConversion.ToRaylib(label.Color, label.GroupAlpha);
        var outline = ColorConversion.ToRaylib(label.OutlineColor, label.GroupAlpha);
        var outlinePixels = label.OutlineWidth * pixelsPerUnit;
        var calls = 0;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.GetLineText(i);
            if (line.Length == 0)
            {
                continue;
            }
            // Japanese lines come from the fallback font, the others from the main one.
            var (font, spacing) = m_Fonts.For(line, size);
            var width = layout.GetLineWidth(i);
            var x = label.Alignment switch
            {
                Platform.Rendering.TextAlignment.Left => local.X,
                Platform.Rendering.TextAlignment.Right => local.X + local.Width - width,
                _ => local.X + (local.Width - width) * 0.5f,
            };
            // The line's top-left corner in pixels, raylib's top-left screen origin.
            var corner = Vector3.Transform(new Vector3(x, top - i * lineStep, 0f), matrix);
            var position = new Vector2(corner.X, screenHeight - corner.Y);
            var degrees = -angle * 180f / MathF.PI;
            if (outline.A > 0 && outlinePixels > 0f)
            {
                for (var k = 0; k < OUTLINE_STEPS; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.Tau / OUTLINE_STEPS);
                    DrawTextPro(font, line, position + new Vector2(cos, sin) * outlinePixels, Vector2.Zero, degrees, size, spacing, outline);
                }
            }
            DrawTextPro(font, line, position, Vector2.Zero, degrees, size, spacing, color);
            if (font.Texture.Id != lastTexture)
            {
                lastTexture = font.Texture.Id;
                calls++;
            }
        }
        return calls;
    }
}
