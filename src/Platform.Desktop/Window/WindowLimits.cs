namespace Platform.Desktop;

/// <summary>The desktop window's sizes: the portrait default and the smallest window the layout is made for.</summary>
public static class WindowLimits
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    /// <summary>A quarter of the default portrait area.</summary>
    public const int MIN_WIDTH = 270;
    public const int MIN_HEIGHT = 480;

    /// <summary>
    /// The largest side a window may have: the biggest framebuffer OpenGL drivers commonly allow, and far
    /// below what the window system's 16-bit sizes overflow at. A bigger number is a typing slip or a
    /// damaged file.
    /// </summary>
    public const int MAX_SIDE = 16384;

    /// <summary>Why a window of that size cannot be opened; null when it can.</summary>
    public static string? Problem(int width, int height)
    {
        if (width < MIN_WIDTH || height < MIN_HEIGHT)
        {
            return $"The window must be at least {MIN_WIDTH}x{MIN_HEIGHT}, not {width}x{height}.";
        }
        return width > MAX_SIDE || height > MAX_SIDE ? $"The window can be at most {MAX_SIDE}x{MAX_SIDE}, not {width}x{height}." : null;
    }
}
