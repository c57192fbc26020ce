/*
 * Tests the debug menu's elements and groups without the game around them. The constructor
 * registers the element templates and a small hand-built menu, then instantiates that menu; the
 * tests add sliders, toggles and buttons to it and look at the objects and at what the setters
 * receive. Values flow both ways: a getter is pulled to show a value, and a setter is told when
 * the user changes it. Some tests go through taps and typing, others call the element directly.
 */
using System.Numerics;
using Games.Content.Templates;
using Games.Debugs;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Debug;

/// <summary>The debug menu framework on the shipped element templates, in a menu of its own.</summary>
public sealed class DebugMenuTests : IDisposable
{
    private const string MENU_PATH = "Tests/DebugMenu";

    private readonly Harness m_Fixture = new();
    private readonly DebugMenu m_Menu;
    /// <summary>
    /// Collects what the integer sliders hand to their setter, in order. Building a slider already
    /// adds one value, so tests about later changes clear it first.
    /// </summary>
    private readonly List<int> m_Set = [];

    public DebugMenuTests()
    {
        // Resources.Load is static and names no engine, so this one is made current before
        // anything is loaded.
        m_Fixture.Engine.MakeCurrent();
        DebugTemplates.Register(m_Fixture.Engine.Resources);
        m_Fixture.Engine.Resources.RegisterTemplate(MENU_PATH, BuildMenu);
        m_Menu = EngineObject.Instantiate(Resources.Load<ObjectTemplate>(MENU_PATH)!).GetComponent<DebugMenu>()!;
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Builds the least a menu needs: a canvas, a background group, a top container with a vertical
    /// layout, and the menu component wired to them. The background starts transparent and lets
    /// input through, which matches a closed menu.
    /// </summary>
    private static GameObject BuildMenu()
    {
        var root = new GameObject("Menu", new RectTransform());
        root.AddComponent<Canvas>();
        var background = new GameObject("Background", new RectTransform());
        background.Transform.SetParent(root.Transform, false);
        var group = background.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var top = new RectTransform { SizeDelta = new Vector2(1000f, 1600f) };
        _ = new GameObject("Top", top);
        top.SetParent(root.Transform, false);
        top.GameObject.AddComponent<VerticalLayoutGroup>();
        var menu = root.AddComponent<DebugMenu>();
        menu.DebugParam = Resources.Load<DebugParam>(DebugParam.PATH);
        menu.BgCanvasGroup = group;
        menu.TopTransform = top;
        return root;
    }

    /// <summary>
    /// The getter returns the same number at each pull. A test whose value changes has to build its
    /// own slider.
    /// </summary>
    private DebugIntSlider AddSlider(int value) => m_Menu.AddIntSlider("Count", () => value, m_Set.Add, 0, 200)!;

    /// <summary>
    /// Filtered anew at each use, so it also sees lines logged after an earlier look.
    /// </summary>
    private IEnumerable<(LogLevel Level, string Message)> Warnings => m_Fixture.Lines.Where(l => l.Level == LogLevel.Warning);

    [Fact]
    public void ClosingAGroupRightAfterTheStartWarnsOnceAndTheNextElementStaysAtTheTop()
    {
        // Nothing is open yet, so there is no level to leave: the menu warns and keeps its place
        // at the top.
        m_Menu.EndLayoutGroup();
        var space = m_Menu.AddSpace()!;

        Assert.Equal([(LogLevel.Warning, "これ以上階層を上がれません.")], Warnings);
        Assert.Same(m_Menu.TopTransform, space.Transform.Parent);
    }

    [Fact]
    public void ElementsGoIntoTheInnermostOpenGroup()
    {
        // Opens column, row and grid inside one another. Two closings leave the grid and the row,
        // so C lands in the column beside A; the third leaves the column, so the space lands at
        // the top.
        var column = m_Menu.BeginVerticalLayoutGroup()!;
        var first = m_Menu.AddButton("A", null)!;
        var row = m_Menu.BeginHorizontalLayoutGroup()!;
        var grid = m_Menu.BeginGridLayoutGroup()!;
        var inGrid = m_Menu.AddToggle("B", null, null)!;
        m_Menu.EndLayoutGroup();
        m_Menu.EndLayoutGroup();
        var second = m_Menu.AddButton("C", null)!;
        m_Menu.EndLayoutGroup();
        var space = m_Menu.AddSpace()!;

        Assert.Same(column.Transform, first.Transform.Parent);
        Assert.Same(column.Transform, row.Transform.Parent);
        Assert.Same(grid.Transform, inGrid.Transform.Parent);
        Assert.Same(column.Transform, second.Transform.Parent);
        Assert.Same(m_Menu.TopTransform, space.Transform.Parent);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AnIntegerSliderPullsItsValueOnceWhenBuilt()
    {
        var slider = AddSlider(5);

        Assert.Equal("Count: 5", slider.Text!.Text);
        // The value read from the getter is handed to the setter once during building, although
        // nobody changed it.
        Assert.Equal([5], m_Set);
        Assert.Equal(5f, slider.Slider!.Value);
    }

    /// <summary>
    /// The range is 0 to 200, so 250 becomes 200 and -7 becomes 0. Text that is no whole number
    /// leaves the 5, as does 99999999999, which is too large for an int.
    /// </summary>
    [Theory]
    [InlineData("250", 200)]
    [InlineData("-7", 0)]
    [InlineData("42", 42)]
    [InlineData("abc", 5)]
    [InlineData("12.5", 5)]
    [InlineData("", 5)]
    [InlineData("99999999999", 5)]
    public void AValueTypedIntoTheIntegerSlidersFieldMovesItWithinItsRange(string typed, int expected)
    {
        var slider = AddSlider(5);
        m_Fixture.Step(2);
        // Drops the 5 handed over while building, so only the typed value counts.
        m_Set.Clear();

        m_Fixture.Tap(DebugTemplates.INPUT_FIELD_NAME);
        // The newline ends the edit, which is when the text is taken over.
        m_Fixture.Type(typed + "\n");

        Assert.Equal(expected, (int)slider.Slider!.Value);
        // Refused text leaves the slider at 5 and must not reach the setter; an accepted value
        // reaches it once.
        Assert.Equal(expected == 5 ? [] : [expected], m_Set);
        Assert.Equal("Count: " + expected, slider.Text!.Text);
        // The field keeps what was typed: after 250 it still says 250 while the slider and its
        // caption show 200.
        Assert.Equal(typed, slider.InputField!.Text);
    }

    /// <summary>
    /// NaN and Infinity can be parsed as floats, so they need a check of their own and leave the 1.
    /// The number 9 is limited to the maximum 4.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("NaN", 1f)]
    [InlineData("Infinity", 1f)]
    [InlineData("9", 4f)]
    public void AValueTypedIntoTheRealSlidersFieldMustBeAFiniteNumber(string typed, float expected)
    {
        var set = new List<float>();
        var slider = m_Menu.AddFloatSlider("Speed", () => 1f, set.Add, 0f, 4f)!;
        Assert.Equal("Speed: 1", slider.Text!.Text);

        slider.OnEndEdit(typed);

        Assert.Equal(expected, slider.Slider!.Value);
        // The leading 1 comes from building the slider; a refused value adds nothing after it.
        Assert.Equal(expected == 1f ? [1f] : [1f, expected], set);
    }

    [Fact]
    public void PullingAValueTheSliderAlreadyShowsDoesNothing()
    {
        var slider = AddSlider(5);
        // A marker that any refresh of the caption would overwrite with "Count: 5".
        slider.Text!.Text = "untouched";
        m_Set.Clear();

        slider.UpdateValue(false);

        Assert.Empty(m_Set);
        Assert.Equal("untouched", slider.Text.Text);
    }

    [Fact]
    public void PullingAChangedValueShowsItWithoutHandingItBack()
    {
        // The getter captures the variable, not its value, so the later assignment to 17 is seen
        // at the next pull.
        var value = 5;
        var slider = m_Menu.AddIntSlider("Count", () => value, m_Set.Add, 0, 200)!;
        m_Set.Clear();
        value = 17;

        slider.UpdateValue(false);

        Assert.Equal(17f, slider.Slider!.Value);
        Assert.Equal("Count: 17", slider.Text!.Text);
        // Pulling only shows the value. Handing it back would make the menu write to what it is
        // reading.
        Assert.Empty(m_Set);
    }

    [Fact]
    public void ToggleOpenTwiceReportsOpenThenClosedAndLeavesTheBackgroundHidden()
    {
        var reports = new List<bool>();
        m_Menu.OnChangedOpenAction += reports.Add;

        Assert.True(m_Menu.ToggleOpen());
        Assert.Equal(1f, m_Menu.BgCanvasGroup!.Alpha);
        Assert.False(m_Menu.ToggleOpen());

        // The reports carry the new state after each switch, the same values that ToggleOpen
        // returns.
        Assert.Equal([true, false], reports);
        Assert.Equal(0f, m_Menu.BgCanvasGroup.Alpha);
        Assert.False(m_Menu.BgCanvasGroup.BlocksRaycasts);
        Assert.False(m_Menu.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AToggleTintsItselfAndHandsItsValueToTheSetterOnceWhenBuilt(bool value)
    {
        var set = new List<bool>();

        var toggle = m_Menu.AddToggle("Flag", () => value, set.Add)!;

        // As with sliders, building passes the getter's value to the setter once, for false as
        // well as true.
        Assert.Equal([value], set);
        Assert.Equal(value, toggle.Toggle!.IsOn);
        Assert.Equal(value ? toggle.OnColor : toggle.OffColor, toggle.Image!.Color);
    }

    [Fact]
    public void AClickedButtonRunsItsCallback()
    {
        var clicks = 0;
        m_Menu.AddButton("Go", () => clicks++);
        m_Fixture.Step(2);

        m_Fixture.Tap("DebugButton");

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One value lies past the known kinds and one below them; both must give null and one error
    /// line, not an exception.
    /// </summary>
    [Theory]
    [InlineData(9, "9")]
    [InlineData(-1, "-1")]
    public void AnElementKindOutsideTheListIsAnErrorAndNone(int value, string shown)
    {
        var param = Resources.Load<DebugParam>(DebugParam.PATH)!;

        Assert.Null(param.GetUIData((DebugParam.UIType)value));
        Assert.Equal(["無効な番号です。UIType[" + shown + "]"], m_Fixture.Errors);
    }
}
