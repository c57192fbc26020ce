using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Effects;

/// <summary>
/// The particles' white pictures (the systems tint them): drawn once a process, and each engine's texture
/// reads those pixels.
/// </summary>
public static class ParticleTextures
{
    public const int SIZE = 64;

    private static readonly EngineLocal<Texture2D> m_Sparkle = new();
    private static readonly EngineLocal<Texture2D> m_Star = new();
    private static readonly Lazy<byte[]> m_SparklePixels = new(() => Draw("Sparkle", 4, 0.22f).PixelData.ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<byte[]> m_StarPixels = new(() => Draw("Star", 5, 0.45f).PixelData.ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A four-pointed twinkle with a round glowing core.</summary>
    public static Texture2D Sparkle => Get(m_Sparkle, "Sparkle", m_SparklePixels);

    /// <summary>A plump five-pointed cartoon star.</summary>
    public static Texture2D Star => Get(m_Star, "Star", m_StarPixels);

    private static Texture2D Get(EngineLocal<Texture2D> slot, string name, Lazy<byte[]> pixels)
    {
        var texture = slot.Value;
        if (texture)
        {
            return texture!;
        }
        texture = Texture2D.OverSharedPixels(SIZE, SIZE, pixels.Value, name);
        slot.Value = texture;
        return texture;
    }

    private static Texture2D Draw(string name, int points, float innerRatio)
    {
        var texture = new Texture2D(SIZE, SIZE, name);
        var center = new Vector2(SIZE * 0.5f, SIZE * 0.5f);
        var outer = SIZE * 0.47f;
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Point up, going round clockwise; inner corners halfway between the points.
            var angle = MathF.PI * 0.5f - i * MathF.PI / points;
            var radius = i % 2 == 0 ? outer : outer * innerRatio;
            corners[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        texture.DrawPolygon(corners, Color.White);
        if (points == 4)
        {
            texture.DrawCircle(center.X, center.Y, SIZE * 0.14f, Color.White);
        }
        return texture;
    }
}
