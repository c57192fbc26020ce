using System.Globalization;
using Platform.Desktop;

namespace DumbbellBrawl;

/// <summary>A window size given on the command line as WIDTHxHEIGHT.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Larger than any screen; a bigger number is a typing slip.</summary>
    public const int MAX_SIDE = 16384;

    /// <summary>Reads "540x960" (an upper-case X or × also do); null with the reason when it is not a usable size.</summary>
    public static WindowSize? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().Split(['x', 'X', '×']);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"'{text}' is not a window size: write it as WIDTHxHEIGHT, for example 540x960.";
            return null;
        }
        if (width < WindowLimits.MIN_WIDTH || height < WindowLimits.MIN_HEIGHT)
        {
            error = $"The window must be at least {WindowLimits.MIN_WIDTH}x{WindowLimits.MIN_HEIGHT}, not {width}x{height}.";
            return null;
        }
        if (width > MAX_SIDE || height > MAX_SIDE)
        {
            error = $"The window can be at most {MAX_SIDE}x{MAX_SIDE}, not {width}x{height}.";
            return null;
        }
        return new WindowSize(width, height);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
