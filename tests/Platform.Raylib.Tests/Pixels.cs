namespace Platform.Raylib.Tests;

/// <summary>The colour tests the game's screenshots are read with, and a sampled count over a rectangle.</summary>
internal static class Pixels
{
    public static bool IsLight(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    public static bool IsTitleGold(Raylib_cs.Color c) => c.R > 220 && c.G > 170 && c.B < 130;

    public static bool IsBlue(Raylib_cs.Color c) => c.B > c.R + 60 && c.B > c.G + 30;

    public static bool IsYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 110;

    public static bool IsGreen(Raylib_cs.Color c) => c.G > 150 && c.G > c.R + 50 && c.G > c.B + 40;

    public static bool IsWhite(Raylib_cs.Color c) => c.R > 235 && c.G > 235 && c.B > 235;

    public static bool IsSaturated(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;

    /// <summary>How many pixels of a rectangle (top-left origin, every fourth pixel) pass the test.</summary>
    public static int CountSamples(Screenshot shot, int fromX, int toX, int fromY, int toY, Func<Raylib_cs.Color, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, fromY); y < Math.Min(shot.Height, toY); y += 4)
        {
            for (var x = Math.Max(0, fromX); x < Math.Min(shot.Width, toX); x += 4)
            {
                if (test(shot.At(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
