namespace Platform.Desktop;

/// <summary>
/// Fits the window into the monitor it opens on. The window library reports no work area (the screen
/// less its panels and docks), so a tenth of the monitor is left over for them and the title bar:
/// the window may take <see cref="AREA_SHARE"/> of the monitor's width and height. Sizes are in window
/// units (the monitor's pixels over its content scale).
/// </summary>
public static class WindowFit
{
    public const float AREA_SHARE = 0.9f;

    /// <summary>The game's portrait aspect, width over height.</summary>
    public const int ASPECT_WIDTH = 9;
    public const int ASPECT_HEIGHT = 16;

    /// <summary>The part of a monitor (in window units) a window may cover.</summary>
    public static (int Width, int Height) Area(int monitorWidth, int monitorHeight) =>
        ((int)(Math.Max(monitorWidth, 0) * AREA_SHARE), (int)(Math.Max(monitorHeight, 0) * AREA_SHARE));

    /// <summary>The largest portrait window of the game's aspect inside the area; never below the smallest window the layout is made for.</summary>
    public static (int Width, int Height) LargestPortrait((int Width, int Height) area)
    {
        var height = Math.Min(area.Height, area.Width * ASPECT_HEIGHT / ASPECT_WIDTH);
        var width = height * ASPECT_WIDTH / ASPECT_HEIGHT;
        return width < WindowLimits.MIN_WIDTH || height < WindowLimits.MIN_HEIGHT
            ? (WindowLimits.MIN_WIDTH, WindowLimits.MIN_HEIGHT)
            : (width, height);
    }

    /// <summary>
    /// A size asked for (remembered or given on the command line) shrunk to the area when it is larger,
    /// keeping its own aspect; a size that fits is kept as it is. The smallest window the layout is made
    /// for is the floor, even on a monitor smaller than that.
    /// </summary>
    public static (int Width, int Height) Shrink((int Width, int Height) size, (int Width, int Height) area)
    {
        if (size.Width <= area.Width && size.Height <= area.Height)
        {
            return size;
        }
        var scale = Math.Min((double)area.Width / size.Width, (double)area.Height / size.Height);
        var width = Math.Max((int)(size.Width * scale), WindowLimits.MIN_WIDTH);
        var height = Math.Max((int)(size.Height * scale), WindowLimits.MIN_HEIGHT);
        return (Math.Min(width, size.Width), Math.Min(height, size.Height));
    }

    /// <summary>The window's top-left corner that centres it on the monitor whose top-left corner is given.</summary>
    public static (int X, int Y) Centre((int Width, int Height) window, (int X, int Y) monitorPosition, (int Width, int Height) monitor) =>
        (monitorPosition.X + Math.Max((monitor.Width - window.Width) / 2, 0), monitorPosition.Y + Math.Max((monitor.Height - window.Height) / 2, 0));
}
