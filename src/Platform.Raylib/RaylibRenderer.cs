using Platform.Backend;
using Platform.UI;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws an engine's frame into the open window: the clear colour, then every canvas in drawing order
/// with its active images as filled rectangles faded by their canvas groups.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    /// <summary>A soft pastel sky around the arena.</summary>
    public static Color DefaultClearColor => Color.FromBytes(190, 224, 246);

    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Graphic> m_Graphics = [];

    public Color ClearColor { get; set; } = DefaultClearColor;

    public void Render(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ClearBackground(ColorConversion.ToRaylib(ClearColor));
        DrawCanvases(engine);
    }

    private void DrawCanvases(Engine engine)
    {
        var screenHeight = engine.ScreenHeight;
        engine.Ui.GetCanvasesInDrawOrder(m_Canvases);
        for (var c = 0; c < m_Canvases.Count; c++)
        {
            UiSystem.GetGraphics(m_Canvases[c], m_Graphics);
            for (var i = 0; i < m_Graphics.Count; i++)
            {
                if (m_Graphics[i] is Image image && image.IsActiveAndEnabled && image.RectTransform is { } rectTransform)
                {
                    DrawImage(image, rectTransform.GetScreenRect(), screenHeight);
                }
            }
        }
        m_Graphics.Clear();
        m_Canvases.Clear();
    }

    private static void DrawImage(Image image, Rect rect, int screenHeight)
    {
        var alpha = image.Color.A * image.GroupAlpha;
        if (alpha <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var top = ScreenPoints.BottomToTop(rect.Y, rect.Height, screenHeight);
        var color = ColorConversion.ToRaylib(image.Color, image.GroupAlpha);
        DrawRectangleRec(new Raylib_cs.Rectangle(rect.X, top, rect.Width, rect.Height), color);
    }
}
