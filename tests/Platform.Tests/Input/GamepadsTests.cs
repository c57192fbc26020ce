/*
 * Drives Gamepads from a scripted pad and checks what a frame of pad state turns into: a steering
 * vector and a set of navigation presses. Each test changes the scripted pad first and then calls
 * Update, which is where the new state is read. A press is the difference between two Updates, so
 * tests that expect one first run an Update with the pad connected and the button up. The last
 * test passes the presses on to a canvas with one button.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;
using TestSupport;

namespace Platform.Tests.Input;

public sealed class GamepadsTests
{
    private readonly ScriptedGamepad m_Pad = new();
    private readonly Gamepads m_Pads;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no held button or earlier press carries
    /// over from one case to the next.
    /// </summary>
    public GamepadsTests() => m_Pads = new Gamepads { Source = m_Pad };

    /// <summary>
    /// The expected values fit a dead zone of 0.25 on the length of the tilt, with the rest
    /// stretched back to 0..1: 0.625 gives (0.625 - 0.25) / 0.75 = 0.5. The tilt (0.17, 0.17) has
    /// length 0.24 and so stays at zero, (1, 1) is cut to length 1, and a NaN axis gives no
    /// steering.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.17f, 0.17f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(-0.6f, 0.8f, -0.6f, 0.8f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void TheStickSteersPastARadialDeadZoneRescaledToItsFullRange(float x, float y, float steerX, float steerY)
    {
        m_Pad.Connect(0);
        m_Pad.Tilt(0, new Vector2(x, y));

        m_Pads.Update();

        Assert.Equal(steerX, m_Pads.Steering.X, 3);
        Assert.Equal(steerY, m_Pads.Steering.Y, 3);
    }

    [Theory]
    [InlineData(GamepadButton.DpadUp, null, 0f, 1f)]
    [InlineData(GamepadButton.DpadLeft, null, -1f, 0f)]
    [InlineData(GamepadButton.DpadRight, GamepadButton.DpadDown, 0.70710677f, -0.70710677f)]
    [InlineData(GamepadButton.DpadLeft, GamepadButton.DpadRight, 0.9f, 0f)]
    public void TheDpadSteersAtFullLengthAndOverridesTheStick(GamepadButton first, GamepadButton? second, float steerX, float steerY)
    {
        m_Pad.Connect(0);
        // The stick is tilted in every case, so a pure d-pad result shows that the d-pad replaces
        // the stick rather than adding to it.
        m_Pad.Tilt(0, new Vector2(0.9f, 0f));
        m_Pad.Hold(0, first);
        if (second is { } other)
        {
            m_Pad.Hold(0, other);
        }

        m_Pads.Update();

        // Opposite d-pad buttons cancel, and then the stick steers again.
        var expected = first == GamepadButton.DpadLeft && second == GamepadButton.DpadRight ? Gamepads.ApplyDeadZone(new Vector2(0.9f, 0f), Gamepads.DEFAULT_DEAD_ZONE) : new Vector2(steerX, steerY);
        // For left and right held together the expected X is the stick's rescaled tilt, (0.9 -
        // 0.25) / 0.75 or about 0.867, not the raw 0.9.
        Assert.Equal(expected.X, m_Pads.Steering.X, 3);
        Assert.Equal(expected.Y, m_Pads.Steering.Y, 3);
    }

    [Theory]
    [InlineData(GamepadButton.South, NavigationPresses.Submit)]
    [InlineData(GamepadButton.East, NavigationPresses.Back)]
    [InlineData(GamepadButton.Start, NavigationPresses.Pause)]
    [InlineData(GamepadButton.DpadDown, NavigationPresses.Down)]
    [InlineData(GamepadButton.LeftShoulder, NavigationPresses.Previous)]
    [InlineData(GamepadButton.RightShoulder, NavigationPresses.Next)]
    public void AButtonIsPressedOnTheFrameItGoesDownOnly(GamepadButton button, NavigationPresses press)
    {
        m_Pad.Connect(2);
        // Makes the pad known with nothing held; without this Update the button would already be
        // down when the pad first appears, which counts as no press.
        m_Pads.Update();

        m_Pad.Hold(2, button);
        m_Pads.Update();
        var first = m_Pads.Presses;
        m_Pads.Update();
        var held = m_Pads.Presses;
        m_Pad.Let(2, button);
        // One Update with the button up is needed between the two holds, or the second would look
        // like the first one going on.
        m_Pads.Update();
        m_Pad.Hold(2, button);
        m_Pads.Update();

        Assert.Equal(press, first);
        Assert.Equal(NavigationPresses.None, held);
        Assert.Equal(press, m_Pads.Presses);
    }

    [Fact]
    public void APadPluggedInMidRunIsReadFromItsFirstFrameAndWhatItAlreadyHoldsIsNoPress()
    {
        m_Pads.Update();
        Assert.Equal(0, m_Pads.ConnectedCount);

        // Connected, held and tilted before the same Update: the tilt counts at once, but a press
        // needs an earlier frame with the button up.
        m_Pad.Connect(3);
        m_Pad.Hold(3, GamepadButton.South);
        m_Pad.Tilt(3, new Vector2(0f, 1f));
        m_Pads.Update();

        Assert.Equal(1, m_Pads.ConnectedCount);
        Assert.Equal(NavigationPresses.None, m_Pads.Presses);
        Assert.Equal(Vector2.UnitY, m_Pads.Steering);

        m_Pad.Disconnect(3);
        m_Pads.Update();
        Assert.Equal(Vector2.Zero, m_Pads.Steering);

        // Plugged back with the button held: again no press until it is pressed anew.
        m_Pad.Connect(3);
        m_Pad.Hold(3, GamepadButton.South);
        m_Pads.Update();
        Assert.Equal(NavigationPresses.None, m_Pads.Presses);
        m_Pad.Let(3, GamepadButton.South);
        m_Pads.Update();
        m_Pad.Hold(3, GamepadButton.South);
        m_Pads.Update();
        Assert.Equal(NavigationPresses.Submit, m_Pads.Presses);
    }

    [Fact]
    public void ThePadsPressesAddUpAndTheFirstPadThatSteersWins()
    {
        m_Pad.Connect(0);
        m_Pad.Connect(1);
        m_Pads.Update();

        m_Pad.Hold(0, GamepadButton.South);
        m_Pad.Hold(1, GamepadButton.East);
        // Pad 0 keeps its stick centred, so steering falls through to pad 1, while the presses of
        // both pads are combined as flags.
        m_Pad.Tilt(1, new Vector2(-1f, 0f));
        m_Pads.Update();

        Assert.Equal(NavigationPresses.Submit | NavigationPresses.Back, m_Pads.Presses);
        Assert.Equal(-Vector2.UnitX, m_Pads.Steering);
    }

    [Fact]
    public void APadsAPressesTheFocusedButtonThroughTheUi()
    {
        using var fixture = new Harness();
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        var rect = new RectTransform { SizeDelta = new Vector2(200f, 100f) };
        var go = new GameObject("Start", rect);
        rect.SetParent(canvas.Transform, false);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.OnClickAction += () => clicks++;
        m_Pad.Connect(0);
        m_Pads.Update();
        fixture.Step();

        m_Pad.Hold(0, GamepadButton.South);
        m_Pads.Update();
        // The test sets no focus itself: one Submit press has to click the only button and leave
        // it focused.
        fixture.Navigate(m_Pads.Presses);

        Assert.Equal(1, clicks);
        Assert.Same(button, fixture.Engine.Ui.Focused);
    }
}
