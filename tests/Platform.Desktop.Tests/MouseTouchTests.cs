/*
 * Checks how MouseTouch turns the held button and the number of presses since the last frame into
 * a finger that is down or up. The count matters when a click starts and ends between two frames,
 * so the button is never seen held. Each test makes its own MouseTouch and calls it once per
 * frame, since the result depends on the frames before.
 */
using System.Numerics;
using Platform.Desktop;

namespace Platform.Desktop.Tests;

public sealed class MouseTouchTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private static readonly Vector2 m_Inside = new(270f, 150f);

    /// <summary>
    /// True when a pointer is reported. An outside frame also moves the cursor to x -5, so flag and
    /// position agree.
    /// </summary>
    private static bool Down(MouseTouch mouse, bool button, int presses = 0, bool inside = true, bool focused = true) =>
        mouse.Update(button, inside ? m_Inside : new Vector2(-5f, 150f), inside, focused, WIDTH, HEIGHT, presses) is not null;

    [Fact]
    public void AClickWhosePressAndReleaseFellBetweenTwoFramesIsDownForOneFrame()
    {
        var mouse = new MouseTouch();

        Assert.True(Down(mouse, button: false, presses: 1));
        Assert.False(Down(mouse, button: false));
        Assert.False(Down(mouse, button: false));
    }

    [Fact]
    public void TwoQuickClicksOnConsecutiveFramesAreTwoTouchesWithALiftBetween()
    {
        var mouse = new MouseTouch();

        // The second click comes while the finger is still down from the first, so frame 2 lifts
        // it and the press is held over to frame 3.
        var frames = new[] { Down(mouse, false, 1), Down(mouse, false, 1), Down(mouse, false), Down(mouse, false) };

        Assert.Equal([true, false, true, false], frames);
    }

    [Fact]
    public void APressSeenHeldIsAnOrdinaryTouchAndItsCountChangesNothing()
    {
        var mouse = new MouseTouch();

        var frames = new[] { Down(mouse, true, 1), Down(mouse, true), Down(mouse, false), Down(mouse, false) };

        Assert.Equal([true, true, false, false], frames);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AQuickClickOutsideTheWindowOrWithoutTheFocusIsNoTouch(bool inside, bool focused)
    {
        var mouse = new MouseTouch();

        Assert.False(Down(mouse, false, 1, inside, focused));
        Assert.False(mouse.IsCut);
        Assert.True(Down(mouse, false, 1));
    }
}
