namespace DumbbellBrawl.Icons;

/// <summary>
/// The game's icon as plain pixels: the chunky blue dumbbell the window icon draws
/// (src/Platform.Raylib/Window/WindowIcon.cs), on the same 64-pixel grid, rendered at any size.
/// </summary>
internal static class IconArt
{
    public const int GRID = 64;

    private static readonly byte[] m_Outline = [28, 40, 84, 255];
    private static readonly byte[] m_Plate = [72, 126, 230, 255];
    private static readonly byte[] m_Bar = [206, 214, 226, 255];

    // Painted in order, later rectangles over earlier ones: x, y, width, height on the grid.
    private static readonly (int X, int Y, int Width, int Height, byte[] Colour)[] m_Rectangles = BuildRectangles();

    /// <summary>The picture as straight RGBA rows, size × size. Each pixel averages 4 × 4 samples of the grid, so small sizes stay smooth and large ones sharp.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        const int SAMPLES = 4;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < SAMPLES; sy++)
                {
                    for (var sx = 0; sx < SAMPLES; sx++)
                    {
                        var gx = (int)((x + (sx + 0.5) / SAMPLES) * GRID / size);
                        var gy = (int)((y + (sy + 0.5) / SAMPLES) * GRID / size);
                        var colour = At(gx, gy);
                        if (colour is null)
                        {
                            continue;
                        }
                        // Premultiplied, so the transparent background does not darken the edges.
                        var alpha = colour[3] / 255.0;
                        r += colour[0] * alpha;
                        g += colour[1] * alpha;
                        b += colour[2] * alpha;
                        a += alpha;
                    }
                }
                var at = (y * size + x) * 4;
                if (a > 0)
                {
                    pixels[at] = (byte)Math.Round(r / a);
                    pixels[at + 1] = (byte)Math.Round(g / a);
                    pixels[at + 2] = (byte)Math.Round(b / a);
                    pixels[at + 3] = (byte)Math.Round(a * 255 / (SAMPLES * SAMPLES));
                }
            }
        }
        return pixels;
    }

    /// <summary>The colour of one grid cell, or null where the background shows.</summary>
    private static byte[]? At(int x, int y)
    {
        byte[]? colour = null;
        foreach (var rectangle in m_Rectangles)
        {
            if (x >= rectangle.X && x < rectangle.X + rectangle.Width && y >= rectangle.Y && y < rectangle.Y + rectangle.Height)
            {
                colour = rectangle.Colour;
            }
        }
        return colour;
    }

    private static (int, int, int, int, byte[])[] BuildRectangles()
    {
        var list = new List<(int, int, int, int, byte[])>
        {
            (14, 27, 36, 10, m_Outline),
            (15, 29, 34, 6, m_Bar),
        };
        AddPlates(list, 4);
        AddPlates(list, GRID - 4 - 20);
        return [.. list];
    }

    /// <summary>A small outer plate and a tall inner one, side by side from x (mirrored on the right).</summary>
    private static void AddPlates(List<(int, int, int, int, byte[])> list, int x)
    {
        var leftSide = x < GRID / 2;
        var outerX = leftSide ? x : x + 11;
        var innerX = leftSide ? x + 8 : x;
        list.Add((outerX, 18, 9, 28, m_Outline));
        list.Add((outerX + 2, 20, 5, 24, m_Plate));
        list.Add((innerX, 10, 12, 44, m_Outline));
        list.Add((innerX + 2, 12, 8, 40, m_Plate));
    }
}
