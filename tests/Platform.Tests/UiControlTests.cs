/*
 * Drives sliders, a toggle, input fields and layout groups through an engine harness and checks
 * their values, events and screen rectangles. Tests build objects on the shared canvas with Box or
 * MakeSlider, then set values directly or feed pointer and key input, stepping frames so that the
 * engine handles it. Change handlers append to plain lists, so the assertions cover the number and
 * order of events as well as the final value. xUnit creates a new instance for each case, so each
 * one starts with its own harness and canvas.
 */
using System.Numerics;
using Platform.Input;
using Platform.Maths;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

/// <summary>Toggles, sliders, input fields and layout groups on a canvas whose units are pixels.</summary>
public sealed class UiControlTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness exists by the time the
    /// canvas is added.
    /// </summary>
    private readonly Harness m_Fixture = new();
    private readonly Canvas m_Canvas;

    public UiControlTests()
    {
        var go = new GameObject("Canvas", new RectTransform());
        m_Canvas = go.AddComponent<Canvas>();
        // Equal to the harness's 540 × 960 screen, so the scale factor is 1; another resolution
        // would scale sizes and offsets and break the expected pixel numbers.
        m_Canvas.ReferenceResolution = new Vector2(540f, 960f);
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// A rect whose anchors are left alone is placed from its parent's centre: a 400-wide box on
    /// the canvas spans x 70 to 470.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var rect = new RectTransform { SizeDelta = size, AnchoredPosition = position };
        _ = new GameObject(name, rect);
        // Passing false keeps the anchored position as an offset from the new parent instead of
        // preserving the old world position.
        rect.SetParent(parent, false);
        return rect;
    }

    private Slider MakeSlider(float min, float max, bool wholeNumbers, List<float> changes)
    {
        var rect = Box("Slider", m_Canvas.Transform, new Vector2(400f, 40f));
        rect.GameObject.AddComponent<Image>();
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Subscribed last, so that setting up the range cannot put entries in the list.
        slider.OnValueChangedAction += changes.Add;
        return slider;
    }

    /// <summary>
    /// The cases pass both ends of the range, round up and down, keep 12.4 when whole numbers are
    /// off, and turn NaN into the minimum.
    /// </summary>
    [Theory]
    [InlineData(250f, true, 200f)]
    [InlineData(-5f, true, 0f)]
    [InlineData(12.6f, true, 13f)]
    [InlineData(12.4f, true, 12f)]
    [InlineData(12.4f, false, 12.4f)]
    [InlineData(float.NaN, false, 0f)]
    public void ASliderClampsAndRoundsWhatItIsGiven(float given, bool wholeNumbers, float expected)
    {
        var changes = new List<float>();
        var slider = MakeSlider(0f, 200f, wholeNumbers, changes);
        // No case expects 50, so the assignment under test is a real change and must raise exactly
        // one event; the one raised here is cleared.
        slider.Value = 50f;
        changes.Clear();

        slider.Value = given;

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal([expected], changes);
    }

    [Fact]
    public void SettingTheValueASliderAlreadyHasRaisesNothing()
    {
        var changes = new List<float>();
        var slider = MakeSlider(0f, 200f, true, changes);
        slider.Value = 120f;
        changes.Clear();

        // Rounds to 120 before it is compared with the current value, so nothing is raised; the
        // next call does change the value, but silently.
        slider.Value = 120.2f;
        slider.SetValueWithoutNotify(30f);

        Assert.Empty(changes);
        Assert.Equal(30f, slider.Value);
    }

    [Fact]
    public void AFingerDraggedAlongASliderSetsTheValueUnderItEvenPastItsEnd()
    {
        var changes = new List<float>();
        var slider = MakeSlider(0f, 100f, true, changes);
        var fill = Box("Fill", slider.Transform, Vector2.Zero);
        slider.FillRect = fill;
        m_Fixture.Step();

        // The slider spans x 70 to 470 around the screen centre (270, 480).
        m_Fixture.Press(new Vector2(170f, 480f));
        // (170 − 70) / 400 is 0.25 of the 0 to 100 range, hence 25.
        m_Fixture.Step();
        Assert.Equal(25f, slider.Value);
        // The same finger, still held: y 600 is outside the slider's 460 to 500, but the drag goes
        // on following x, and (370 − 70) / 400 gives 75.
        m_Fixture.Press(new Vector2(370f, 600f));
        m_Fixture.Step();
        Assert.Equal(75f, slider.Value);
        m_Fixture.Press(new Vector2(900f, 480f));
        m_Fixture.Step();
        m_Fixture.Release();
        m_Fixture.Step();

        Assert.Equal([25f, 75f, 100f], changes);
        Assert.False(slider.IsDragging);
        // The fill is sized through its anchors, so at the maximum its right anchor reaches 1.
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
    }

    [Fact]
    public void AClickFlipsAToggleAndShowsItsCheckOnlyWhileOn()
    {
        var rect = Box("Toggle", m_Canvas.Transform, new Vector2(100f, 100f));
        rect.GameObject.AddComponent<Image>();
        var check = Box("Check", rect, new Vector2(50f, 50f)).GameObject.AddComponent<Image>();
        // The check lies over the spot that is tapped, so it must not be what the pointer hits.
        check.RaycastTarget = false;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var changes = new List<bool>();
        toggle.OnValueChangedAction += changes.Add;
        Assert.False(check.Enabled);

        m_Fixture.Tap(new Vector2(270f, 480f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The toggle is already on, so this raises nothing and the list holds only the two taps.
        toggle.IsOn = true;
        m_Fixture.Tap(new Vector2(270f, 480f));

        Assert.Equal([true, false], changes);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void AFocusedFieldTakesTypingAndEndsItsEditOnEnterOrAPressElsewhere()
    {
        var rect = Box("Field", m_Canvas.Transform, new Vector2(200f, 60f));
        rect.GameObject.AddComponent<Image>();
        var label = Box("Text", rect, new Vector2(200f, 60f)).GameObject.AddComponent<TextLabel>();
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        var ended = new List<string>();
        field.OnEndEditAction += ended.Add;

        // Nothing is focused yet, so this text must not show up in the first result.
        m_Fixture.Type("ignored");
        m_Fixture.Tap(new Vector2(270f, 480f));
        // 255, a backspace to 25, then 0 makes 250, and the line feed ends the edit.
        m_Fixture.Type("255\b0\n");
        Assert.False(field.IsFocused);
        m_Fixture.Tap(new Vector2(270f, 480f));
        // Focusing again keeps the old text and types at its end, so 250 becomes 2507.
        m_Fixture.Type("7");
        // Outside the field's x 170 to 370 and y 450 to 510, so the press alone ends the edit.
        m_Fixture.Tap(new Vector2(20f, 20f));

        Assert.Equal(["250", "2507"], ended);
        Assert.Equal("2507", label.Text);
    }

    [Fact]
    public void TheKeysStickDoesNotSteerWhileAFieldIsFocused()
    {
        var rect = Box("Field", m_Canvas.Transform, new Vector2(200f, 60f));
        rect.GameObject.AddComponent<Image>();
        var field = rect.GameObject.AddComponent<InputField>();
        // Out of the keys' focus: a control they could reach would hold the stick back by itself.
        field.IsNavigable = false;
        var stick = new Vector2(100f, 100f);
        bool Steering() => m_Fixture.Engine.Input.Touches.Any(t => t.FingerId == VirtualStick.POINTER_ID && t.Phase != TouchPhase.Ended);

        // Held until the end of the test, so steering that returns after EndEdit shows the press
        // was held back, not lost.
        m_Fixture.Press(stick, VirtualStick.POINTER_ID);
        m_Fixture.Step();
        Assert.True(Steering());

        field.Focus();
        m_Fixture.Step(2);
        Assert.False(Steering());

        field.EndEdit();
        m_Fixture.Step(2);
        Assert.True(Steering());
    }

    [Fact]
    public void NestedGroupsPlaceTheirChildrenFromTheTopLeftAndAnIgnoredOrInactiveChildTakesNoPlace()
    {
        // A column at the canvas's top-left corner holding a 120-tall box, a row of two boxes, and
        // two children that take no place.
        var column = Box("Column", m_Canvas.Transform, new Vector2(300f, 0f));
        // With anchors and pivot in the top-left corner, the column grows right and down as it is
        // fitted.
        column.AnchorMin = column.AnchorMax = column.Pivot = new Vector2(0f, 1f);
        var vertical = column.GameObject.AddComponent<VerticalLayoutGroup>();
        vertical.Padding = new RectPadding(10f, 10f, 20f, 20f);
        vertical.Spacing = 5f;
        vertical.FitToContent = true;
        var first = Box("First", column, new Vector2(100f, 120f));
        var row = Box("Row", column, Vector2.Zero);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;
        var left = Box("Left", row, new Vector2(60f, 30f));
        var right = Box("Right", row, new Vector2(40f, 50f));
        // At 500 × 500, this child or the next would plainly enlarge the fitted column if it were
        // counted.
        Box("Hidden", column, new Vector2(500f, 500f)).GameObject.SetActive(false);
        Box("Ignored", column, new Vector2(500f, 500f)).GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        m_Fixture.Step(2);

        // Width is 10 + (60 + 8 + 40) + 10 = 128; height is 20 + 120 + 5 + 50 + 20 = 215, the row
        // being as tall as its tallest box.
        Assert.Equal(new Vector2(128f, 215f), column.Size);
        Assert.Equal(new Rect(10f, 960f - 20f - 120f, 100f, 120f), first.GetScreenRect());
        Assert.Equal(new Rect(10f, 960f - 145f - 50f, 108f, 50f), row.GetScreenRect());
        // The row's top is 20 + 120 + 5 = 145 below the screen's top, and both boxes hang from it,
        // so the shorter one has the higher bottom edge.
        Assert.Equal(new Rect(10f, 960f - 145f - 30f, 60f, 30f), left.GetScreenRect());
        Assert.Equal(new Rect(78f, 960f - 145f - 50f, 40f, 50f), right.GetScreenRect());
    }

    [Fact]
    public void AGridFillsItsRowsLeftToRight()
    {
        var grid = Box("Grid", m_Canvas.Transform, new Vector2(230f, 300f));
        grid.AnchorMin = grid.AnchorMax = grid.Pivot = new Vector2(0f, 1f);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Two cells and a gap need 210 of the 230 width and a third would need 320, so the third
        // starts a new row at 920 − 5 − 40 = 875.
        layout.CellSize = new Vector2(100f, 40f);
        layout.CellSpacing = new Vector2(10f, 5f);
        var cells = Enumerable.Range(0, 3).Select(i => Box("Cell" + i, grid, Vector2.One)).ToArray();

        m_Fixture.Step(2);

        Assert.Equal(new Rect(0f, 920f, 100f, 40f), cells[0].GetScreenRect());
        Assert.Equal(new Rect(110f, 920f, 100f, 40f), cells[1].GetScreenRect());
        Assert.Equal(new Rect(0f, 875f, 100f, 40f), cells[2].GetScreenRect());
    }
}
