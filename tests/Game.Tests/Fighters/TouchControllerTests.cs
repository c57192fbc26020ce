/*
 * Plays scripted finger strokes through TouchController and checks how it classifies, measures and
 * clears them. A Rig owns the engine and steps it in fixed frames, and Stroke runs a whole touch
 * from down to up. Results of a finished touch can be read after the frame that sees the lift and
 * are gone one frame later, so tests assert straight after Stroke.
 */
using System.Numerics;
using Games.Touchies;
using TestSupport;
using static Games.Touchies.TouchController;

namespace Game.Tests.Fighters;

public sealed class TouchControllerTests
{
    /// <summary>Frames of 1/8 s, so hold times add up exactly; a flick may last up to 0.25 s here.</summary>
    private const float FRAME = 0.125f;

    private static readonly Vector2 m_Start = new(300f, 400f);

    private sealed class Rig : IDisposable
    {
        public Rig()
        {

            Touch = Core.Add<TouchController>("TouchController");
            // The flick time limit comes first, then the per-axis distance for a flick (30 px) and
            // for a swipe (50 px). The expected values in the tests below depend on these numbers.
            Touch.TouchParam = new TouchParam(0.25f, new Vector2(30f, 30f), new Vector2(50f, 50f));
            Core.Engine.Step(FRAME);
        }

        public Harness Core { get; } = new();

        public ScriptedPointers Fingers => Core.Pointers;

        public TouchController Touch { get; }

        /// <summary>
        /// Pointer changes take effect only when a frame runs, so each Hold or Lift is followed by
        /// a step.
        /// </summary>
        public void Step() => Core.Engine.Step(FRAME);

        /// <summary>Down at the start, then one frame at each point, then up.</summary>
        public void Stroke(params Vector2[] points)
        {
            Fingers.Hold(0, m_Start);
            Step();
            foreach (var p in points)
            {
                Fingers.Hold(0, m_Start + p);
                Step();
            }
            Fingers.Lift(0);
            Step();
        }

        public void Dispose() => Core.Dispose();
    }

    /// <summary>
    /// Distances count per axis, not by length: (49, 49) is about 69 px long yet remains a tap.
    /// Both bounds are inclusive. Within the time limit a flick takes precedence, so even 100 px in
    /// one frame is a flick and not a swipe.
    /// </summary>
    public static TheoryData<float, float, int, TouchType> Strokes => new()
    {
        // Tap or swipe at the swipe bound (50 px), held past the flick time.
        { 49f, 49f, 3, TouchType.Tap },
        { 50f, 0f, 3, TouchType.Swipe },
        { 0f, -50f, 3, TouchType.Swipe },
        // Flick at the time bound: 2 frames = 0.25 s still flicks, 3 frames do not.
        { 40f, 0f, 2, TouchType.Flick },
        { 40f, 0f, 3, TouchType.Tap },
        { 80f, 0f, 3, TouchType.Swipe },
        // Flick at the range bound (30 px on either axis).
        { 0f, 30f, 1, TouchType.Flick },
        { 29f, 29f, 1, TouchType.Tap },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void AFinishedTouchIsClassifiedByItsExtentAndHoldTime(float dx, float dy, int frames, TouchType expected)
    {
        using var rig = new Rig();
        rig.Stroke([.. Enumerable.Repeat(new Vector2(dx, dy), frames)]);
        Assert.Equal(expected, rig.Touch.LastTouchType);
        // Neither the frame of the press nor that of the lift adds time: three points give 3 ×
        // 0.125 = 0.375 s. Eighths are exact in binary, so no tolerance is needed.
        Assert.Equal(frames * FRAME, rig.Touch.GetTouchTime());
    }

    /// <summary>
    /// Screen y grows upwards here, and a leftward flick reads 270 rather than −90. The flick range
    /// drops the signs and keeps only the extent on each axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(-100f, 0f, 270f)]
    public void FlickAnglesRunClockwiseFromStraightUp(float dx, float dy, float angle)
    {
        using var rig = new Rig();
        rig.Stroke(new Vector2(dx, dy));
        Assert.Equal(TouchType.Flick, rig.Touch.LastTouchType);
        Assert.Equal(angle, rig.Touch.GetFlickAngle(), 3);
        Assert.Equal(new Vector2(MathF.Abs(dx), MathF.Abs(dy)), rig.Touch.GetFlickRange());
    }

    [Fact]
    public void TheDragVectorFollowsTheFingerAndTheResultsClearAtTheNextUpdate()
    {
        using var rig = new Rig();
        rig.Fingers.Hold(0, m_Start);
        rig.Step();
        // A finger that has just come down does not count as touching yet.
        Assert.False(IsTouching());
        Assert.Equal(Vector2.Zero, rig.Touch.GetSwipeDirection());
        rig.Fingers.Hold(0, m_Start + new Vector2(70f, -20f));
        rig.Step();
        Assert.Equal(new Vector2(70f, -20f), rig.Touch.GetSwipeDirection());
        // Held still: still touching, same drag (and past the flick time).
        rig.Step();
        rig.Step();
        Assert.True(IsTouching());
        Assert.Equal(new Vector2(70f, -20f), rig.Touch.GetSwipeDirection());

        rig.Fingers.Lift(0);
        rig.Step();
        Assert.Equal((TouchType.Swipe, new Vector2(70f, -20f)), (rig.Touch.LastTouchType, rig.Touch.GetSwipeDirection()));
        rig.Step();
        Assert.Equal((TouchType.None, Vector2.Zero, 0f), (rig.Touch.LastTouchType, rig.Touch.GetSwipeDirection(), rig.Touch.GetTouchTime()));
    }

    [Fact]
    public void ATouchRightAfterOneEndedStartsFromClearedValues()
    {
        using var rig = new Rig();
        rig.Stroke(new Vector2(100f, 0f));
        // No idle frame lies between the two touches, so the same update must clear the old flick
        // and record the new start. The current type begins as a tap while the last type is back
        // to none.
        rig.Fingers.Hold(0, m_Start + new Vector2(5f, 5f));
        rig.Step();
        Assert.Equal((TouchType.None, TouchType.Tap, 0f, 0f), (rig.Touch.LastTouchType, rig.Touch.CurrentTouchType, rig.Touch.GetFlickAngle(), rig.Touch.GetTouchTime()));
        Assert.Equal(m_Start + new Vector2(5f, 5f), rig.Touch.TouchStartPosition);
    }
}
