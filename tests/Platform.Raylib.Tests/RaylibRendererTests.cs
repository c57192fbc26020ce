/*
 * Draws small UI scenes in the shared real window and checks the pixels of a screenshot against
 * the expected colours. Each test boots a scene through the harness, runs a few frames so the UI
 * is drawn, then samples points chosen to lie well inside one colour. Together they cover
 * visibility and alpha, the bottom-left layout origin, canvas sorting and parent-child order. The
 * last test takes no screenshot and measures the managed memory that repeated renders allocate.
 */
using Platform.UI;
using TestSupport;

namespace Platform.Raylib.Tests;

[Collection(WindowCollection.NAME)]
public sealed class RaylibRendererTests(WindowFixture window)
{
    private static readonly Color m_ImageColor = new(0.9f, 0.2f, 0.3f);
    private static readonly Color m_Clear = RaylibRenderer.DefaultClearColor;

    public enum ImageState
    {
        Shown,
        GroupHidden,
        GroupHalf,
        NestedGroupsQuarter,
        ImageDisabled,
        ObjectInactive,
        CanvasDisabled,
    }

    /// <summary>
    /// The second value is the share of the image colour left after the state is applied: 1 shows
    /// it whole, 0 leaves the clear colour, and anything between is a blend of the two.
    /// </summary>
    [DisplayTheory]
    [InlineData(ImageState.Shown, 1f)]
    [InlineData(ImageState.GroupHidden, 0f)]
    [InlineData(ImageState.GroupHalf, 0.5f)]
    [InlineData(ImageState.NestedGroupsQuarter, 0.25f)]
    [InlineData(ImageState.ImageDisabled, 0f)]
    [InlineData(ImageState.ObjectInactive, 0f)]
    [InlineData(ImageState.CanvasDisabled, 0f)]
    public void FullScreenImageShowsItsColourOverTheClearColourByItsVisibleAlpha(ImageState state, float visibleAlpha)
    {
        Image? image = null;
        GameObject? canvas = null;
        using var test = Harness.BootTestScene(() =>
        {
            canvas = UiBuilder.Canvas("Canvas");
            image = UiBuilder.Image(canvas, m_ImageColor);
        });
        // The image is drawn once in its plain state first, so the change below has to reach a UI
        // that is already on screen.
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        switch (state)
        {
            case ImageState.GroupHidden:
                canvas!.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case ImageState.GroupHalf:
                canvas!.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case ImageState.NestedGroupsQuarter:
                canvas!.AddComponent<CanvasGroup>().Alpha = 0.5f;
                // The image's own group sits under the canvas's group and their alphas multiply:
                // 0.5 × 0.5 = 0.25.
                image!.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case ImageState.ImageDisabled:
                image!.Enabled = false;
                break;
            case ImageState.ObjectInactive:
                image!.GameObject.SetActive(false);
                break;
            case ImageState.CanvasDisabled:
                canvas!.GetComponent<Canvas>()!.Enabled = false;
                break;
        }
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        using var shot = Screenshot.Take(window, $"image-{state}");
        // Lerp gives the colour that ordinary alpha blending leaves over the clear colour, so
        // hidden states need no separate check: at 0 it is the clear colour itself.
        Screenshot.AssertNear(Color.Lerp(m_Clear, m_ImageColor, visibleAlpha), shot.Centre);
    }

    [DisplayFact]
    public void ImagesAreLaidOutFromTheBottomLeftSoTheBottomHalfDrawsAtTheBottom()
    {
        using var test = Harness.BootTestScene(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            UiBuilder.Image(canvas, m_ImageColor, maxY: 0.5f);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "bottom-half");
        // Screenshot rows count down from the top while layout counts up from the bottom. An image
        // reaching up to 0.5 therefore fills the lower rows, and three quarters down falls in its
        // middle.
        Screenshot.AssertNear(m_ImageColor, shot.At(shot.Width / 2, shot.Height * 3 / 4));
        Screenshot.AssertNear(m_Clear, shot.At(shot.Width / 2, shot.Height / 4));
    }

    [DisplayFact]
    public void CanvasesDrawBySortingOrderNotByCreationOrder()
    {
        var front = new Color(0.1f, 0.6f, 0.3f);
        var back = new Color(0.2f, 0.3f, 0.9f);
        using var test = Harness.BootTestScene(() =>
        {
            // The front canvas is created first, so drawing in creation order would leave the back
            // colour in the centre and fail.
            UiBuilder.Image(UiBuilder.Canvas("Front", sortingOrder: 5), front);
            UiBuilder.Image(UiBuilder.Canvas("Back", sortingOrder: -1), back);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "sorting");
        Screenshot.AssertNear(front, shot.Centre);
    }

    [DisplayFact]
    public void ChildrenDrawOverTheirParentsAndTheClearColourIsTheRenderers()
    {
        var panel = new Color(0.95f, 0.85f, 0.4f);
        var badge = new Color(0.2f, 0.4f, 0.9f);
        using var test = Harness.BootTestScene(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var panelImage = UiBuilder.Image(canvas, panel, 0.1f, 0.1f, 0.9f, 0.9f);
            // These anchors are fractions of the panel, not the screen: the panel spans 0.1 to
            // 0.9, so the badge spans 0.1 + 0.25 × 0.8 = 0.3 to 0.7.
            UiBuilder.Image(panelImage.GameObject, badge, 0.25f, 0.25f, 0.75f, 0.75f);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        using var shot = Screenshot.Take(window, "ui-panel");
        Screenshot.AssertNear(badge, shot.Centre);
        // 15% down lies between the panel's edge at 10% and the badge's at 30%, so only the panel
        // shows there.
        Screenshot.AssertNear(panel, shot.At(shot.Width / 2, shot.Height * 15 / 100));
        Screenshot.AssertNear(m_Clear, shot.At(5, 5));
    }

    [DisplayFact]
    public void RenderAllocatesNothingInSteadyState()
    {
        using var test = Harness.BootTestScene(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.AddComponent<CanvasGroup>().Alpha = 0.8f;
            var panel = UiBuilder.Image(canvas, m_ImageColor, 0.1f, 0.1f, 0.9f, 0.9f);
            UiBuilder.Image(panel.GameObject, Color.White, 0.2f, 0.2f, 0.8f, 0.4f);
            UiBuilder.Image(UiBuilder.Canvas("Overlay", sortingOrder: 3), Color.Black.WithAlpha(0.2f));
        });
        // Work done only on first use must be over before counting starts. The groups, nested
        // images and second canvas give the measured renders blending and sorting to do.
        window.Host.RunFrames(test.Engine, 3, Harness.FRAME);

        Assert.Equal(0, RenderAllocations.OfSteadyRenders(window.Host, test.Engine));
    }
}
