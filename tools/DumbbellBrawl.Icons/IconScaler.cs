using Platform.Desktop;

namespace DumbbellBrawl.Icons;

/// <summary>
/// The game's icon (<see cref="GameIcon"/>, the picture the window shows) at any size. Each pixel averages
/// 4 × 4 samples of the source, so small sizes stay smooth and whole-number enlargements stay sharp.
/// </summary>
internal static class IconScaler
{
    private const int SAMPLES = 4;

    public static byte[] Render(int size) => Render(GameIcon.Create(), size);

    /// <summary>The source scaled to size × size straight RGBA pixels, rows from the top.</summary>
    public static byte[] Render(IconPixels source, int size)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * IconPixels.BYTES_PER_PIXEL];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < SAMPLES; sy++)
                {
                    for (var sx = 0; sx < SAMPLES; sx++)
                    {
                        var from = At(source, x + (sx + 0.5) / SAMPLES, y + (sy + 0.5) / SAMPLES, size);
                        // Premultiplied, so the transparent background does not darken the edges.
                        var alpha = source.Rgba[from + 3] / 255.0;
                        r += source.Rgba[from] * alpha;
                        g += source.Rgba[from + 1] * alpha;
                        b += source.Rgba[from + 2] * alpha;
                        a += alpha;
                    }
                }
                if (a > 0)
                {
                    var at = (y * size + x) * IconPixels.BYTES_PER_PIXEL;
                    pixels[at] = (byte)Math.Round(r / a);
                    pixels[at + 1] = (byte)Math.Round(g / a);
                    pixels[at + 2] = (byte)Math.Round(b / a);
                    pixels[at + 3] = (byte)Math.Round(a * 255 / (SAMPLES * SAMPLES));
                }
            }
        }
        return pixels;
    }

    /// <summary>The byte index of the source pixel under a point of the target, in target pixels.</summary>
    private static int At(IconPixels source, double x, double y, int size)
    {
        var column = Math.Min((int)(x * source.Size / size), source.Size - 1);
        var row = Math.Min((int)(y * source.Size / size), source.Size - 1);
        return (row * source.Size + column) * IconPixels.BYTES_PER_PIXEL;
    }
}
