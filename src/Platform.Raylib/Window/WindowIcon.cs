using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>The window's icon, drawn in code: a chunky blue dumbbell on a transparent square.</summary>
internal static class WindowIcon
{
    public const int SIZE = 64;

    public static Image Create()
    {
        var image = GenImageColor(SIZE, SIZE, new Raylib_cs.Color(0, 0, 0, 0));
        var outline = new Raylib_cs.Color(28, 40, 84, 255);
        var plate = new Raylib_cs.Color(72, 126, 230, 255);
        var bar = new Raylib_cs.Color(206, 214, 226, 255);

        ImageDrawRectangle(ref image, 14, 27, 36, 10, outline);
        ImageDrawRectangle(ref image, 15, 29, 34, 6, bar);
        DrawPlates(ref image, 4, outline, plate);
        DrawPlates(ref image, SIZE - 4 - 20, outline, plate);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>A small outer plate and a tall inner one, side by side from x (mirrored on the right).</summary>
    private static void DrawPlates(ref Image image, int x, Raylib_cs.Color outline, Raylib_cs.Color fill)
    {
        var leftSide = x < SIZE / 2;
        var outerX = leftSide ? x : x + 11;
        var innerX = leftSide ? x + 8 : x;
        ImageDrawRectangle(ref image, outerX, 18, 9, 28, outline);
        ImageDrawRectangle(ref image, outerX + 2, 20, 5, 24, fill);
        ImageDrawRectangle(ref image, innerX, 10, 12, 44, outline);
        ImageDrawRectangle(ref image, innerX + 2, 12, 8, 40, fill);
    }
}
