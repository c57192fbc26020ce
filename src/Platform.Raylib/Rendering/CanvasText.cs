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
