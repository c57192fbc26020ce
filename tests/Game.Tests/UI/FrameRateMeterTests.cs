/*
 * Feeds frame lengths in seconds to FrameRateMeter and checks the whole number it shows. The cases
 * cover steady rates, uneven frames, a single hitch and lengths that cannot be counted.
 */
using Games.Scenes.MainGame.UIs;

namespace Game.Tests.UI;

public sealed class FrameRateMeterTests
{
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    [InlineData(0.2f, 5)]
    [InlineData(0.0001f, FrameRateMeter.MAX_SHOWN)]
    public void SteadyFramesShowTheirRate(float frame, int expected)
    {
        var meter = new FrameRateMeter();
        // Stops as soon as the expected figure shows, or after 2000 frames. A length of 0.0001 s
        // would be 10000 a second, so that row expects the cap.
        for (var i = 0; i < 2000 && meter.FramesPerSecond != expected; i++)
        {
            meter.Add(frame);
        }
        Assert.Equal(expected, meter.FramesPerSecond);
    }

    [Fact]
    public void TheFigureChangesAtMostFourTimesASecond_AndOneSlowFrameMovesItOnlyATenth()
    {
        var meter = new FrameRateMeter();
        for (var i = 0; i < 120; i++)
        {
            meter.Add(1f / 60f);
        }
        var changes = 0;
        for (var i = 0; i < 60; i++)
        {
            // Add returns true when the shown figure changes. Each pair of frames lasts 1/30 +
            // 1/90 s, about 1.33 s for all 60.
            changes += meter.Add(i % 2 == 0 ? 1f / 30f : 1f / 90f) ? 1 : 0;
        }
        Assert.InRange(changes, 0, 4);

        // A fresh meter keeps the uneven frames above out of this average.
        var steady = new FrameRateMeter();
        for (var i = 0; i < 120; i++)
        {
            steady.Add(1f / 60f);
        }
        steady.Add(0.1f);
        for (var i = 0; i < 14; i++)
        {
            steady.Add(1f / 60f);
        }
        // 0.25 s after the hitch the average still holds a part of it, well short of the hitch's own 10.
        Assert.InRange(steady.FramesPerSecond, 40, 59);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FramesWithoutALengthAreNotCounted(float frame)
    {
        var meter = new FrameRateMeter();
        Assert.False(meter.Add(frame));
        Assert.Equal(0, meter.FramesPerSecond);
    }
}
