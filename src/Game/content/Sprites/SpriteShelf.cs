using System.Collections.Concurrent;
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Sprites;

/// <summary>
/// The sprites drawn in code, by key: each engine holds its own (textures belong to an engine), but a
/// picture is drawn once for the whole process and later engines' textures read its pixels (a copy is
/// taken only by one that draws on them), as the headless tools make an engine for every round. A sprite on a texture another sprite of the shelf already uses (a
/// slice of a board) is made again from that texture, which costs nothing to draw.
/// </summary>
internal sealed class SpriteShelf
{
    private readonly EngineLocal<Dictionary<string, Sprite>> m_Cache = new();
    private readonly ConcurrentDictionary<string, Drawing> m_Drawings = new(StringComparer.Ordinal);

    public Sprite Get(string key, Func<Sprite> build)
    {
        var cache = m_Cache.Value ??= [];
        if (cache.TryGetValue(key, out var sprite) && sprite && !sprite.Texture.IsDestroyed)
        {
            return sprite;
        }
        if (m_Drawings.TryGetValue(key, out var drawing))
        {
            sprite = drawing.Make();
        }
        else
        {
            sprite = build();
            if (!UsesKnownTexture(cache, sprite.Texture))
            {
                m_Drawings.TryAdd(key, Drawing.Of(sprite));
            }
        }
        sprite.Name = key;
        cache[key] = sprite;
        return sprite;
    }

    private static bool UsesKnownTexture(Dictionary<string, Sprite> cache, Texture2D texture)
    {
        foreach (var other in cache.Values)
        {
            if (other && ReferenceEquals(other.Texture, texture))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A finished picture and its sprite's placement, kept apart from any engine.</summary>
    private sealed record Drawing(int Width, int Height, string Name, bool Smooth, byte[] Pixels, TextDrawRequest[] Texts, Rect Rect, Vector2 Pivot, float PixelsPerUnit)
    {
        public static Drawing Of(Sprite sprite)
        {
            var texture = sprite.Texture;
            return new Drawing(texture.Width, texture.Height, texture.Name, texture.Smooth, texture.PixelData.ToArray(), [.. texture.TextRequests],
                sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit);
        }

        public Sprite Make()
        {
            var texture = Texture2D.OverSharedPixels(Width, Height, Pixels, Name);
            texture.Smooth = Smooth;
            foreach (var text in Texts)
            {
                texture.DrawText(text.Text, text.Position, text.Size, text.Color, text.Alignment);
            }
            return Sprite.Create(texture, Rect, Pivot, PixelsPerUnit);
        }
    }
}
