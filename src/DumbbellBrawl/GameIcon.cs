using Platform.Desktop;

namespace DumbbellBrawl;

/// <summary>The window's icon, drawn in code: a chunky blue dumbbell on a transparent square.</summary>
public static class GameIcon
{
    public const int SIZE = 64;

    private static readonly (byte R, byte G, byte B) m_Outline = (28, 40, 84);
    private static readonly (byte R, byte G, byte B) m_Plate = (72, 126, 230);
    private static readonly (byte R, byte G, byte B) m_Bar = (206, 214, 226);

    public static IconPixels Create()
    {
        var icon = new IconPixels(SIZE);
        Fill(icon, 14, 27, 36, 10, m_Outline);
        Fill(icon, 15, 29, 34, 6, m_Bar);
        DrawPlates(icon, 4);
        DrawPlates(icon, SIZE - 4 - 20);
        return icon;
    }

    /// <summary>A small outer plate and a tall inner one, side by side from x (mirrored on the right).</summary>
    private static void DrawPlates(IconPixels icon, int x)
    {
        var leftSide = x < SIZE / 2;
        var outerX = leftSide ? x : x + 11;
        var innerX = leftSide ? x + 8 : x;
        Fill(icon, outerX, 18, 9, 28, m_Outline);
        Fill(icon, outerX + 2, 20, 5, 24, m_Plate);
        Fill(icon, innerX, 10, 12, 44, m_Outline);
        Fill(icon, innerX + 2, 12, 8, 40, m_Plate);
    }

    private static void Fill(IconPixels icon, int x, int y, int width, int height, (byte R, byte G, byte B) color) =>
        icon.FillRectangle(x, y, width, height, color.R, color.G, color.B);
}
