using System.Globalization;
using Platform.Desktop;

namespace DumbbellBrawl;

/// <summary>A window size given on the command line as WIDTHxHEIGHT.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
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
        error = WindowLimits.Problem(width, height);
        return error is null ? new WindowSize(width, height) : null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
