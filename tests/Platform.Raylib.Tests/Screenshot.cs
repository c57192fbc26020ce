/*
 * Saves the host's window to a file, loads it back and answers questions about its pixels. Take is
 * the way in, and its caller must dispose the result. At counts rows from the top, while
 * AtScreenPoint flips and clamps: in a shot 700 high, screen y 0 is row 699.
 */
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>A saved screenshot read back for its pixels (top-left origin, as image files are).</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Raylib_cs.Image m_Image;

    private Screenshot(Raylib_cs.Image image) => m_Image = image;

    public int Width => m_Image.Width;

    public int Height => m_Image.Height;

    public static Screenshot Take(WindowFixture window, string name)
    {
        var path = window.ScreenshotPath(name);
        Assert.True(window.Host.SaveScreenshot(path), $"the screenshot {path} was not saved");
        var image = LoadImage(path);
        // LoadImage reports failure by an empty image, not an exception, so the width is what
        // tells.
        Assert.True(image.Width > 0, $"the screenshot {path} could not be read back");
        return new Screenshot(image);
    }

    public Raylib_cs.Color At(int x, int yFromTop) => GetImageColor(m_Image, x, yFromTop);

    public Raylib_cs.Color Centre => At(Width / 2, Height / 2);

    /// <summary>The pixel at an engine screen point (pixels from the bottom-left).</summary>
    public Raylib_cs.Color AtScreenPoint(System.Numerics.Vector3 screen) =>
        At(Math.Clamp((int)screen.X, 0, Width - 1), Math.Clamp(Height - 1 - (int)screen.Y, 0, Height - 1));

    public void Dispose() => UnloadImage(m_Image);

    /// <summary>
    /// Compares each colour channel on its own after converting the expected colour to bytes; alpha
    /// is ignored.
    /// </summary>
    public static void AssertNear(Color expected, Raylib_cs.Color actual, int tolerance = 3)
    {
        var e = ColorConversion.ToRaylib(expected);
        var close = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(close, $"expected about ({e.R}, {e.G}, {e.B}), got ({actual.R}, {actual.G}, {actual.B})");
    }
}
