/*
 * Checks the conversions between coordinates counted from the top and from the bottom of the
 * screen, for mouse points and for rectangles.
 */
using System.Numerics;

namespace Platform.Desktop.Tests;

public sealed class ScreenPointsTests
{
    /// <summary>
    /// In the fourth row the render size is twice the window, so (100, 200) becomes x 200 and y
    /// 1920 - 400 = 1520. A window size of zero scales by one: y is 100 - 40 = 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 540f, 960f, 0f, 960f)]
    [InlineData(540f, 960f, 540f, 960f, 540f, 960f, 540f, 0f)]
    [InlineData(100f, 200f, 540f, 960f, 540f, 960f, 100f, 760f)]
    [InlineData(100f, 200f, 540f, 960f, 1080f, 1920f, 200f, 1520f)]
    [InlineData(30f, 40f, 0f, 0f, 200f, 100f, 30f, 60f)]
    public void MouseToScreenFlipsYAndScalesIntoRenderPixels(float mx, float my, float ww, float wh, float rw, float rh, float ex, float ey)
    {
        var point = ScreenPoints.MouseToScreen(new Vector2(mx, my), new Vector2(ww, wh), new Vector2(rw, rh));

        Assert.Equal(ex, point.X, 3);
        Assert.Equal(ey, point.Y, 3);
    }

    /// <summary>
    /// The top edge is screenHeight - bottom - height, as in 960 - 480 - 240 = 240.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 960f, 860f)]
    [InlineData(0f, 960f, 960f, 0f)]
    [InlineData(860f, 100f, 960f, 0f)]
    [InlineData(480f, 240f, 960f, 240f)]
    public void BottomToTopGivesTheRectanglesTopEdgeFromTheTop(float bottom, float height, float screenHeight, float expectedTop)
    {
        Assert.Equal(expectedTop, ScreenPoints.BottomToTop(bottom, height, screenHeight), 3);
    }
}
