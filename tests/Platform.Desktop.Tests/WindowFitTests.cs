/*
 * Checks the arithmetic that sizes and places the window, with monitors given as plain numbers.
 * Area turns a monitor into the space a window may take; LargestPortrait fills it when no size is
 * asked for, and Shrink fits a requested size into it. Centre then places the result on its
 * monitor.
 */
namespace Platform.Desktop.Tests;

/// <summary>The window fitted into the monitor it opens on: the default, a size too big, the centre; no window needed.</summary>
public sealed class WindowFitTests
{
    /// <summary>
    /// For 1280 x 720 the height is 720 * 0.9 = 648 and the width 648 * 9 / 16 = 364.5, cut to 364.
    /// On the portrait monitor the width limits: 1080 * 0.9 = 972, which gives a height of 1728.
    /// The smallest window wins even where it exceeds the nine tenths.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Defaults => new()
    {
        // A monitor (in window units) and the largest 9:16 window in nine tenths of it.
        { "a laptop's 720p screen", 1280, 720, 364, 648 },
        { "a full HD screen", 1920, 1080, 546, 972 },
        { "a 4K screen at scale 1", 3840, 2160, 1093, 1944 },
        { "a 4K screen at scale 2", 1920, 1080, 546, 972 },
        { "a portrait monitor, where the width limits", 1080, 1920, 972, 1728 },
        { "a monitor smaller than the smallest window", 640, 480, WindowLimits.MIN_WIDTH, WindowLimits.MIN_HEIGHT },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void WithoutASizeTheWindowIsTheLargestPortraitInNineTenthsOfTheMonitor(string monitor, int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowFit.LargestPortrait(WindowFit.Area(monitorWidth, monitorHeight));

        Assert.True((width, height) == size, $"{monitor}: expected {width} x {height}, got {size.Width} x {size.Height}");
        // Cutting to whole units may leave the width up to one unit short of 9:16, but never
        // wider.
        Assert.InRange(height * 9.0 / 16.0 - width, 0.0, 1.0);
    }

    /// <summary>
    /// 540 x 960 must fit 1152 x 648, so both sides are multiplied by 648 / 960 = 0.675. For 1600 x
    /// 600 the factor is 0.72, which gives 1152 x 432; the height is then raised to the floor of
    /// 480, and there the aspect is given up.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Asked => new()
    {
        // A size asked for (remembered or --size), the monitor, and the window that opens.
        { "a remembered size too big for a 720p screen", 540, 960, 1280, 720, 364, 648 },
        { "a remembered size that fits", 540, 960, 1920, 1080, 540, 960 },
        { "a small remembered size stays small", 300, 500, 3840, 2160, 300, 500 },
        { "a landscape --size keeps its aspect", 1920, 1080, 1280, 720, 1152, 648 },
        { "too wide only, the smallest height the floor", 1600, 600, 1280, 720, 1152, 480 },
        { "larger than the smallest window allows: the smallest window", 2000, 4000, 640, 480, WindowLimits.MIN_WIDTH, WindowLimits.MIN_HEIGHT },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void ASizeTooBigForTheMonitorShrinksKeepingItsAspectAndOneThatFitsIsKept(string story, int askedWidth, int askedHeight, int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowFit.Shrink((askedWidth, askedHeight), WindowFit.Area(monitorWidth, monitorHeight));

        Assert.True((width, height) == size, $"{story}: expected {width} x {height}, got {size.Width} x {size.Height}");
    }

    /// <summary>
    /// (1280 - 364) / 2 = 458 and (720 - 648) / 2 = 36, plus the monitor's own origin, 1920 in the
    /// second row. A window larger than the monitor starts at that origin instead of at a negative
    /// offset.
    /// </summary>
    [Theory]
    [InlineData(364, 648, 0, 0, 1280, 720, 458, 36)]
    [InlineData(364, 648, 1920, 0, 1280, 720, 2378, 36)]
    [InlineData(2000, 2000, 0, 0, 1280, 720, 0, 0)]
    public void TheWindowIsCentredOnItsMonitor(int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight, int x, int y) =>
        Assert.Equal((x, y), WindowFit.Centre((width, height), (monitorX, monitorY), (monitorWidth, monitorHeight)));
}
