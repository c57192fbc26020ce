using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace Platform.Raylib;

/// <summary>
/// The screen-space canvases after the scene, lowest sorting order first, each in its tree's order:
/// every active image as a quad through its rectangle's four corners in pixels (so rotation and scale
/// anywhere above it show), its sprite (or plain colour) tinted by its colour and faded by its canvas
/// groups; every text label with the font, through <see cref="CanvasText"/>. Pieces that cannot
/// overlap may be drawn out of that order, grouped by texture (<see cref="CanvasDrawOrder"/>).
/// </summary>
internal sealed class CanvasPass
{
    private readonly TextureCache m_Textures;
    private readonly CanvasText m_Text;
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Graphic> m_Graphics = [];
    private readonly Vector3[] m_Corners = new Vector3[4];
    private readonly CanvasDrawOrder m_Order = new();
    private CanvasPiece[] m_Pieces = new CanvasPiece[64];
    private uint m_CurrentTexture;
    private uint m_LastTexture;
    private int m_Calls;

    public CanvasPass(TextureCache textures, FontLibrary fonts)
    {
        m_Textures = textures;
        m_Text = new CanvasText(fonts);
    }

    /// <summary>
    /// Draws every canvas; returns the draw calls made: one for each change of texture, as raylib's batch
    /// sends everything drawn with one texture in one call. The pieces are gathered first and drawn in the
    /// order <see cref="CanvasDrawOrder"/> gives, so pieces that cannot overlap share their texture's batch
    /// (a row of markers costs a call per texture, not per marker).
    /// </summary>
    public int Draw(Engine engine)
    {
        m_CurrentTexture = uint.MaxValue;
        m_LastTexture = uint.MaxValue;
        m_Calls = 0;
        m_Order.Clear();
        var screenHeight = engine.Screen.Height;
        engine.Ui.RefreshCanvases();
        engine.Ui.GetCanvasesInDrawOrder(m_Canvases);
        for (var c = 0; c < m_Canvases.Count; c++)
        {
            if (m_Canvases[c].RenderMode != RenderMode.ScreenSpaceOverlay)
            {
                continue;
            }
            UiSystem.GetGraphics(m_Canvases[c], m_Graphics);
            for (var i = 0; i < m_Graphics.Count; i++)
            {
                var graphic = m_Graphics[i];
                if (!graphic.IsActiveAndEnabled || graphic.RectTransform is not { } rectTransform)
                {
                    continue;
                }
                if (graphic is Image image)
                {
                    AddImage(image, rectTransform);
                }
                else if (graphic is TextLabel label && m_Text.Measure(label, rectTransform, out var texture, out var min, out var max))
                {
                    ref var piece = ref Next(texture, min, max);
                    piece.Label = label;
                    piece.Rect = rectTransform;
                }
            }
        }
        m_Order.Order();
        for (var i = 0; i < m_Order.Count; i++)
        {
            ref readonly var piece = ref m_Pieces[m_Order.At(i)];
            if (piece.Label is { } label)
            {
                EndQuads();
                m_Calls += m_Text.Draw(label, piece.Rect!, screenHeight, ref m_LastTexture);
            }
            else
            {
                DrawQuad(piece, screenHeight);
            }
        }
        EndQuads();
        Rlgl.DrawRenderBatchActive();
        // The pieces hold no graphics past the frame.
        m_Pieces.AsSpan(0, m_Order.Count).Clear();
        m_Order.Clear();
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

    private void EndQuads()
    {
        if (m_CurrentTexture != uint.MaxValue)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            m_CurrentTexture = uint.MaxValue;
        }
    }

    private void AddImage(Image image, RectTransform rectTransform)
    {
        var groupAlpha = image.GroupAlpha;
        var alpha = image.Color.A * groupAlpha;
        var size = rectTransform.Size;
        if (alpha <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var sprite = image.Sprite;
        if (sprite is not null && sprite.Texture.IsDestroyed)
        {
            sprite = null;
        }
        var textureId = sprite is null ? Rlgl.GetTextureIdDefault() : m_Textures.Get(sprite.Texture).Id;
        rectTransform.GetWorldCorners(m_Corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in m_Corners)
        {
            min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
            max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
        }
        ref var piece = ref Next(textureId, min, max);
        piece.Texture = textureId;
        piece.BottomLeft = m_Corners[0];
        piece.TopLeft = m_Corners[1];
        piece.TopRight = m_Corners[2];
        piece.BottomRight = m_Corners[3];
        piece.UvMin = sprite?.UvMin ?? Vector2.Zero;
        piece.UvMax = sprite?.UvMax ?? Vector2.One;
        piece.Color = ColorConversion.ToRaylib(image.Color, groupAlpha);
    }

    private ref CanvasPiece Next(uint texture, Vector2 min, Vector2 max)
    {
        var index = m_Order.Add(texture, min, max);
        if (index == m_Pieces.Length)
        {
            Array.Resize(ref m_Pieces, m_Pieces.Length * 2);
        }
        ref var piece = ref m_Pieces[index];
        piece = default;
        return ref piece;
    }

    private void DrawQuad(in CanvasPiece piece, int screenHeight)
    {
        var textureId = piece.Texture;
        if (textureId != m_CurrentTexture)
        {
            EndQuads();
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Quads);
            m_CurrentTexture = textureId;
            if (textureId != m_LastTexture)
            {
                m_LastTexture = textureId;
                m_Calls++;
            }
        }
        Rlgl.CheckRenderBatchLimit(4);
        var color = piece.Color;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var uvMin = piece.UvMin;
        var uvMax = piece.UvMax;
        // raylib's own quad order (top-left, bottom-left, bottom-right, top-right), so the 2D cull keeps
        // it; a mirrored rectangle (negative scale) is wound the other way and is drawn in reverse.
        var bottomLeft = piece.BottomLeft;
        var topLeft = piece.TopLeft;
        var topRight = piece.TopRight;
        var bottomRight = piece.BottomRight;
        var cross = (bottomRight.X - bottomLeft.X) * (topLeft.Y - bottomLeft.Y) - (bottomRight.Y - bottomLeft.Y) * (topLeft.X - bottomLeft.X);
        if (cross >= 0f)
        {
            Vertex(topLeft, uvMin.X, uvMax.Y, screenHeight);
            Vertex(bottomLeft, uvMin.X, uvMin.Y, screenHeight);
            Vertex(bottomRight, uvMax.X, uvMin.Y, screenHeight);
            Vertex(topRight, uvMax.X, uvMax.Y, screenHeight);
        }
        else
        {
            Vertex(topRight, uvMax.X, uvMax.Y, screenHeight);
            Vertex(bottomRight, uvMax.X, uvMin.Y, screenHeight);
            Vertex(bottomLeft, uvMin.X, uvMin.Y, screenHeight);
            Vertex(topLeft, uvMin.X, uvMax.Y, screenHeight);
        }
    }

    private static void Vertex(Vector3 screenPoint, float u, float v, int screenHeight)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screenPoint.X, screenHeight - screenPoint.Y);
    }

    /// <summary>A gathered piece: a text label to write, or an image's quad ready to draw.</summary>
    private struct CanvasPiece
    {
        public TextLabel? Label;
        public RectTransform? Rect;
        public uint Texture;
        public Vector3 BottomLeft;
        public Vector3 TopLeft;
        public Vector3 TopRight;
        public Vector3 BottomRight;
        public Vector2 UvMin;
        public Vector2 UvMax;
        public Raylib_cs.Color Color;
    }
}
