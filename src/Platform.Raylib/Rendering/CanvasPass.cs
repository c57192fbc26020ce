using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace Platform.Raylib;

/// <summary>
/// The canvases after the scene, lowest sorting order first: each active image as a quad of its
/// sprite (or plain colour) tinted by its colour and faded by its canvas groups, turned about its pivot
/// by its rotation around the screen's normal.
/// </summary>
internal sealed class CanvasPass
{
    private readonly TextureCache m_Textures;
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Graphic> m_Graphics = [];
    private uint m_CurrentTexture;
    private int m_Calls;

    public CanvasPass(TextureCache textures)
    {
        m_Textures = textures;
    }

    /// <summary>Draws every canvas; returns the draw calls made.</summary>
    public int Draw(Engine engine)
    {
        m_CurrentTexture = uint.MaxValue;
        m_Calls = 0;
        var screenHeight = engine.ScreenHeight;
        engine.Ui.GetCanvasesInDrawOrder(m_Canvases);
        for (var c = 0; c < m_Canvases.Count; c++)
        {
            UiSystem.GetGraphics(m_Canvases[c], m_Graphics);
            for (var i = 0; i < m_Graphics.Count; i++)
            {
                if (m_Graphics[i] is Image image && image.IsActiveAndEnabled && image.RectTransform is { } rectTransform)
                {
                    DrawImage(image, rectTransform, screenHeight);
                }
            }
        }
        if (m_CurrentTexture != uint.MaxValue)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        m_Graphics.Clear();
        m_Canvases.Clear();
        return m_Calls;
    }

    /// <summary>The turn about the screen's normal, in radians counter-clockwise, from a transform's world rotation.</summary>
    internal static float ScreenAngle(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(forward.Y, forward.X);
    }

    private void DrawImage(Image image, RectTransform rectTransform, int screenHeight)
    {
        var alpha = image.Color.A * image.GroupAlpha;
        var rect = rectTransform.GetScreenRect();
        if (alpha <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var sprite = image.Sprite;
        if (sprite is not null && sprite.Texture.IsDestroyed)
        {
            sprite = null;
        }
        var textureId = sprite is null ? Rlgl.GetTextureIdDefault() : m_Textures.Get(sprite.Texture).Id;
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;

        // Corners in screen points (bottom-left origin), turned about the pivot.
        var pivot = new Vector2(rect.X + rect.Width * rectTransform.Pivot.X, rect.Y + rect.Height * rectTransform.Pivot.Y);
        var angle = ScreenAngle(rectTransform.Rotation);
        var (sin, cos) = MathF.SinCos(angle);
        var bottomLeft = Turn(new Vector2(rect.X, rect.Y), pivot, sin, cos);
        var bottomRight = Turn(new Vector2(rect.X + rect.Width, rect.Y), pivot, sin, cos);
        var topRight = Turn(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), pivot, sin, cos);
        var topLeft = Turn(new Vector2(rect.X, rect.Y + rect.Height), pivot, sin, cos);

        if (textureId != m_CurrentTexture)
        {
            if (m_CurrentTexture != uint.MaxValue)
            {
                Rlgl.End();
            }
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Quads);
            m_CurrentTexture = textureId;
            m_Calls++;
        }
        Rlgl.CheckRenderBatchLimit(4);
        var color = ColorConversion.ToRaylib(image.Color, image.GroupAlpha);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // raylib's own quad order (top-left, bottom-left, bottom-right, top-right), so the 2D cull keeps it.
        Vertex(topLeft, uvMin.X, uvMax.Y, screenHeight);
        Vertex(bottomLeft, uvMin.X, uvMin.Y, screenHeight);
        Vertex(bottomRight, uvMax.X, uvMin.Y, screenHeight);
        Vertex(topRight, uvMax.X, uvMax.Y, screenHeight);
    }

    private static Vector2 Turn(Vector2 point, Vector2 pivot, float sin, float cos)
    {
        var d = point - pivot;
        return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private static void Vertex(Vector2 screenPoint, float u, float v, int screenHeight)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screenPoint.X, screenHeight - screenPoint.Y);
    }
}
