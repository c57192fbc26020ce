/*
 * Checks the virtual stick, which turns held keys, a tilted stick or a short tap into one
 * simulated finger on the screen. Each Update stands for one frame and returns the finger's
 * position, or null when nothing touches. The first Update of a hold puts the finger on the
 * anchor, later ones drag it away by up to the radius, and letting go lifts it. That order is why
 * most tests call Update twice before they look at a drag.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class VirtualStickTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    /// <summary>
    /// The anchor for 540 by 960: half the width is 270, and the middle of the lower third is 960 /
    /// 6 = 160, with Y counted up from the bottom.
    /// </summary>
    private static readonly Vector2 m_Anchor = new(270f, 160f);

    /// <summary>
    /// Opposite keys cancel per axis and diagonals keep length 1. Left, right and up together leave
    /// only up; when everything cancels, the finger still stays down, resting on the anchor.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, -1f, 0f)]
    [InlineData(false, true, false, false, 1f, 0f)]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(false, false, false, true, 0f, -1f)]
    [InlineData(false, true, true, false, 0.70710677f, 0.70710677f)]
    [InlineData(true, false, false, true, -0.70710677f, -0.70710677f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, true, true, true, 0f, 0f)]
    [InlineData(true, true, true, false, 0f, 1f)]
    public void HeldKeysTouchDownAtTheAnchorThenDragByTheRadius(bool left, bool right, bool up, bool down, float dx, float dy)
    {
        var stick = new VirtualStick();

        var first = stick.Update(left, right, up, down, WIDTH, HEIGHT);
        var second = stick.Update(left, right, up, down, WIDTH, HEIGHT);

        Assert.NotNull(first);
        Assert.Equal(VirtualStick.POINTER_ID, first.Value.Id);
        Assert.Equal(m_Anchor, first.Value.Position);
        Assert.NotNull(second);
        var expected = m_Anchor + new Vector2(dx, dy) * VirtualStick.DEFAULT_RADIUS;
        Assert.Equal(expected.X, second.Value.Position.X, 3);
        Assert.Equal(expected.Y, second.Value.Position.Y, 3);
    }

    [Fact]
    public void ReleasingEveryKeyLiftsTheFingerAndTheNextPressBeginsAtTheAnchorAgain()
    {
        var stick = new VirtualStick();
        stick.Update(false, true, false, false, WIDTH, HEIGHT);
        stick.Update(false, true, false, false, WIDTH, HEIGHT);

        // A null touch ends the hold, so the next key starts with a fresh touch-down instead of
        // continuing the old drag.
        Assert.Null(stick.Update(false, false, false, false, WIDTH, HEIGHT));

        var again = stick.Update(true, false, false, false, WIDTH, HEIGHT);
        Assert.Equal(m_Anchor, again!.Value.Position);
    }

    [Fact]
    public void ChangingDirectionWhileHeldMovesTheFingerWithoutLiftingIt()
    {
        var stick = new VirtualStick();
        stick.Update(false, false, true, false, WIDTH, HEIGHT);
        stick.Update(false, false, true, false, WIDTH, HEIGHT);

        // Up is let go and left pressed between two Updates, so some key is held in both; the
        // finger jumps straight to the new side without passing the anchor.
        var turned = stick.Update(true, false, false, false, WIDTH, HEIGHT);

        Assert.Equal(m_Anchor + new Vector2(-VirtualStick.DEFAULT_RADIUS, 0f), turned!.Value.Position);
    }

    [Theory]
    [InlineData(540, 960, 270f, 160f)]
    [InlineData(1280, 1024, 640f, 170.66667f)]
    public void AnchorIsTheCentreOfTheLowerThirdOfTheCurrentScreen(int width, int height, float x, float y)
    {
        var anchor = VirtualStick.Anchor(width, height);

        Assert.Equal(x, anchor.X, 3);
        Assert.Equal(y, anchor.Y, 3);
    }

    /// <summary>
    /// With a radius of 120, a tilt of 0.5 drags 60 and -0.25 drags -30; a tilt of 2 is cut to
    /// length 1 and still drags 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 120f, 0f)]
    [InlineData(0.5f, 0f, 60f, 0f)]
    [InlineData(0f, -0.25f, 0f, -30f)]
    [InlineData(2f, 0f, 120f, 0f)]
    public void AStickDragsByTheRadiusTimesItsTiltAndNeverFurther(float x, float y, float dx, float dy)
    {
        var stick = new VirtualStick();
        // This Update only touches down at the anchor; the tilt shows from the next one.
        stick.Update(new Vector2(x, y), true, WIDTH, HEIGHT);

        var dragged = stick.Update(new Vector2(x, y), true, WIDTH, HEIGHT);

        Assert.Equal(m_Anchor.X + dx, dragged!.Value.Position.X, 3);
        Assert.Equal(m_Anchor.Y + dy, dragged.Value.Position.Y, 3);
    }

    [Fact]
    public void AKeyTappedInsideOneFrameGoesDownDragsThatWayOnceAndLifts()
    {
        var stick = new VirtualStick();

        // No key is held in the Updates that follow, so the tap alone has to carry the finger
        // through down, drag and lift, one step per frame.
        stick.Tap(Vector2.UnitX);
        var down = stick.Update(false, false, false, false, WIDTH, HEIGHT);
        var dragged = stick.Update(false, false, false, false, WIDTH, HEIGHT);
        var lifted = stick.Update(false, false, false, false, WIDTH, HEIGHT);

        Assert.Equal(m_Anchor, down!.Value.Position);
        Assert.Equal(m_Anchor + new Vector2(VirtualStick.DEFAULT_RADIUS, 0f), dragged!.Value.Position);
        Assert.Null(lifted);
    }

    [Fact]
    public void ATapWhileAKeyIsHeldIsPartOfTheHoldAndLeavesNothingBehind()
    {
        var stick = new VirtualStick();
        stick.Tap(Vector2.UnitY);
        stick.Update(true, false, false, false, WIDTH, HEIGHT);
        stick.Update(true, false, false, false, WIDTH, HEIGHT);

        // The upward tap was used up by the hold to the left. Had it been kept, one of these
        // Updates would return a touch of its own.
        Assert.Null(stick.Update(false, false, false, false, WIDTH, HEIGHT));
        Assert.Null(stick.Update(false, false, false, false, WIDTH, HEIGHT));
    }
}
