/*
 * Tests three small layout behaviours on a bare engine: SafeAreaUI fitting a rectangle to the
 * screen's safe area, Scaler animating a local scale, and Rotator turning an object. The tests set
 * the screen or start an animation, step the engine by known amounts, and read the transform back.
 * Screen changes take effect only at the next step, so they are made before it.
 */
using System.Numerics;
using Common.UI;
using Platform;
using Platform.Maths;
using Platform.Runtime;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

public sealed class LayoutHelperTests : IDisposable
{
    private readonly Harness m_Core = new();

    public void Dispose() => m_Core.Dispose();

    /// <summary>
    /// Starts with a size delta of 30 by 30 so that a test can see the fit reset it to zero.
    /// </summary>
    private RectTransform MakeSafeArea()
    {
        m_Core.Engine.MakeCurrent();
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var rect = new RectTransform { SizeDelta = new Vector2(30f, 30f) };
        var safe = new GameObject("Safe", rect);
        rect.SetParent(canvas.Transform, false);
        safe.AddComponent<SafeAreaUI>();
        return rect;
    }

    /// <summary>
    /// Anchors are the safe area's edges as fractions of the screen. In the second row 60 / 1920 =
    /// 0.03125 and (60 + 1740) / 1920 = 0.9375.
    /// </summary>
    public static TheoryData<int, int, Rect?, Vector2, Vector2> SafeAreas => new()
    {
        // Screen, safe area (null: the whole screen), anchors min and max.
        { 1080, 1920, null, Vector2.Zero, Vector2.One },
        { 1080, 1920, new Rect(0f, 60f, 1080f, 1740f), new Vector2(0f, 0.03125f), new Vector2(1f, 0.9375f) },
        { 1920, 1080, new Rect(120f, 0f, 1680f, 1080f), new Vector2(0.0625f, 0f), new Vector2(0.9375f, 1f) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void TheRectangleFitsTheSafeArea_InPortraitAndLandscape(int width, int height, Rect? safeArea, Vector2 min, Vector2 max)
    {
        m_Core.Screen.SetSize(width, height);
        m_Core.Screen.SetSafeArea(safeArea);
        var rect = MakeSafeArea();

        m_Core.Step();

        Assert.Equal(min, rect.AnchorMin);
        Assert.Equal(max, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        var expected = safeArea ?? new Rect(0f, 0f, width, height);
        var onScreen = rect.GetScreenRect();
        Assert.Equal(expected.X, onScreen.X, 2);
        Assert.Equal(expected.Y, onScreen.Y, 2);
        Assert.Equal(expected.Width, onScreen.Width, 2);
        Assert.Equal(expected.Height, onScreen.Height, 2);
    }

    [Fact]
    public void TurningTheScreenRefitsOnce_ThenSteadyFramesLeaveTheRectangleAlone()
    {
        m_Core.Screen.SetSafeArea(new Rect(0f, 40f, 540f, 880f));
        var rect = MakeSafeArea();
        m_Core.Step();
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);

        // The same orientation: a changed safe area is not looked at again.
        m_Core.Screen.SetSafeArea(new Rect(0f, 0f, 540f, 960f));
        m_Core.Step();
        // The anchor still comes from the first area, 40 of 960 pixels; the new area would have
        // given 0.
        Assert.Equal(40f / 960f, rect.AnchorMin.Y, 5);

        m_Core.Screen.SetSize(960, 540);
        m_Core.Screen.SetSafeArea(new Rect(60f, 0f, 840f, 540f));
        m_Core.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal(new Vector2(0.0625f, 0f), rect.AnchorMin);

        // A value written by hand acts as a tell-tale: a refit would put 0.0625 back, so finding
        // zero after three frames proves none took place.
        rect.AnchorMin = Vector2.Zero;
        m_Core.Step(3);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
    }

    [Fact]
    public void WhileTheOrientationIsUnknownTheFitIsRedoneEveryFrame()
    {
        // With no known orientation there is no turn to wait for, so the new area must be picked
        // up at the next step: 96 / 960 = 0.1 and (96 + 768) / 960 = 0.9.
        m_Core.Screen.SetOrientation(ScreenOrientation.Unknown);
        var rect = MakeSafeArea();
        m_Core.Step();

        m_Core.Screen.SetSafeArea(new Rect(0f, 96f, 540f, 768f));
        m_Core.Step();

        Assert.Equal(0.1f, rect.AnchorMin.Y, 5);
        Assert.Equal(0.9f, rect.AnchorMax.Y, 5);
    }

    [Theory]
    [InlineData(0.5f, new[] { 1.5f, 2f, 2f })]
    [InlineData(0f, new[] { 2f, 2f, 2f })]
    public void TheScalerMovesStraightToItsTarget_AndSwitchesOffWhenThere(float duration, float[] scales)
    {
        var scaler = m_Core.Add<Scaler>("Scaled");
        // The first frame has to pass before scaling is asked for, because it undoes any earlier
        // request.
        m_Core.Step();
        Assert.False(scaler.IsScaling);

        scaler.Scale(new Vector3(2f), duration);
        // Scale only records the request. Even with a duration of 0 the size changes at the next
        // step.
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);
        var seen = new List<float>();
        for (var i = 0; i < scales.Length; i++)
        {
            // Steps of 0.25 s cover half of the 0.5 s duration, so the scale goes 1, 1.5, 2. These
            // values are exact in binary, which lets the lists be compared without a tolerance.
            m_Core.Engine.Step(0.25f);
            seen.Add(scaler.Transform.LocalScale.X);
        }

        Assert.Equal(scales, seen);
        Assert.False(scaler.IsScaling);
    }

    [Fact]
    public void AScaleAskedForBeforeTheFirstFrameIsUndoneByIt_AndACurveGivesAUniformScale()
    {
        var scaler = m_Core.Add<Scaler>("Scaled");
        scaler.Scale(new Vector3(3f), 1f);
        m_Core.Engine.Step(0.25f);
        Assert.False(scaler.IsScaling);

        // The curve falls from 1 to 0 over one second, so after 0.25 s it gives 0.75 on all three
        // axes.
        scaler.Scale(AnimationCurve.Linear(0f, 1f, 1f, 0f), 1f);
        m_Core.Engine.Step(0.25f);
        Assert.Equal(new Vector3(0.75f), scaler.Transform.LocalScale);
    }

    [Fact]
    public void TheRotatorTurnsAboutItsOwnAxisAtItsRate()
    {
        var rotator = m_Core.Add<Rotator>("Spinner");
        rotator.Axis = Vector3.UnitY;
        rotator.Angle = 90f;

        // Four steps of 0.25 s at 90 degrees a second make one quarter turn, which takes forward
        // from +z to +x.
        for (var i = 0; i < 4; i++)
        {
            m_Core.Engine.Step(0.25f);
        }

        var forward = rotator.Transform.Forward;
        // Compares by distance, since the four small turns leave some rounding error.
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-3f, $"a quarter turn about y should face +x, faces {forward}");
    }
}
