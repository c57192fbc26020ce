using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Maths;

namespace Platform.Desktop;

/// <summary>
/// Static geometry of one surface key in one region, merged into one mesh: positions and normals already
/// in raylib's space (placed and reflected), each vertex's colour the material's times its own, 16-bit
/// indices. Drawn with the identity matrix and a white material colour.
/// </summary>
public sealed class MergedChunk
{
    /// <summary>The texture and shader kind every merged sub-mesh is drawn with.</summary>
    public SurfaceKey Key { get; private set; }

    /// <summary>The world-space box of every renderer merged in, for culling.</summary>
    public Bounds Bounds { get; internal set; }

    /// <summary>The world-space box of the merged vertices themselves, which the drawing order goes by.</summary>
    public Bounds Geometry { get; internal set; }

    /// <summary>A chunk with room for that many vertices and indices (it grows past them if it must).</summary>
    public MergedChunk(int vertexRoom = 0, int indexRoom = 0)
    {
        PositionList = new List<Vector3>(vertexRoom);
        NormalList = new List<Vector3>(vertexRoom);
        UvList = new List<Vector2>(vertexRoom);
        ColorList = new List<Color>(vertexRoom);
        IndexList = new List<ushort>(indexRoom);
    }

    internal List<Vector3> PositionList { get; }

    internal List<Vector3> NormalList { get; }

    internal List<Vector2> UvList { get; }

    internal List<Color> ColorList { get; }

    internal List<ushort> IndexList { get; }

    public int VertexCount => PositionList.Count;

    /// <summary>The vertices and indices the chunk has room for without growing.</summary>
    public (int Vertices, int Indices) Room => (PositionList.Capacity, IndexList.Capacity);

    /// <summary>Empties the chunk for a key.</summary>
    internal void Reset(SurfaceKey key, Bounds bounds)
    {
        Key = key;
        Bounds = bounds;
        Geometry = default;
        PositionList.Clear();
        NormalList.Clear();
        UvList.Clear();
        ColorList.Clear();
        IndexList.Clear();
    }

    public int TriangleCount => IndexList.Count / 3;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(PositionList);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(NormalList);

    public ReadOnlySpan<Vector2> Uvs => CollectionsMarshal.AsSpan(UvList);

    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(ColorList);

    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(IndexList);
}
