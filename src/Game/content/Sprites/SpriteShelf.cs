using System.Collections.Concurrent;
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Sprites;

/// <summary>
/// The sprites drawn in code, by key: each engine holds its own (textures belong to an engine), but a
/// picture is drawn once for the whole process, as the headless tools make an engine for every round.
/// The shelf keeps the first engine's texture itself, so a game with one engine holds each picture once;
/// the first later engine to ask takes one copy of its pixels, and every later engine's texture reads
/// that copy (a texture drawn on takes a copy of its own). A picture whose first texture was changed
/// before that copy is drawn again. A sprite on a texture another sprite of the shelf already uses (a
/// slice of a board) is made again from that texture, which costs nothing to draw. Engines asking for a
/// picture at the same time draw it once between them.
/// </summary>
internal sealed class SpriteShelf
{
    private readonly EngineLocal<Dictionary<string, Sprite>> m_Cache = new();
    private readonly ConcurrentDictionary<string, Drawing> m_Drawings = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, object> m_Gates = new(StringComparer.Ordinal);

    public Sprite Get(string key, Func<Sprite> build)
    {
        var cache = m_Cache.Value ??= [];
        if (cache.TryGetValue(key, out var sprite) && sprite && !sprite.Texture.IsDestroyed)
        {
            return sprite;
        }
        sprite = m_Drawings.TryGetValue(key, out var drawing) ? drawing.Make() : null;
        if (sprite is null)
        {
            // Engines on other threads asking for the picture meanwhile wait for this drawing and copy it
            // rather than draw it again each (the balance command starts eight rounds at once). A picture
            // is drawn only from the pictures it is made of, never the other way, so the waits cannot close a circle.
            lock (m_Gates.GetOrAdd(key, static _ => new object()))
            {
                sprite = m_Drawings.TryGetValue(key, out drawing) ? drawing.Make() : null;
                if (sprite is null)
                {
                    sprite = build();
                    if (!UsesKnownTexture(cache, sprite.Texture))
                    {
                        m_Drawings[key] = Drawing.Of(sprite);
                    }
                }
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

    /// <summary>
    /// A finished picture and its sprite's placement: the texture it was first drawn on, as it stood then
    /// (its version), and the text written on it; and, once a second engine asked, the copy of its pixels
    /// the later engines' textures read. The texture belongs to no engine, so keeping it keeps no engine alive.
    /// </summary>
    private sealed class Drawing(Texture2D source, int version, string name, bool smooth, TextDrawRequest[] texts, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        private byte[]? m_Pixels;

        public static Drawing Of(Sprite sprite)
        {
            var texture = sprite.Texture;
            return new Drawing(texture, texture.Version, texture.Name, texture.Smooth, [.. texture.TextRequests], sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit);
        }

        /// <summary>The sprite on a texture of its own; null when the first texture changed since it was shelved (before or while copying).</summary>
        public Sprite? Make()
        {
            if (Pixels() is not { } pixels)
            {
                return null;
            }
            var texture = Texture2D.OverSharedPixels(source.Width, source.Height, pixels, name);
            texture.Smooth = smooth;
            foreach (var text in texts)
            {
                texture.DrawText(text.Text, text.Position, text.Size, text.Color, text.Alignment);
            }
            return Sprite.Create(texture, rect, pivot, pixelsPerUnit);
        }

        private byte[]? Pixels()
        {
            if (Volatile.Read(ref m_Pixels) is { } kept)
            {
                return kept;
            }
            if (source.Version != version)
            {
                return null;
            }
            var copy = source.PixelData.ToArray();
            Interlocked.MemoryBarrier();
            if (source.Version != version)
            {
                return null;
            }
            return Interlocked.CompareExchange(ref m_Pixels, copy, null) ?? copy;
        }
    }
}
