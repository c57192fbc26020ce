namespace Platform.Desktop;

/// <summary>
/// A square window icon as 8-bit RGBA pixels, rows from the top, starting transparent. The program draws
/// its own icon into one; the host only hands the pixels to the window.
/// </summary>
public sealed class IconPixels
{
    public const int BYTES_PER_PIXEL = 4;

    public IconPixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        Size = size;
        Rgba = new byte[size * size * BYTES_PER_PIXEL];
    }

    public int Size { get; }

    /// <summary>Red, green, blue and alpha of each pixel, row after row from the top-left corner.</summary>
    public byte[] Rgba { get; }

    /// <summary>Paints a rectangle over what is there (no blending); the part outside the square is left out.</summary>
    public void FillRectangle(int x, int y, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var left = Math.Max(x, 0);
        var top = Math.Max(y, 0);
        var right = Math.Min(x + width, Size);
        var bottom = Math.Min(y + height, Size);
        for (var row = top; row < bottom; row++)
        {
            for (var column = left; column < right; column++)
            {
                var i = (row * Size + column) * BYTES_PER_PIXEL;
                Rgba[i] = r;
                Rgba[i + 1] = g;
                Rgba[i + 2] = b;
                Rgba[i + 3] = a;
            }
        }
    }
}
