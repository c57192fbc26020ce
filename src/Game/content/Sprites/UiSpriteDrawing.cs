using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Games.Content.Sprites;

/// <summary>The strokes the screens' pictures are made of: outlined rounded boards and outlined text.</summary>
internal static class UiSpriteDrawing
{
    private const int OUTLINE_STEPS = 16;

    /// <summary>A rounded board with a thick dark outline, a lighter band on its top half and a soft drop shadow.</summary>
    public static void Board(Texture2D texture, float x, float y, float width, float height, float radius, float outline, Color fill, Color light)
    {
        texture.DrawRoundedRect(x, y - outline * 0.6f, width, height, radius, UiPalette.INK.WithAlpha(0.35f));
        texture.DrawRoundedRect(x, y, width, height, radius, UiPalette.INK);
        var inner = radius - outline;
        texture.DrawRoundedRect(x + outline, y + outline, width - outline * 2f, height - outline * 2f, MathF.Max(inner, 2f), fill);
        var band = (height - outline * 2f) * 0.45f;
        texture.DrawRoundedRect(x + outline * 1.8f, y + height - outline * 1.8f - band, width - outline * 3.6f, band, MathF.Max(inner - outline * 0.8f, 2f), light.WithAlpha(0.55f));
    }

    /// <summary>Text with a ring of the outline colour around every glyph, centred on a point.</summary>
    public static void OutlinedText(Texture2D texture, string text, Vector2 center, float size, Color fill, Color outline, float outlineWidth)
    {
        var position = new Vector2(center.X, center.Y - size * 0.5f);
        for (var ring = 1; ring <= 2; ring++)
        {
            var radius = outlineWidth * ring * 0.5f;
            for (var k = 0; k < OUTLINE_STEPS; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.Tau / OUTLINE_STEPS);
                texture.DrawText(text, position + new Vector2(cos, sin) * radius, size, outline, TextAlignment.Center);
            }
        }
        texture.DrawText(text, position, size, fill, TextAlignment.Center);
    }
}
