namespace Platform.Desktop.Tests;

/// <summary>The icon's pixels as the program paints them: rows from the top, RGBA, clipped to the square.</summary>
public sealed class IconPixelsTests
{
    [Theory]
    // The rectangle painted, then the pixels that must be painted and one that must stay clear.
    [InlineData(1, 2, 2, 1, 1, 2, 2, 2, 0, 0)]
    [InlineData(-2, -2, 3, 3, 0, 0, 0, 0, 1, 1)]
    [InlineData(3, 3, 10, 10, 3, 3, 3, 3, 2, 3)]
    public void ARectangleIsPaintedRowsFromTheTopAndClippedToTheSquare(int x, int y, int width, int height, int firstX, int firstY, int lastX, int lastY, int clearX, int clearY)
    {
        var icon = new IconPixels(4);

        icon.FillRectangle(x, y, width, height, 10, 20, 30);

        Assert.Equal([10, 20, 30, 255], Pixel(icon, firstX, firstY));
        Assert.Equal([10, 20, 30, 255], Pixel(icon, lastX, lastY));
        Assert.Equal([0, 0, 0, 0], Pixel(icon, clearX, clearY));
    }

    private static byte[] Pixel(IconPixels icon, int x, int y) => icon.Rgba.AsSpan((y * icon.Size + x) * IconPixels.BYTES_PER_PIXEL, IconPixels.BYTES_PER_PIXEL).ToArray();
}
