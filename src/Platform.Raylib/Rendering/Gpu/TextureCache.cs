using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Engine textures on the GPU, re-uploaded when their version changes and freed once destroyed. Rows
/// stay bottom-up as the engine keeps them, so texture coordinate v = 0 is the bottom row. Text
/// requests are written onto the pixels with the font before upload.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Rendering.Texture2D, Entry> m_ByTexture = [];
    private readonly List<Rendering.Texture2D> m_Sources = [];
    private readonly FontLibrary m_Fonts;

    public TextureCache(FontLibrary fonts)
    {
        m_Fonts = fonts;
    }

    public int Count => m_Sources.Count;

    public Raylib_cs.Texture2D Get(Rendering.Texture2D texture)
    {
        if (m_ByTexture.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }
        if (entry.Gpu.Id != 0)
        {
            UnloadTexture(entry.Gpu);
        }
        else
        {
            m_Sources.Add(texture);
        }
        var gpu = Upload(texture);
        m_ByTexture[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    public void Sweep()
    {
        for (var i = m_Sources.Count - 1; i >= 0; i--)
        {
            var source = m_Sources[i];
            if (!source.IsDestroyed)
            {
                continue;
            }
            UnloadTexture(m_ByTexture[source].Gpu);
            m_ByTexture.Remove(source);
            m_Sources[i] = m_Sources[^1];
            m_Sources.RemoveAt(m_Sources.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_ByTexture.Values)
        {
            UnloadTexture(entry.Gpu);
        }
        m_ByTexture.Clear();
        m_Sources.Clear();
    }

    private Raylib_cs.Texture2D Upload(Rendering.Texture2D texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var image = GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        var pixels = new Span<byte>(image.Data, width * height * 4);
        texture.PixelData.CopyTo(pixels);
        if (texture.TextRequests.Count > 0)
        {
            // raylib writes text into top-down images: turn the rows over for the text and back after.
            ImageFlipVertical(ref image);
            foreach (var request in texture.TextRequests)
            {
                DrawText(ref image, request, height);
            }
            ImageFlipVertical(ref image);
        }
        var gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Smooth)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Point);
        }
        SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private void DrawText(ref Image image, Rendering.TextDrawRequest request, int height)
    {
        if (string.IsNullOrEmpty(request.Text) || request.Size <= 0f)
        {
            return;
        }
        var (font, spacing) = m_Fonts.For(request.Text, request.Size);
        var size = MeasureTextEx(font, request.Text, request.Size, spacing);
        var x = request.Alignment switch
        {
            Rendering.TextAlignment.Center => request.Position.X - size.X * 0.5f,
            Rendering.TextAlignment.Right => request.Position.X - size.X,
            _ => request.Position.X,
        };
        // The request's box rises from its position; the image counts rows from the top.
        var top = height - (request.Position.Y + request.Size);
        ImageDrawTextEx(ref image, font, request.Text, new Vector2(x, top), (int)MathF.Round(request.Size), spacing, ColorConversion.ToRaylib(request.Color));
    }

    private readonly record struct Entry(Raylib_cs.Texture2D Gpu, int Version);
}
