/*
 * Checks the engine's screen state: its defaults, the rule that one writer at a time may change
 * it, and the static Screen facade. Changes go through a writer, either claimed by the test or
 * offered by the harness as m_Fixture.Screen, and are read back from Engine.Screen or the facade.
 */
using Platform.Maths;
using Platform.Runtime;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

public sealed class ScreenStateTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void AnUnclaimedScreenIsThePortraitDefaultAtScaleOneWithFixedMetrics()
    {
        var screen = m_Fixture.Engine.Screen;

        Assert.Equal((540, 960, 1f), (screen.Width, screen.Height, screen.ContentScale));
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, screen.Orientation);
        Assert.Same(FixedTextMeasurer.Instance, screen.TextMeasurer);
        Assert.Null(screen.WriterName);
    }

    [Fact]
    public void OneWriterAtATime_ASecondClaimThrowsNamingTheFirst_AndLettingGoFreesIt()
    {
        var screen = m_Fixture.Engine.Screen;
        var first = screen.Claim("the window");

        var refused = Assert.Throws<InvalidOperationException>(() => screen.Claim("a test"));
        Assert.Contains("the window", refused.Message);

        // The size outlives the writer that set it; disposing ends only the right to write.
        first.SetSize(800, 600);
        first.Dispose();
        using var second = screen.Claim("a test");
        Assert.Equal("a test", screen.WriterName);
        Assert.Equal((800, 600), (screen.Width, screen.Height));
        // A disposed writer throws before changing anything, so the size stays 800 by 600.
        Assert.Throws<ObjectDisposedException>(() => first.SetSize(1, 1));
        Assert.Equal((800, 600), (screen.Width, screen.Height));
    }

    /// <summary>
    /// One side of zero is enough to drop the whole call: after (0, 700) the size is still 600 by
    /// 700.
    /// </summary>
    [Theory]
    [InlineData(0, 700)]
    [InlineData(600, 0)]
    [InlineData(-5, -5)]
    public void ASizeWithoutAreaKeepsTheLastSize(int width, int height)
    {
        m_Fixture.Screen.SetSize(600, 700);

        m_Fixture.Screen.SetSize(width, height);

        Assert.Equal((600, 700), (m_Fixture.Engine.Screen.Width, m_Fixture.Engine.Screen.Height));
    }

    [Fact]
    public void TheFacadeReadsTheCurrentEnginesScreen()
    {
        m_Fixture.Screen.SetSize(1280, 720);
        m_Fixture.Screen.SetContentScale(2f);
        m_Fixture.Screen.SetSafeArea(new Rect(40f, 0f, 1200f, 720f));
        m_Fixture.Engine.MakeCurrent();

        Assert.Equal((1280, 720, 2f), (Screen.Width, Screen.Height, Screen.ContentScale));
        Assert.Equal(new Rect(40f, 0f, 1200f, 720f), Screen.SafeArea);
        // No orientation was set, so this one follows from 1280 being wider than 720. An
        // orientation set explicitly then takes precedence over the shape.
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        m_Fixture.Screen.SetOrientation(ScreenOrientation.PortraitUpsideDown);
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, Screen.Orientation);
    }
}
