using System.Numerics;

namespace Platform.Raylib;

/// <summary>
/// Reorders a frame's canvas pieces so those with the same texture are drawn together, in as few batches
/// as the picture allows. A piece's layer is one above every earlier piece it may cover that has another
/// texture (and the same as an earlier one with its texture): pieces then go layer by layer, grouped by
/// texture within a layer (the texture the layer before ended on first), in their own order within a group. Any two pieces whose boxes meet keep their
/// order, so the blended picture is the same; only pieces that cannot touch change places. The boxes must
/// hold everything a piece draws. Nothing is allocated once the arrays have grown to the frame's pieces.
/// </summary>
internal sealed class CanvasDrawOrder
{
    /// <summary>A texture key that batches with nothing, not even itself (a piece drawn with several textures).</summary>
    public const uint UNBATCHED = uint.MaxValue;

    private static readonly Comparison<Piece> m_ByLayer = CompareByLayer;

    private Piece[] m_Pieces = new Piece[64];
    private int m_Count;

    /// <summary>The pieces added since the last <see cref="Clear"/>.</summary>
    public int Count => m_Count;

    public void Clear() => m_Count = 0;

    /// <summary>Adds the next piece in drawing order; returns its index, which <see cref="At"/> gives back in the new order.</summary>
    public int Add(uint texture, Vector2 min, Vector2 max)
    {
        if (m_Count == m_Pieces.Length)
        {
            Array.Resize(ref m_Pieces, m_Pieces.Length * 2);
        }
        var index = m_Count++;
        m_Pieces[index] = new Piece(texture, min, max, index, 0);
        return index;
    }

    /// <summary>Puts the pieces into drawing order.</summary>
    public void Order()
    {
        var pieces = m_Pieces.AsSpan(0, m_Count);
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var piece = ref pieces[i];
            var layer = 0;
            for (var j = 0; j < i; j++)
            {
                ref readonly var earlier = ref pieces[j];
                if (earlier.Min.X > piece.Max.X || earlier.Max.X < piece.Min.X || earlier.Min.Y > piece.Max.Y || earlier.Max.Y < piece.Min.Y)
                {
                    continue;
                }
                var above = earlier.Texture == piece.Texture && piece.Texture != UNBATCHED ? earlier.Layer : earlier.Layer + 1;
                layer = Math.Max(layer, above);
            }
            piece.Layer = layer;
        }
        pieces.Sort(m_ByLayer);
        ContinueTextures(pieces);
    }

    /// <summary>
    /// Starts each layer with the texture the layer before ended on, when it has pieces of it, so the
    /// batch carries on across the layers' border. Pieces of one layer may go in any order of textures.
    /// </summary>
    private static void ContinueTextures(Span<Piece> pieces)
    {
        var start = 0;
        while (start < pieces.Length)
        {
            var layer = pieces[start].Layer;
            var end = start + 1;
            while (end < pieces.Length && pieces[end].Layer == layer)
            {
                end++;
            }
            if (start > 0 && pieces[start - 1].Texture is var last && last != UNBATCHED)
            {
                var from = start;
                while (from < end && pieces[from].Texture != last)
                {
                    from++;
                }
                var to = from;
                while (to < end && pieces[to].Texture == last)
                {
                    to++;
                }
                if (from > start && from < end)
                {
                    // Rotates the run [from, to) to the layer's front: three reversals, in place.
                    pieces[start..from].Reverse();
                    pieces[from..to].Reverse();
                    pieces[start..to].Reverse();
                }
            }
            start = end;
        }
    }

    /// <summary>The index (as <see cref="Add"/> returned it) of the piece drawn <paramref name="position"/>th.</summary>
    public int At(int position) => m_Pieces[position].Index;

    private static int CompareByLayer(Piece a, Piece b)
    {
        var byLayer = a.Layer.CompareTo(b.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }
        var byTexture = a.Texture.CompareTo(b.Texture);
        return byTexture != 0 ? byTexture : a.Index.CompareTo(b.Index);
    }

    private record struct Piece(uint Texture, Vector2 Min, Vector2 Max, int Index, int Layer);
}
