/*
 * Checks how rectangles, scales and pointer hits come out in screen pixels, along with line
 * breaking and the screen's safe area and orientation. MakeCanvas keeps the default 1080 × 1920
 * reference, so on the harness's 540 × 960 screen the scale factor is 0.5 and one canvas unit
 * covers half a pixel. Child hangs rectangles below the canvas, and the tests compare
 * GetScreenRect, Position and IsPointerOverUi with numbers worked out by hand. Some results are
 * read straight after a change, while a screen resize under an existing canvas is checked after a
 * frame.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Runtime;
using Platform.Tests.Support;
using Platform.UI;
using TestSupport;

namespace Platform.Tests;

/// <summary>Rectangles carried through the transform chain: a screen-space canvas's world units are pixels.</summary>
public sealed class UiLayoutTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private static Canvas MakeCanvas(float match = 0.5f)
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    private static RectTransform Child(Transform parent, Vector2 size, Vector2 position)
    {
        var rect = new RectTransform { SizeDelta = size, AnchoredPosition = position };
        new GameObject("Child", rect).Transform.SetParent(parent, false);
        return rect;
    }

    /// <summary>
    /// Match 0 takes the width ratio, 1920 / 1080 = 1.7778, and match 1 the height ratio, 1080 /
    /// 1920 = 0.5625. Halfway they blend by multiplication, not by averaging: the square root of
    /// 1.7778 × 0.5625 is 1, where a plain mean would give about 1.17.
    /// </summary>
    public static TheoryData<int, int, float, float> Scales => new()
    {
        // Screen, match, scale factor from the 1080 × 1920 reference.
        { 540, 960, 0.5f, 0.5f },
        { 1080, 1920, 0f, 1f },
        { 1920, 1080, 0f, 1.7777778f },
        { 1920, 1080, 1f, 0.5625f },
        { 1920, 1080, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void TheRootSitsAtTheScreensCentre_ScaledByTheFactor_SizedToTheScreen(int width, int height, float match, float factor)
    {
        // The size is set before the canvas exists and no frame is stepped, so the factor must be
        // right as soon as the match value is assigned.
        m_Fixture.Screen.SetSize(width, height);
        var canvas = MakeCanvas(match);
        var root = (RectTransform)canvas.Transform;

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(factor, root.LocalScale.Z, 4);
        Assert.Equal(new Vector3(width * 0.5f, height * 0.5f, 0f), root.Position);
        // The root's size is in canvas units, so pixels are divided by the factor: 1920 / 1.7778 =
        // 1080.
        Assert.Equal(width / factor, root.Size.X, 2);
        Assert.Equal(new Rect(0f, 0f, width, height), root.GetScreenRect());
    }

    [Fact]
    public void AScreenResizeRefitsTheRootOnTheNextFrame_AndStretchedChildrenFollow()
    {
        var canvas = MakeCanvas();
        var panel = Child(canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.Stretch();

        // The canvas was fitted to 540 × 960 before this call, so the step that follows has to
        // pick up the new size.
        m_Fixture.Screen.SetSize(1280, 720);
        m_Fixture.Step();

        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), panel.GetScreenRect());
    }

    [Fact]
    public void AWorldPositionOnAScreenCanvasIsAScreenPoint_AndChildrenKeepTheirOffsetsInCanvasUnits()
    {
        var canvas = MakeCanvas();
        var badge = Child(canvas.Transform, new Vector2(200f, 100f), Vector2.Zero);
        var label = Child(badge, new Vector2(40f, 40f), new Vector2(100f, 0f));

        badge.Position = new Vector3(100f, 700f, 0f);

        // At factor 0.5 the 200 × 100 badge covers 100 × 50 pixels, so around (100, 700) its left
        // edge is 50 and its bottom edge 675.
        Assert.Equal(new Rect(50f, 675f, 100f, 50f), badge.GetScreenRect());
        // The label's offset of 100 units becomes 50 pixels, which puts it at x 150.
        Assert.Equal(new Vector3(150f, 700f, 0f), label.Position);
        // Pixels from the screen's centre, turned back into canvas units: (−170, 220) / 0.5 =
        // (−340, 440).
        Assert.Equal(new Vector2(100f - 270f, 700f - 480f) / 0.5f, badge.AnchoredPosition);
    }

    [Fact]
    public void ScaleAndRotationAboveAGraphicTurnItsRectangle_AndPointersHitItAsDrawn()
    {
        var canvas = MakeCanvas();
        var bar = Child(canvas.Transform, new Vector2(40f, 400f), Vector2.Zero);
        bar.GameObject.AddComponent<Image>();
        bar.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        bar.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        // Canvas scale 0.5 times the bar's 1.5 is 0.75, so 40 × 400 units become 30 × 300 pixels,
        // and the quarter turn swaps the sides.
        var onScreen = bar.GetScreenRect();
        Assert.Equal(300f, onScreen.Width, 2);
        Assert.Equal(30f, onScreen.Height, 2);
        // The turned bar covers x 120 to 420 and y 465 to 495, so x 410 hits and y 520 misses.
        // Ignoring the rotation would reverse both answers.
        Assert.True(m_Fixture.Engine.Ui.IsPointerOverUi(new Vector2(270f + 140f, 480f)));
        Assert.False(m_Fixture.Engine.Ui.IsPointerOverUi(new Vector2(270f, 480f + 40f)));
    }

    [Fact]
    public void AWorldSpaceCanvasTakesNoScreenPointers_AndANestedCanvasDrawsWithItsRoot()
    {
        var world = MakeCanvas();
        world.RenderMode = RenderMode.WorldSpace;
        // Large enough to cover the tested point if world canvases took screen pointers; the
        // screen canvases have no graphic that could be hit instead.
        Child(world.Transform, new Vector2(5000f, 5000f), Vector2.Zero).GameObject.AddComponent<Image>();
        var screen = MakeCanvas();
        var nested = Child(screen.Transform, new Vector2(100f, 100f), Vector2.Zero).GameObject.AddComponent<Canvas>();

        Assert.False(m_Fixture.Engine.Ui.IsPointerOverUi(new Vector2(270f, 480f)));
        var order = new List<Canvas>();
        m_Fixture.Engine.Ui.GetCanvasesInDrawOrder(order);
        Assert.DoesNotContain(nested, order);
        Assert.Equal(1f, world.ScaleFactor);
        // A nested canvas reports its root's factor instead of working out its own.
        Assert.Equal(screen.ScaleFactor, nested.ScaleFactor);
    }

    /// <summary>A handler beside the button's look on the same object.</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
    {
        /// <summary>
        /// Handlers append to the shared CallLog, which keeps the order in which the events
        /// arrived.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) => CallLog.Add("down");

        public void OnPointerClick(PointerEventData eventData) => CallLog.Add("click");

        public void OnPointerExit(PointerEventData eventData) => CallLog.Add("exit");
    }

    [Fact]
    public void TheButtonsPressedLookHoldsWhileTheFingerIsDown_AndEveryHandlerOnTheObjectHearsTheEvents()
    {
        var canvas = MakeCanvas();
        var rect = Child(canvas.Transform, new Vector2(400f, 200f), Vector2.Zero);
        var image = rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.GameObject.AddComponent<Probe>();

        // The finger stays down across the step, so the pressed colour and scale can be read
        // before the lift.
        m_Fixture.Pointers.Hold(0, new Vector2(270f, 480f));
        m_Fixture.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Color);
        Assert.Equal(button.PressedScale, rect.LocalScale.X, 4);

        m_Fixture.Pointers.Lift(0);
        m_Fixture.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, image.Color);
        Assert.Equal(1f, rect.LocalScale.X, 4);
        // The probe sits beside the button and still hears everything; the click is delivered
        // before the exit that ends the touch.
        Assert.Equal(["down", "click", "exit"], CallLog.Current.Take());
    }

    [Fact]
    public void TextIsBrokenIntoLinesAtLineFeedsAndAtSpacesThatWouldOverflow()
    {
        var generator = new TextGenerator();

        // 0.6 of the size a character headless: "TAP TO" is 6 × 6 = 36 wide at size 10.
        generator.Populate("TAP TO START\nNOW", 10f, 40f, FixedTextMeasurer.Instance);

        // The whole first part would be 12 × 6 = 72 wide against a limit of 40, so it breaks at
        // the space before START; the line feed forces the third line.
        Assert.Equal(3, generator.LineCount);
        Assert.Equal(["TAP TO", "START", "NOW"], Enumerable.Range(0, 3).Select(generator.GetLineText));
        // Spaces and the line feed are not counted: 3 + 2 + 5 + 3 = 13 of the 16 characters.
        Assert.Equal(13, generator.CharacterCountVisible);
        Assert.Equal(36f, generator.Size.X, 3);
        Assert.Equal(10f + 2f * 11.5f, generator.Size.Y, 3);
    }

    [Fact]
    public void TheSafeAreaAndOrientationDefaultToTheWholeScreenAndItsAspect()
    {
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), Screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        // No frame is stepped here: orientation and safe area follow the new size at once.
        m_Fixture.Screen.SetSize(960, 540);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal(new Rect(0f, 0f, 960f, 540f), Screen.SafeArea);
    }
}
