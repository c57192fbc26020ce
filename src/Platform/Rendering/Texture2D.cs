using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An RGBA picture drawn in code: 8 bits a channel, rows from the bottom up (pixel (0, 0) is the
/// bottom-left, as for screen points). Shapes blend over what is there with smoothed edges; text is kept
/// as requests that the backend writes with its font above the pixels. Every change bumps
/// <see cref="Version"/>. A texture made with <see cref="OverSharedPixels"/> reads pixels other textures
/// hold too and copies them the first time it is drawn on.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private const int CHANNELS = 4;

    private readonly List<TextDrawRequest> m_TextRequests = [];
    private byte[] m_Pixels;
    private bool m_SharesPixels;

    public Texture2D(int width, int height, string name = "Texture")
        : this(width, height, name, null)
    {
    }

    private Texture2D(int width, int height, string name, byte[]? sharedPixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} × {height}.");
        }
        Width = width;
        Height = height;
        Name = name;
        if (sharedPixels is not null && sharedPixels.Length != width * height * CHANNELS)
        {
            throw new ArgumentException($"A {width} × {height} texture takes {width * height * CHANNELS} bytes, not {sharedPixels.Length}.", nameof(sharedPixels));
        }
        m_Pixels = sharedPixels ?? new byte[width * height * CHANNELS];
        m_SharesPixels = sharedPixels is not null;
    }

    /// <summary>
    /// A texture that shows <paramref name="pixels"/> (laid out as <see cref="PixelData"/>) without a copy
    /// of its own until it is first drawn on: a picture drawn once a process can back the textures of
    /// many engines. The caller never changes the array afterwards.
    /// </summary>
    public static Texture2D OverSharedPixels(int width, int height, byte[] pixels, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        return new Texture2D(width, height, name, pixels);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sampled with bilinear smoothing when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>RGBA bytes, row by row from the bottom row up.</summary>
    public ReadOnlySpan<byte> PixelData => m_Pixels;

    /// <summary>Text the backend writes over the pixels, in request order.</summary>
    public IReadOnlyList<TextDrawRequest> TextRequests => m_TextRequests;

    public Color GetPixel(int x, int y)
    {
        CheckInside(x, y);
        var i = (y * Width + x) * CHANNELS;
        return Color.FromBytes(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2], m_Pixels[i + 3]);
    }

    /// <summary>Replaces one pixel (no blending).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckInside(x, y);
        OwnPixels();
        Write((y * Width + x) * CHANNELS, color);
        Version++;
    }

    /// <summary>Replaces every pixel with RGBA bytes laid out as <see cref="PixelData"/> (no blending); the text requests stay.</summary>
    public void SetPixelData(ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != m_Pixels.Length)
        {
            throw new ArgumentException($"A {Width} × {Height} texture takes {m_Pixels.Length} bytes, not {pixels.Length}.", nameof(pixels));
        }
        if (m_SharesPixels)
        {
            // Every byte is replaced: a fresh array, nothing to copy from the shared one.
            m_Pixels = new byte[m_Pixels.Length];
            m_SharesPixels = false;
        }
        pixels.CopyTo(m_Pixels);
        Version++;
    }

    /// <summary>Replaces every pixel and drops the text requests.</summary>
    public void Fill(Color color)
    {
        OwnPixels();
        for (var i = 0; i < m_Pixels.Length; i += CHANNELS)
        {
            Write(i, color);
        }
        m_TextRequests.Clear();
        Version++;
    }

    /// <summary>A filled rectangle from (x, y) at its bottom-left, clipped to the texture.</summary>
    public void DrawRect(int x, int y, int width, int height, Color color)
    {
        var x0 = Math.Max(x, 0);
        var y0 = Math.Max(y, 0);
        var x1 = Math.Min(x + width, Width);
        var y1 = Math.Min(y + height, Height);
        OwnPixels();
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                Blend(px, py, color, 1f);
            }
        }
        Version++;
    }

    /// <summary>A filled rectangle with rounded corners of the given radius.</summary>
    public void DrawRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        var center = new Vector2(x, y) + half;
        var inner = half - new Vector2(radius);
        FillShape(x, y, x + width, y + height, color, p =>
        {
            var q = Vector2.Abs(p - center) - inner;
            var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
            return outside - radius;
        });
    }

    /// <summary>A filled disc around a centre given in pixels.</summary>
    public void DrawCircle(float centerX, float centerY, float radius, Color color)
    {
        var center = new Vector2(centerX, centerY);
        FillShape(centerX - radius, centerY - radius, centerX + radius, centerY + radius, color, p => Vector2.Distance(p, center) - radius);
    }

    /// <summary>A ring between two radii.</summary>
    public void DrawRing(float centerX, float centerY, float innerRadius, float outerRadius, Color color)
    {
        var center = new Vector2(centerX, centerY);
        var mid = (innerRadius + outerRadius) * 0.5f;
        var halfWidth = (outerRadius - innerRadius) * 0.5f;
        FillShape(centerX - outerRadius, centerY - outerRadius, centerX + outerRadius, centerY + outerRadius, color,
            p => MathF.Abs(Vector2.Distance(p, center) - mid) - halfWidth);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var half = thickness * 0.5f;
        var min = Vector2.Min(from, to) - new Vector2(half);
        var max = Vector2.Max(from, to) + new Vector2(half);
        var segment = to - from;
        var lengthSquared = MathF.Max(segment.LengthSquared(), 1e-12f);
        FillShape(min.X, min.Y, max.X, max.Y, color, p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - from, segment) / lengthSquared, 0f, 1f);
            return Vector2.Distance(p, from + segment * t) - half;
        });
    }

    /// <summary>A filled polygon given by its corners in order (either winding).</summary>
    public void DrawPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3)
        {
            return;
        }
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        var points = corners.ToArray();
        FillShape(min.X, min.Y, max.X, max.Y, color, p => PolygonDistance(points, p));
    }

    /// <summary>Asks the backend to write text over the pixels with its font.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        m_TextRequests.Add(new TextDrawRequest(text, position, size, color, alignment));
        Version++;
    }

    private void FillShape(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, float> signedDistance)
    {
        var x0 = Math.Max((int)MathF.Floor(minX - 1f), 0);
        var y0 = Math.Max((int)MathF.Floor(minY - 1f), 0);
        var x1 = Math.Min((int)MathF.Ceiling(maxX + 1f), Width);
        var y1 = Math.Min((int)MathF.Ceiling(maxY + 1f), Height);
        OwnPixels();
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                // Coverage from the distance at the pixel's centre: a one-pixel soft edge.
                var coverage = Math.Clamp(0.5f - signedDistance(new Vector2(px + 0.5f, py + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(px, py, color, coverage);
                }
            }
        }
        Version++;
    }

    private static float PolygonDistance(Vector2[] points, Vector2 p)
    {
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            var edge = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0f, 1f);
            distance = MathF.Min(distance, Vector2.Distance(p, a + edge * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * edge.X)
            {
                inside = !inside;
            }
        }
        return inside ? -distance : distance;
    }

    /// <summary>A texture over shared pixels takes a copy of its own before its first change.</summary>
    private void OwnPixels()
    {
        if (m_SharesPixels)
        {
            m_Pixels = (byte[])m_Pixels.Clone();
            m_SharesPixels = false;
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width + x) * CHANNELS;
        var srcA = Math.Clamp(color.A * coverage, 0f, 1f);
        var dstA = m_Pixels[i + 3] / 255f;
        var outA = srcA + dstA * (1f - srcA);
        if (outA <= 0f)
        {
            Write(i, Color.Clear);
            return;
        }
        var keep = dstA * (1f - srcA);
        var r = (color.R * srcA + m_Pixels[i] / 255f * keep) / outA;
        var g = (color.G * srcA + m_Pixels[i + 1] / 255f * keep) / outA;
        var b = (color.B * srcA + m_Pixels[i + 2] / 255f * keep) / outA;
        Write(i, new Color(r, g, b, outA));
    }

    private void Write(int index, Color color)
    {
        m_Pixels[index] = ToByte(color.R);
        m_Pixels[index + 1] = ToByte(color.G);
        m_Pixels[index + 2] = ToByte(color.B);
        m_Pixels[index + 3] = ToByte(color.A);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside the {Width} × {Height} texture.");
        }
    }
}
