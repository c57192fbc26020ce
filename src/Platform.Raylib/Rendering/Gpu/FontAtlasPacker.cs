using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Packs a loaded font's glyphs into a smaller atlas. raylib sizes the atlas to a square power of two and
/// fills little more than a third of it (the main font's 2048 × 2048, 8 MB on the GPU); here the glyphs,
/// tallest first, fill rows of the same width, and the atlas ends below the last row (about half the
/// height). Each glyph keeps its padding of clear pixels, and its rectangle moves with it, so text is
/// written as before. A repack that fails keeps the font as raylib made it.
/// </summary>
internal static unsafe class FontAtlasPacker
{
    private const int BYTES_PER_PIXEL = 2;

    public static void Repack(ref Font font)
    {
        if (font.GlyphCount <= 0 || font.Texture.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return;
        }
        var width = font.Texture.Width;
        var padding = font.GlyphPadding;
        var places = Place(font, width, out var height);
        if (height <= 0 || height >= font.Texture.Height)
        {
            return;
        }
        var source = LoadImageFromTexture(font.Texture);
        if (source.Data is null || source.Format != PixelFormat.UncompressedGrayAlpha)
        {
            UnloadImage(source);
            return;
        }
        var target = GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        ImageFormat(ref target, PixelFormat.UncompressedGrayAlpha);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            Copy(source, (int)rec.X - padding, (int)rec.Y - padding, target, places[i].X - padding, places[i].Y - padding, (int)rec.Width + 2 * padding, (int)rec.Height + 2 * padding);
        }
        UnloadImage(source);
        var texture = LoadTextureFromImage(target);
        UnloadImage(target);
        if (texture.Id == 0)
        {
            return;
        }
        for (var i = 0; i < font.GlyphCount; i++)
        {
            font.Recs[i].X = places[i].X;
            font.Recs[i].Y = places[i].Y;
        }
        UnloadTexture(font.Texture);
        font.Texture = texture;
    }

    /// <summary>The first atlas row below every glyph and its padding.</summary>
    public static int GlyphsBottom(Font font)
    {
        var bottom = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            bottom = Math.Max(bottom, (int)MathF.Ceiling(rec.Y + rec.Height) + font.GlyphPadding);
        }
        return bottom;
    }

    /// <summary>Each glyph's new top-left corner (inside its padding), rows filled tallest first; the height they take.</summary>
    private static (int X, int Y)[] Place(Font font, int width, out int height)
    {
        var padding = font.GlyphPadding;
        var order = new int[font.GlyphCount];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        var recs = font.Recs;
        Array.Sort(order, (a, b) => recs[b].Height.CompareTo(recs[a].Height));
        var places = new (int X, int Y)[font.GlyphCount];
        var (x, y, rowHeight) = (0, 0, 0);
        foreach (var i in order)
        {
            var w = (int)MathF.Ceiling(recs[i].Width) + 2 * padding;
            var h = (int)MathF.Ceiling(recs[i].Height) + 2 * padding;
            if (w > width)
            {
                height = 0;
                return places;
            }
            if (x + w > width)
            {
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            }
            places[i] = (x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        height = y + rowHeight;
        return places;
    }

    /// <summary>Copies a block of pixels, clipped to both images.</summary>
    private static void Copy(Image source, int sx, int sy, Image target, int tx, int ty, int w, int h)
    {
        var left = Math.Max(0, Math.Max(-sx, -tx));
        var top = Math.Max(0, Math.Max(-sy, -ty));
        var right = Math.Min(w, Math.Min(source.Width - sx, target.Width - tx));
        var bottom = Math.Min(h, Math.Min(source.Height - sy, target.Height - ty));
        if (right <= left)
        {
            return;
        }
        var bytes = (right - left) * BYTES_PER_PIXEL;
        for (var row = top; row < bottom; row++)
        {
            var from = (byte*)source.Data + ((long)(sy + row) * source.Width + sx + left) * BYTES_PER_PIXEL;
            var to = (byte*)target.Data + ((long)(ty + row) * target.Width + tx + left) * BYTES_PER_PIXEL;
            Buffer.MemoryCopy(from, to, bytes, bytes);
        }
    }
}
