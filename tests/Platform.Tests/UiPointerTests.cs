/*
 * Drives the UI's pointer handling with simulated presses and checks which object hears which
 * event, in what order. Each test builds images on a canvas, moves pointers through the harness
 * and steps it frame by frame; probe components on the images write to the shared CallLog, and the
 * test compares that log with the expected list. A press or release takes effect only in the step
 * that follows it, so the helpers pair the two. Other tests skip the log and ask the UI directly
 * for raycast hits, group alpha, screen rectangles and allocations.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Tests.Support;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

public sealed class UiPointerTests : IDisposable
{
    private const float SHORT_FRAME = 0.001f;

    /// <summary>
    /// Points in screen pixels, y counted up from the bottom. With 200-pixel images at offsets -50
    /// and 50, Back spans x 120 to 320 and Front 220 to 420, so x = 270 lies in both. Changing an
    /// offset in a test can silently move a point off its image.
    /// </summary>
    private static readonly Vector2 m_Overlap = new(270f, 480f);
    private static readonly Vector2 m_OnlyBack = new(100f, 480f);
    private static readonly Vector2 m_Nothing = new(500f, 50f);

    /// <summary>
    /// Field initializers run before the constructor body, so the harness exists before the
    /// constructor creates the first game object.
    /// </summary>
    private readonly Harness m_Fixture = new();
    private readonly Canvas m_Canvas;

    public UiPointerTests()
    {
        m_Canvas = MakeCanvas("Canvas", sortingOrder: 0);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// each case gets its own harness and canvas.
    /// </summary>
    public void Dispose() => m_Fixture.Dispose();

    /// <summary>Notes every pointer event it gets as "object.event".</summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
    {
        public void OnPointerDown(PointerEventData eventData) => CallLog.Add($"{Name}.down");

        public void OnPointerClick(PointerEventData eventData) => CallLog.Add($"{Name}.click");

        public void OnPointerExit(PointerEventData eventData) => CallLog.Add($"{Name}.exit");
    }

    /// <summary>Notes its Update, to place the pointer events in the frame.</summary>
    private sealed class UpdateProbe : Behaviour
    {
        protected internal override void Update() => CallLog.Add("Update");
    }

    /// <summary>A canvas at the screen's own resolution, so canvas units are pixels.</summary>
    private static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A 200 × 200 image centred at an offset from the screen centre (270, 480), with a probe.</summary>
    private static Image MakeImage(string name, Transform parent, float offsetX, bool withProbe = true)
    {
        var rect = new RectTransform
        {
            AnchoredPosition = new Vector2(offsetX, 0f),
            SizeDelta = new Vector2(200f, 200f),
        };
        var go = new GameObject(name, rect);
        // The parent is set without keeping the world position, so offsetX counts from the
        // parent's centre: an offset of 50 directly under the canvas centres the image at x = 320.
        go.Transform.SetParent(parent, worldPositionStays: false);
        var image = go.AddComponent<Image>();
        if (withProbe)
        {
            go.AddComponent<PointerProbe>();
        }
        return image;
    }

    /// <summary>
    /// Puts pointer 0 down, or moves it if it is already down, then runs one frame so that the UI
    /// handles it.
    /// </summary>
    private void Press(Vector2 at)
    {
        m_Fixture.Press(at, 0);
        m_Fixture.Step(1, SHORT_FRAME);
    }

    private void Release()
    {
        m_Fixture.Release(0);
        m_Fixture.Step(1, SHORT_FRAME);
    }

    /// <summary>
    /// Takes two frames: the down event comes in the first, the click and exit in the second.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>
    /// The test picks its setup by searching these descriptions for phrases such as "canvas
    /// sorted", "group" and "disabled", so rewording a row can change what it tests. A row that
    /// matches no phrase leaves Front as a plain image on top.
    /// </summary>
    public static TheoryData<string, string> Coverings => new()
    {
        // What lies over the back image at the overlap, and who takes the pointer there.
        { "front image", "Front" },
        { "front image that is no raycast target", "Back" },
        { "front image in a group that lets pointers through", "Back" },
        { "front image in a disabled group that lets pointers through", "Front" },
        { "front image switched off", "Back" },
        { "front image on a canvas sorted below", "Back" },
        { "front image on a canvas sorted above", "Front" },
    };

    [Theory]
    [MemberData(nameof(Coverings))]
    public void TheTopmostGraphicThatTakesPointersGetsThem(string covering, string expected)
    {
        MakeImage("Back", m_Canvas.Transform, -50f);
        var frontParent = m_Canvas.Transform;
        if (covering.Contains("canvas sorted", StringComparison.Ordinal))
        {
            frontParent = MakeCanvas("Other", covering.EndsWith("below", StringComparison.Ordinal) ? -1 : 1).Transform;
            // The other canvas registered after the first; a sorting order below must still lose.
        }
        // Created after Back, so on the same canvas Front is the later sibling and lies on top
        // unless one of the cases below changes that.
        var front = MakeImage("Front", frontParent, 50f);
        if (covering.Contains("no raycast target", StringComparison.Ordinal))
        {
            front.RaycastTarget = false;
        }
        if (covering.Contains("group", StringComparison.Ordinal))
        {
            var group = front.GameObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            // A disabled group has no say, so its BlocksRaycasts = false is ignored and Front
            // takes the pointer again.
            group.Enabled = !covering.Contains("disabled", StringComparison.Ordinal);
        }
        if (covering.Contains("switched off", StringComparison.Ordinal))
        {
            front.GameObject.SetActive(false);
        }

        Tap(m_Overlap);

        Assert.Equal([$"{expected}.down", $"{expected}.click", $"{expected}.exit"], CallLog.Current.Take());
    }

    [Fact]
    public void TappingANamedGraphicPressesTheCentreItIsDrawnAt()
    {
        // Back spans x 70 to 270 and Front 220 to 420, so Back's centre at 170 stays uncovered. A
        // larger negative offset for Front would cover it and send the tap to Front.
        MakeImage("Back", m_Canvas.Transform, -100f);
        MakeImage("Front", m_Canvas.Transform, 50f);

        m_Fixture.Tap("Back");

        // Front covers part of Back, but not Back's centre (170, 480).
        Assert.Equal(["Back.down", "Back.click", "Back.exit"], CallLog.Current.Take());
        // A name that matches no graphic must raise an error, so a misspelt name in a test cannot
        // pass as a tap that hit nothing.
        Assert.Throws<InvalidOperationException>(() => m_Fixture.Tap("Nowhere"));
    }

    [Fact]
    public void MovingAGraphicToTheLastSiblingBringsItOnTop()
    {
        var back = MakeImage("Back", m_Canvas.Transform, -50f);
        MakeImage("Front", m_Canvas.Transform, 50f);

        // Back was created first and would lose the overlap; moving it behind Front in sibling
        // order makes it the last drawn and the first hit.
        back.Transform.SetAsLastSibling();
        Tap(m_Overlap);

        Assert.Equal(["Back.down", "Back.click", "Back.exit"], CallLog.Current.Take());
    }

    [Fact]
    public void AChildIsOverItsParentAndALaterSiblingOfTheParentIsOverBoth()
    {
        // Parent, Child and the later image share one rectangle, so only the tree order can decide
        // the winner. Take also empties the log, which is why the second list holds nothing of the
        // first tap.
        var parent = MakeImage("Parent", m_Canvas.Transform, 0f);
        MakeImage("Child", parent.Transform, 0f);
        Tap(m_Overlap);
        Assert.Equal(["Child.down", "Child.click", "Child.exit"], CallLog.Current.Take());

        MakeImage("Later", m_Canvas.Transform, 0f);
        Tap(m_Overlap);
        Assert.Equal(["Later.down", "Later.click", "Later.exit"], CallLog.Current.Take());
    }

    [Fact]
    public void ARaycastOverACanvasThatGrewAllocatesNothing()
    {
        var ui = m_Fixture.Engine.Ui;
        MakeImage("First", m_Canvas.Transform, 0f, withProbe: false);
        // This first raycast runs before the measurement, so one-time costs of the first call are
        // not counted. The canvas grows only afterwards, so a buffer sized for one graphic would
        // have to grow inside the measured calls.
        Assert.NotNull(ui.Raycast(m_Overlap));
        // A battle's canvas gains hundreds of graphics (markers, signs) after the ready screen's first press.
        for (var i = 0; i < 300; i++)
        {
            // An offset of 400 centres the markers at x = 670, spanning 570 to 770. They miss both
            // test points but still have to be considered by the raycast.
            MakeImage("Marker" + i, m_Canvas.Transform, 400f, withProbe: false);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hit = ui.Raycast(m_Overlap);
        var missed = ui.Raycast(m_Nothing);
        // Read before the assertions, since those may allocate on this thread themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("First", hit?.Name);
        Assert.Null(missed);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void GroupAlphasMultiplyDownTheTreeAndADisabledGroupCountsForNothing()
    {
        var panel = new GameObject("Panel", new RectTransform());
        panel.Transform.SetParent(m_Canvas.Transform, worldPositionStays: false);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = MakeImage("Image", panel.Transform, 0f);
        var own = image.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.5f;
        // 0.5 on the panel times 0.5 on the image gives 0.25; with the image's own group disabled
        // only the panel's 0.5 remains.
        Assert.Equal(0.25f, image.GroupAlpha, 5);

        own.Enabled = false;
        Assert.Equal(0.5f, image.GroupAlpha, 5);

        // Alpha is clamped when set, so 3 reads back as 1, even on a disabled group.
        own.Alpha = 3f;
        Assert.Equal(1f, own.Alpha);
    }

    [Fact]
    public void AGroupOnAParentLetsPointersThroughItsWholeSubtree()
    {
        MakeImage("Back", m_Canvas.Transform, -50f);
        var panel = new GameObject("Panel", new RectTransform());
        panel.Transform.SetParent(m_Canvas.Transform, worldPositionStays: false);
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        MakeImage("Front", panel.Transform, 50f);

        Tap(m_Overlap);

        Assert.Equal(["Back.down", "Back.click", "Back.exit"], CallLog.Current.Take());
        Assert.False(m_Fixture.Engine.Ui.IsPointerOverUi(m_Nothing));
        // Front no longer counts, but Back still lies under this point, so the pointer is over the
        // UI.
        Assert.True(m_Fixture.Engine.Ui.IsPointerOverUi(m_Overlap));
    }

    /// <summary>
    /// Target spans x 170 to 370 and y 380 to 580, so a move of 40 pixels each way stays on it.
    /// Leaving it ends the press for good: coming back before release brings neither a second down
    /// nor a click. A press that began elsewhere never tells Target anything.
    /// </summary>
    public static TheoryData<Vector2[], string[]> Gestures => new()
    {
        // Where the pointer goes down, moves and comes up, and what the image at the centre is told.
        { [m_Overlap], ["Target.down", "Target.click", "Target.exit"] },
        { [m_Overlap, m_Overlap + new Vector2(40f, 40f)], ["Target.down", "Target.click", "Target.exit"] },
        { [m_Overlap, m_Nothing], ["Target.down", "Target.exit"] },
        { [m_Overlap, m_Nothing, m_Overlap], ["Target.down", "Target.exit"] },
        { [m_Overlap, m_OnlyBack], ["Target.down", "Target.exit"] },
        { [m_Nothing, m_Overlap], [] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickNeedsThePointerToGoDownAndUpOnTheSameGraphic(Vector2[] path, string[] expected)
    {
        MakeImage("Back", m_Canvas.Transform, -150f);
        MakeImage("Target", m_Canvas.Transform, 0f);

        foreach (var point in path)
        {
            // Pressing the same pointer again without a release moves it; the release after the
            // loop happens at the last point of the path.
            m_Fixture.Press(point, 0);
            m_Fixture.Step(1, SHORT_FRAME);
        }
        Release();

        // Only Target's notes are compared, so anything Back might hear does not matter here.
        Assert.Equal(expected, CallLog.Current.Take().Where(e => e.StartsWith("Target", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheHandlerMaySitOnAParentOfTheGraphicHit()
    {
        var button = new GameObject("Button", new RectTransform { SizeDelta = new Vector2(200f, 200f) });
        button.Transform.SetParent(m_Canvas.Transform, worldPositionStays: false);
        button.AddComponent<PointerProbe>();
        // Button has no graphic of its own, so the hit lands on Label, which has no handler, and
        // the event climbs to the parent.
        MakeImage("Label", button.Transform, 0f, withProbe: false);

        Tap(m_Overlap);

        Assert.Equal(["Button.down", "Button.click", "Button.exit"], CallLog.Current.Take());
    }

    [Fact]
    public void PointerEventsComeBeforeTheFrameUpdates()
    {
        MakeImage("Target", m_Canvas.Transform, 0f);
        new GameObject("Updater").AddComponent<UpdateProbe>();
        // Runs a frame before the tap and then clears the log, so the expected list starts with
        // the tap's own first frame.
        m_Fixture.Step(1, SHORT_FRAME);
        CallLog.Current.Clear();

        Tap(m_Overlap);

        Assert.Equal(["Target.down", "Update", "Target.click", "Target.exit", "Update"], CallLog.Current.Take());
    }

    /// <summary>Throws from every pointer event.</summary>
    private sealed class BrokenHandler : Behaviour, IPointerDownHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("down broke");

        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("click broke");
    }

    [Fact]
    public void APointerHandlerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        // No PointerProbe here, so the log holds only Update notes. The down and the click each
        // throw once, giving two error lines, while both frames still reach Update.
        MakeImage("Broken", m_Canvas.Transform, 0f, withProbe: false).GameObject.AddComponent<BrokenHandler>();
        new GameObject("Updater").AddComponent<UpdateProbe>();

        Tap(m_Overlap);

        Assert.Equal(["Update", "Update"], CallLog.Current.Take());
        Assert.Equal(2, m_Fixture.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void TwoFingersAreFollowedApart()
    {
        MakeImage("Left", m_Canvas.Transform, -150f);
        MakeImage("Right", m_Canvas.Transform, 150f);

        // Left spans x 20 to 220 and Right 320 to 520, so each finger has its own image. Finger 1
        // lifts first, and only Right may be clicked by that.
        m_Fixture.Press(new Vector2(120f, 480f), 0);
        m_Fixture.Press(new Vector2(420f, 480f), 1);
        m_Fixture.Step(1, SHORT_FRAME);
        m_Fixture.Release(1);
        m_Fixture.Step(1, SHORT_FRAME);
        m_Fixture.Release(0);
        m_Fixture.Step(1, SHORT_FRAME);

        Assert.Equal(["Left.down", "Right.down", "Right.click", "Right.exit", "Left.click", "Left.exit"], CallLog.Current.Take());
    }

    /// <summary>
    /// The second row would hit if y were counted from the top; the third is at the right height
    /// but beyond the 100-pixel width.
    /// </summary>
    [Theory]
    [InlineData(50f, 910f, true)]
    [InlineData(50f, 50f, false)]
    [InlineData(150f, 910f, false)]
    public void RectanglesAreLaidOutInPixelsFromTheBottomLeftCorner(float x, float y, bool hits)
    {
        // Anchored to the top-left corner: 100 × 100 pixels at the top of the screen.
        var rect = new RectTransform { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), SizeDelta = new Vector2(100f, 100f) };
        var corner = new GameObject("Corner", rect);
        corner.Transform.SetParent(m_Canvas.Transform, worldPositionStays: false);
        corner.AddComponent<Image>();

        // The top edge sits at y = 960, so a height of 100 puts the bottom at 860.
        Assert.Equal(new Rect(0f, 860f, 100f, 100f), rect.GetScreenRect());
        Assert.Equal(hits, m_Fixture.Engine.Ui.IsPointerOverUi(new Vector2(x, y)));
    }

    [Fact]
    public void ACanvasScalesWithTheScreenFromItsReferenceResolution()
    {
        // Twice the screen's 540 × 960, so the factor is 0.5: the 200-unit image becomes 100
        // pixels wide and, centred at (270, 480), starts at (220, 430).
        m_Canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var image = MakeImage("Half", m_Canvas.Transform, 0f);

        Assert.Equal(0.5f, m_Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080f, 1920f), m_Canvas.Size);
        Assert.Equal(new Rect(220f, 430f, 100f, 100f), image.RectTransform!.GetScreenRect());
    }
}
