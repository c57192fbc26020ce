/*
 * Pins how float colour components become bytes, by scaling, rounding and clamping, and that an
 * extra alpha factor touches nothing but the alpha.
 */
namespace Platform.Raylib.Tests;

public sealed class ColorConversionTests
{
    /// <summary>
    /// 0.5 becomes 127.5 and rounds up to 128; values outside 0 to 1 stop at the nearest end, and
    /// NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.5f, 0)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 0)]
    public void ComponentsAreRoundedAndClampedToBytes(float value, byte expected)
    {
        var color = ColorConversion.ToRaylib(new Color(value, value, value, value));

        Assert.Equal(expected, color.R);
        Assert.Equal(expected, color.A);
    }

    [Fact]
    public void AlphaFactorScalesOnlyTheAlpha()
    {
        var color = ColorConversion.ToRaylib(new Color(1f, 0.5f, 0f, 0.8f), 0.5f);

        Assert.Equal((byte)255, color.R);
        Assert.Equal((byte)128, color.G);
        Assert.Equal((byte)0, color.B);
        // 0.8 * 0.5 * 255 = 102.
        Assert.Equal((byte)102, color.A);
    }
}
