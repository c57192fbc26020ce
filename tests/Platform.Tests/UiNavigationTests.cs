/*
 * Checks how keys and pads move a focus between controls, press them, go back, and share the input
 * with pointers, text fields and the on-screen stick. Tests place controls on one canvas with
 * MakeButton or MakeGrid, set a starting focus through Ui.Focus or leave it unset, and send
 * presses with the harness's Navigate. Results are read from Ui.Focused, from the controls' own
 * state and from the shared CallLog, where each PointerProbe writes its object's name and event. A
 * frame is stepped after building the controls and before the first focus or key press, and again
 * wherever a change in state has to reach the focus.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Support;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

/// <summary>The keys' and pads' focus over a grid of buttons on a canvas whose units are the screen's pixels.</summary>
public sealed class UiNavigationTests : IDisposable
{
    /// <summary>
    /// MakeGrid's offsets subtract 1 from the indices, which centres a grid of exactly three by
    /// three; with other counts the grid would sit off centre.
    /// </summary>
    private const int COLUMNS = 3;
    private const int ROWS = 3;

    private readonly Harness m_Fixture = new();
    private readonly Canvas m_Canvas;

    /// <summary>
    /// The harness field is initialised before this body runs, so the canvas is created with the
    /// engine already there.
    /// </summary>
    public UiNavigationTests() => m_Canvas = MakeCanvas("Canvas", 0);

    public void Dispose() => m_Fixture.Dispose();

    private UiSystem Ui => m_Fixture.Engine.Ui;

    /// <summary>Notes its pointer events as "object.event".</summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
    {
        /// <summary>
        /// The name prefix tells the buttons apart in the one log they all share.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) => CallLog.Add($"{Name}.down");

        public void OnPointerClick(PointerEventData eventData) => CallLog.Add($"{Name}.click");

        public void OnPointerExit(PointerEventData eventData) => CallLog.Add($"{Name}.exit");
    }

    private static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name, new RectTransform()).AddComponent<Canvas>();
        // Same size as the harness screen, so the scale factor is 1 and button offsets are pixels.
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        // A canvas with a higher order lies above the others, which the covering case relies on.
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A 120 × 80 button centred at an offset from the screen's centre, with a pointer probe.</summary>
    private static Button MakeButton(string name, Transform parent, Vector2 offset)
    {
        var rect = new RectTransform { AnchoredPosition = offset, SizeDelta = new Vector2(120f, 80f) };
        var go = new GameObject(name, rect);
        // The offset must stay relative to the parent; keeping the world position would move the
        // button away from its place in the grid.
        go.Transform.SetParent(parent, worldPositionStays: false);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // Added to every button, so any test can read from the log which events reached it.
        go.AddComponent<PointerProbe>();
        return button;
    }

    /// <summary>Buttons "r0c0" (top left) to "r2c2", 160 apart across and 120 down.</summary>
    private Button[,] MakeGrid(Transform? parent = null)
    {
        var grid = new Button[ROWS, COLUMNS];
        for (var row = 0; row < ROWS; row++)
        {
            for (var column = 0; column < COLUMNS; column++)
            {
                // y grows upwards, so row 0 gets the positive offset: r0c0 is at (−160, 120), r1c1
                // at (0, 0) and r2c2 at (160, −120). With 120 × 80 buttons this leaves gaps of 40
                // both ways.
                grid[row, column] = MakeButton($"r{row}c{column}", parent ?? m_Canvas.Transform, new Vector2((column - 1) * 160f, (1 - row) * 120f));
            }
        }
        return grid;
    }

    /// <summary>
    /// Builds 36 cases, four arrows from each of nine buttons, with the expected cell found by
    /// clamping the moved index to the grid.
    /// </summary>
    public static TheoryData<int, int, NavigationPresses, int, int> GridMoves()
    {
        var data = new TheoryData<int, int, NavigationPresses, int, int>();
        for (var row = 0; row < ROWS; row++)
        {
            for (var column = 0; column < COLUMNS; column++)
            {
                // At an edge the focus stays put: there is nothing that way and it does not wrap.
                data.Add(row, column, NavigationPresses.Up, Math.Max(0, row - 1), column);
                // From row 2, Down gives Math.Min(2, 3) = 2, the button it started from.
                data.Add(row, column, NavigationPresses.Down, Math.Min(ROWS - 1, row + 1), column);
                data.Add(row, column, NavigationPresses.Left, row, Math.Max(0, column - 1));
                data.Add(row, column, NavigationPresses.Right, row, Math.Min(COLUMNS - 1, column + 1));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void EachArrowFromEachButtonLandsOnItsNeighbour(int row, int column, NavigationPresses press, int expectedRow, int expectedColumn)
    {
        var grid = MakeGrid();
        m_Fixture.Step();
        // Sets the start directly, because a first arrow key with nothing focused would only show
        // the focus and not move it.
        Ui.Focus(grid[row, column]);

        m_Fixture.Navigate(press);

        // Compares references, so the focus has to be that very button.
        Assert.Same(grid[expectedRow, expectedColumn], Ui.Focused);
    }

    [Fact]
    public void TabGoesInReadingOrderAndWrapsAndShiftTabGoesBack()
    {
        // Rows a little ragged still read as rows; the grid is made out of order.
        var late = MakeButton("late", m_Canvas.Transform, new Vector2(160f, -8f));
        var first = MakeButton("first", m_Canvas.Transform, new Vector2(-160f, 10f));
        var bottom = MakeButton("bottom", m_Canvas.Transform, new Vector2(-160f, -200f));
        var middle = MakeButton("middle", m_Canvas.Transform, new Vector2(0f, 0f));
        m_Fixture.Step();
        Ui.Focus(first);

        var order = new List<string>();
        // Five presses over four buttons go once past the end: after bottom comes first again,
        // then middle.
        for (var i = 0; i < 5; i++)
        {
            m_Fixture.Navigate(NavigationPresses.Next);
            order.Add(Ui.Focused!.Name);
        }
        // One step back from middle, where the loop ended, returns to first.
        m_Fixture.Navigate(NavigationPresses.Previous);

        Assert.Equal(["middle", "late", "bottom", "first", "middle"], order);
        Assert.Same(first, Ui.Focused);
        Assert.NotNull(late);
        Assert.NotNull(bottom);
        Assert.NotNull(middle);
    }

    /// <summary>
    /// Each text must match a case label in the test that uses it. One without a case would leave
    /// the middle button usable, and the test would fail because Right stops there.
    /// </summary>
    public static TheoryData<string> WaysOut => new()
    {
        "not interactable",
        "not navigable",
        "switched off",
        "disabled component",
        "in a group that lets pointers through",
        "in a group that is not interactable",
        "covered by a canvas above",
    };

    /// <summary>
    /// Three buttons in a row, with the middle one put out of reach in a different way each time.
    /// Right from the left button must then land on the far one.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void AControlThePointerCouldNotPressIsSkipped(string way)
    {
        var left = MakeButton("left", m_Canvas.Transform, new Vector2(-160f, 0f));
        var middle = MakeButton("middle", m_Canvas.Transform, Vector2.Zero);
        var right = MakeButton("right", m_Canvas.Transform, new Vector2(160f, 0f));
        switch (way)
        {
            case "not interactable":
                middle.Interactable = false;
                break;
            case "not navigable":
                middle.IsNavigable = false;
                break;
            case "switched off":
                middle.GameObject.SetActive(false);
                break;
            case "disabled component":
                middle.Enabled = false;
                break;
            case "in a group that lets pointers through":
                // The group sits on the button's own object, so it affects the middle button and
                // leaves its neighbours alone.
                middle.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "in a group that is not interactable":
                middle.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "covered by a canvas above":
                // 140 × 100 over a 120 × 80 button covers it with 10 to spare on each side. It
                // ends 70 from the centre, while the neighbours start at 100, so they stay
                // uncovered.
                var cover = new RectTransform { SizeDelta = new Vector2(140f, 100f) };
                var coverObject = new GameObject("Cover", cover);
                // The cover gets a canvas of its own with order 1, above the buttons' canvas with
                // order 0.
                cover.SetParent(MakeCanvas("Above", 1).Transform, false);
                coverObject.AddComponent<Image>();
                break;
        }
        m_Fixture.Step();
        Ui.Focus(left);

        m_Fixture.Navigate(NavigationPresses.Right);

        Assert.Same(right, Ui.Focused);
        // The right button is last in reading order, so Next wraps round to the left one.
        m_Fixture.Navigate(NavigationPresses.Next);
        Assert.Same(left, Ui.Focused);
    }

    [Fact]
    public void AGroupThatBlocksPointersTakesTheFocusAwayAndNothingIsLeftToNavigate()
    {
        // Placed on the canvas itself, so it governs the only button from above.
        var group = m_Canvas.GameObject.AddComponent<CanvasGroup>();
        var button = MakeButton("only", m_Canvas.Transform, Vector2.Zero);
        m_Fixture.Step();
        Ui.Focus(button);
        Assert.True(Ui.IsNavigating);

        // The focus is already on the button when the group changes, so the next frame has to drop
        // it as well as deselect the button.
        group.BlocksRaycasts = false;
        m_Fixture.Step();

        Assert.Null(Ui.Focused);
        Assert.False(Ui.IsNavigating);
        Assert.False(button.IsSelected);
    }

    [Fact]
    public void NothingShowsUntilAKeyIsUsedAndThenTheFirstKeyOnlyShowsTheDefault()
    {
        var grid = MakeGrid();
        grid[1, 1].IsDefault = true;
        // Ten idle frames show that a default control alone does not bring up the focus or create
        // its outline.
        m_Fixture.Step(10);
        Assert.Null(Ui.Focused);
        Assert.Null(Ui.FocusOutlineObject);

        // With nothing focused, the key reveals the default and its direction is not applied: the
        // focus is on r1c1, not r1c2. The second press is the one that moves.
        m_Fixture.Navigate(NavigationPresses.Right);

        Assert.Same(grid[1, 1], Ui.Focused);
        Assert.True(grid[1, 1].IsSelected);
        m_Fixture.Navigate(NavigationPresses.Right);
        Assert.Same(grid[1, 2], Ui.Focused);
    }

    [Fact]
    public void WithoutADefaultTheFirstInReadingOrderTakesTheFocus()
    {
        var grid = MakeGrid();
        m_Fixture.Step();

        // As with a default, the first key only reveals, so Down ends on r0c0 and not on r1c0.
        m_Fixture.Navigate(NavigationPresses.Down);

        Assert.Same(grid[0, 0], Ui.Focused);
    }

    [Fact]
    public void SubmitPressesTheFocusedButtonThroughItsPointerHandlers()
    {
        var grid = MakeGrid();
        var clicks = 0;
        grid[0, 1].OnClickAction += () => clicks++;
        m_Fixture.Step();
        Ui.Focus(grid[0, 1]);
        // The result is dropped: this empties the log, so that the later Take returns only what
        // the submit caused.
        CallLog.Current.Take();

        m_Fixture.Navigate(NavigationPresses.Submit);

        Assert.Equal(1, clicks);
        // Submit goes through the same handlers as a finger, so the probe sees a complete press,
        // ending in an exit that leaves the button unpressed.
        Assert.Equal(["r0c1.down", "r0c1.click", "r0c1.exit"], CallLog.Current.Take());
        Assert.False(grid[0, 1].IsPressed);
    }

    [Fact]
    public void SubmitBeforeAnyFocusPressesTheDefaultAtOnce()
    {
        var grid = MakeGrid();
        grid[2, 2].IsDefault = true;
        var clicks = 0;
        grid[2, 2].OnClickAction += () => clicks++;
        m_Fixture.Step();

        // Unlike an arrow, a first submit is not used up by showing the focus: it focuses the
        // default and clicks it in the same press.
        m_Fixture.Navigate(NavigationPresses.Submit);

        Assert.Equal(1, clicks);
        Assert.Same(grid[2, 2], Ui.Focused);
    }

    [Fact]
    public void APointerPressHidesTheFocusAndAScreenThatComesUpAfterAKeyShowsItAtOnce()
    {
        var button = MakeButton("only", m_Canvas.Transform, Vector2.Zero);
        m_Fixture.Step();
        m_Fixture.Navigate(NavigationPresses.Down);
        Assert.Same(button, Ui.Focused);

        // The button covers x 210 to 330 and y 440 to 520, so this tap hits nothing; any pointer
        // press hides the focus, even one beside the controls.
        m_Fixture.Tap(new Vector2(20f, 20f));
        Assert.Null(Ui.Focused);

        // Makes keys the last input used again. That is what lets the focus return by itself once
        // the button is back, with no further key press.
        m_Fixture.Navigate(NavigationPresses.Left);
        button.GameObject.SetActive(false);
        m_Fixture.Step();
        Assert.Null(Ui.Focused);
        button.GameObject.SetActive(true);
        m_Fixture.Step();
        Assert.Same(button, Ui.Focused);
    }

    [Fact]
    public void TheFocusedControlIsOutlinedAndScaledAndGetsItsScaleBackWhenTheFocusLeaves()
    {
        var grid = MakeGrid();
        m_Fixture.Step();
        // Taken before the focus enlarges the button, as the reference for both the enlarged and
        // the restored scale.
        var scale = grid[0, 0].Transform.LocalScale;

        Ui.Focus(grid[0, 0]);
        m_Fixture.Step();

        var outline = Ui.FocusOutlineObject;
        Assert.NotNull(outline);
        // The outline is a child of the focused control, so it takes on that control's position
        // and scale.
        Assert.Same(grid[0, 0].Transform, outline.Transform.Parent);
        var bars = new List<Image>();
        outline.GetComponentsInChildren(bars, includeInactive: false);
        Assert.Equal(4, bars.Count(b => b.Name == "Bar" && b.Color == Ui.FocusColor));
        Assert.Equal(4, bars.Count(b => b.Name == "Edge"));
        // None of the outline's images may take pointers, or they would catch presses meant for
        // the control beneath.
        Assert.All(bars, b => Assert.False(b.RaycastTarget));
        // The focus multiplies the button's own scale instead of replacing it.
        Assert.Equal(scale * Selectable.FOCUS_SCALE, grid[0, 0].Transform.LocalScale);

        m_Fixture.Navigate(NavigationPresses.Right);

        // Moving on has to undo the enlargement on the old button and hang the outline under the
        // new one.
        Assert.Equal(scale, grid[0, 0].Transform.LocalScale);
        Assert.Same(grid[0, 1].Transform, Ui.FocusOutlineObject!.Transform.Parent);
    }

    [Fact]
    public void APressThatOutlastsTheFocusStillGivesTheButtonItsOwnScaleBack()
    {
        var button = MakeButton("only", m_Canvas.Transform, Vector2.Zero);
        var other = MakeButton("other", m_Canvas.Transform, new Vector2(0f, 300f));
        m_Fixture.Step();
        // Read before focusing. Both the focus and the press change this scale, so the button must
        // come back to this value and not to an enlarged one picked up in between.
        var scale = button.Transform.LocalScale;
        Ui.Focus(button);
        m_Fixture.Step();

        // The mouse goes down on the focused button: the focus hides while it is held.
        m_Fixture.Press(new Vector2(270f, 480f));
        m_Fixture.Step();
        m_Fixture.Release();
        m_Fixture.Step();

        Assert.Null(Ui.Focused);
        Assert.Equal(scale, button.Transform.LocalScale);
        Assert.NotNull(other);
    }

    [Fact]
    public void ShowingTheFocusAllocatesNothingFrameToFrame()
    {
        var grid = MakeGrid();
        m_Fixture.Step();
        Ui.Focus(grid[1, 1]);
        // Thirty frames first, so that whatever is created or grown when the focus first shows is
        // not counted.
        m_Fixture.Step(30);

        // The counter covers only the calling thread, so the difference is what the 60 steps
        // allocate on the test's own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        m_Fixture.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ASliderTakesLeftAndRightAndLetsUpAndDownMoveOn()
    {
        var rect = new RectTransform { AnchoredPosition = new Vector2(0f, 200f), SizeDelta = new Vector2(300f, 40f) };
        var go = new GameObject("Slider", rect);
        rect.SetParent(m_Canvas.Transform, false);
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        // The range and rounding are set before the value, because an assigned value is clamped to
        // the range in force at that moment.
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 5f;
        var below = MakeButton("below", m_Canvas.Transform, Vector2.Zero);
        m_Fixture.Step();
        Ui.Focus(slider);

        // Right, Right, Left takes the value from 5 through 6 and 7 back to 6, one whole number a
        // press, and the focus stays on the slider.
        m_Fixture.Navigate(NavigationPresses.Right);
        m_Fixture.Navigate(NavigationPresses.Right);
        m_Fixture.Navigate(NavigationPresses.Left);
        Assert.Equal(6f, slider.Value);
        // Submit leaves the value alone; a press through the pointer handlers at some point of the
        // track could have moved it.
        m_Fixture.Navigate(NavigationPresses.Submit);
        Assert.Equal(6f, slider.Value);

        // The slider has no use for Down, so the key moves the focus to the button 200 below it.
        m_Fixture.Navigate(NavigationPresses.Down);
        Assert.Same(below, Ui.Focused);
    }

    [Fact]
    public void SubmitFlipsAToggleAndOpensAFieldThatTheSameEnterDoesNotClose()
    {
        var toggleRect = new RectTransform { AnchoredPosition = new Vector2(0f, 200f), SizeDelta = new Vector2(100f, 60f) };
        var toggleObject = new GameObject("Toggle", toggleRect);
        toggleRect.SetParent(m_Canvas.Transform, false);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        // With no offset the field lies at the centre, 200 below the toggle, so Down from the
        // toggle reaches it.
        var fieldRect = new RectTransform { SizeDelta = new Vector2(300f, 60f) };
        var fieldObject = new GameObject("Field", fieldRect);
        fieldRect.SetParent(m_Canvas.Transform, false);
        fieldObject.AddComponent<Image>();
        var field = fieldObject.AddComponent<InputField>();
        var ended = 0;
        field.OnEndEditAction += _ => ended++;
        m_Fixture.Step();
        Ui.Focus(toggle);

        m_Fixture.Navigate(NavigationPresses.Submit);
        Assert.True(toggle.IsOn);

        m_Fixture.Navigate(NavigationPresses.Down);
        Assert.Same(field, Ui.Focused);
        // One Enter key arrives twice, as a typed line feed and as a submit. Both are given to the
        // same frame: the submit opens the field, and the line feed must not close it again.
        m_Fixture.Keyboard.Queue("\n");
        m_Fixture.Navigate(NavigationPresses.Submit);
        Assert.True(field.IsFocused);
        Assert.Equal(0, ended);

        // While the field takes the keys, submit and the arrows reach it as typing, not as navigation.
        m_Fixture.Navigate(NavigationPresses.Up);
        m_Fixture.Step();
        // Up would have led back to the toggle if it had been taken as navigation.
        Assert.Same(field, Ui.Focused);
        m_Fixture.Type("ok\n");
        Assert.Equal(1, ended);
        // Only the typed letters are in the text, so the earlier line feed left no trace in it.
        Assert.Equal("ok", field.Text);
    }

    [Fact]
    public void BackGoesToTheLastEnabledHandlerElseItIsReportedAsUnhandled()
    {
        var unhandled = 0;
        var pauses = 0;
        Ui.OnUnhandledBackAction += () => unhandled++;
        Ui.OnPauseAction += () => pauses++;
        var calls = new List<string>();
        // Enabled before the panel, so the panel comes first for Back while both are active.
        var screen = new GameObject("Screen").AddComponent<BackHandler>();
        screen.OnBackAction += () => calls.Add("screen");
        var panel = new GameObject("Panel").AddComponent<BackHandler>();
        panel.OnBackAction += () => calls.Add("panel");

        // Each Back press goes to a single receiver: the panel, then the screen once the panel is
        // switched off, and finally the unhandled event once the screen's component is disabled
        // too.
        m_Fixture.Navigate(NavigationPresses.Back);
        panel.GameObject.SetActive(false);
        m_Fixture.Navigate(NavigationPresses.Back);
        screen.Enabled = false;
        m_Fixture.Navigate(NavigationPresses.Back);
        // Pause has its own event, so it adds nothing to the handlers' calls or the unhandled
        // count.
        m_Fixture.Navigate(NavigationPresses.Pause);

        Assert.Equal(["panel", "screen"], calls);
        Assert.Equal(1, unhandled);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void TheKeysStickSteersOnlyWhileNothingCanTakeTheFocus()
    {
        // True while the stick's pointer has a touch that has not ended.
        bool Steering() => m_Fixture.Engine.Input.Touches.Any(t => t.FingerId == VirtualStick.POINTER_ID && t.Phase != TouchPhase.Ended);
        m_Fixture.Step();
        // Never released in this test, so what changes the steering is only whether a control can
        // take the focus.
        m_Fixture.Press(new Vector2(270f, 160f), VirtualStick.POINTER_ID);
        m_Fixture.Step();
        Assert.True(Steering());

        // The button is never focused here; being available to the keys is enough to stop the
        // stick.
        var button = MakeButton("only", m_Canvas.Transform, Vector2.Zero);
        m_Fixture.Step(2);
        Assert.False(Steering());

        // With the only control gone, the press that is still held starts steering again.
        button.GameObject.SetActive(false);
        m_Fixture.Step(2);
        Assert.True(Steering());
    }
}
