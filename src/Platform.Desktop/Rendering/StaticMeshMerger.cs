using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Merges the sub-meshes of renderers that never move into a few big meshes: one per surface key and
/// square region of the floor (so the frustum still culls what is out of view), a new one whenever a
/// mesh would pass 16-bit indices. A sub-mesh lands in the region of its renderer's bounds' centre.
/// Made once when the static set changes, never per frame. Sub-mesh by sub-mesh <see cref="Measure"/>d
/// first, then <see cref="Add"/>ed in the same order, each chunk is made at its final size, so a merge
/// leaves no grown-and-dropped arrays behind. Cleared chunks are let go: once on the GPU they are garbage,
/// and keeping their room for the next stage would keep the largest arena's copy for good.
/// </summary>
public sealed class StaticMeshMerger
{
    /// <summary>The side of a region in world units: a few arena squares, less than a screenful.</summary>
    public const float REGION_SIZE = 8f;

    /// <summary>Raylib's indices are 16-bit.</summary>
    public const int MAX_VERTICES = ushort.MaxValue;

    private readonly Dictionary<(SurfaceKey Key, int X, int Z), MergedChunk> m_Open = [];
    private readonly List<MergedChunk> m_Chunks = [];
    private readonly Dictionary<(SurfaceKey Key, int X, int Z), int> m_PlannedOpen = [];
    private readonly List<(int Vertices, int Indices)> m_Planned = [];
    private Vector3[] m_NormalScratch = [];

    public IReadOnlyList<MergedChunk> Chunks => m_Chunks;

    /// <summary>Whether a sub-mesh can be merged: opaque and small enough for one merged mesh.</summary>
    public static bool CanMerge(Mesh mesh, Material material) =>
        !material.IsTranslucent && mesh.VertexCount > 0 && mesh.VertexCount <= MAX_VERTICES;

    /// <summary>
    /// Puts the merged meshes in the order to draw them: the tallest first and the ground last (the
    /// smallest first among equals), so that under a camera looking down what stands on the floor fills
    /// the depth buffer before the floor is shaded, and the floor before the ground far around it. The
    /// order goes by the merged vertices themselves, not by the culling bounds: a backdrop whose bounds
    /// are made huge so it is never culled still lies under the floor.
    /// </summary>
    public void SortForDrawing() =>
        m_Chunks.Sort(static (a, b) =>
        {
            var byTop = b.Geometry.Max.Y.CompareTo(a.Geometry.Max.Y);
            return byTop != 0 ? byTop : Area(a.Geometry).CompareTo(Area(b.Geometry));
        });

    public void Clear()
    {
        m_Open.Clear();
        m_Chunks.Clear();
        m_Chunks.Capacity = 0;
        m_PlannedOpen.Clear();
        m_Planned.Clear();
        m_NormalScratch = [];
    }

    /// <summary>
    /// Counts one sub-mesh into the chunk <see cref="Add"/> will put it in, so that chunk is made at its
    /// final size; measure every sub-mesh before the first add, in the order they will be added.
    /// </summary>
    public void Measure(Mesh mesh, int subMesh, Material material, Bounds bounds)
    {
        var range = mesh.GetSubMesh(subMesh);
        if (range.IndexCount == 0)
        {
            return;
        }
        var (lowest, highest) = UsedVertices(mesh.IndexSpan.Slice(range.IndexStart, range.IndexCount));
        var used = highest - lowest + 1;
        var region = RegionOf(material, bounds);
        if (!m_PlannedOpen.TryGetValue(region, out var at) || m_Planned[at].Vertices + used > MAX_VERTICES)
        {
            at = m_Planned.Count;
            m_Planned.Add((0, 0));
            m_PlannedOpen[region] = at;
        }
        var (vertices, indices) = m_Planned[at];
        m_Planned[at] = (vertices + used, indices + range.IndexCount);
    }

    /// <summary>Adds one sub-mesh placed by its world matrix; the caller checked <see cref="CanMerge"/>.</summary>
    public void Add(Mesh mesh, int subMesh, Material material, Matrix4x4 world, Bounds bounds)
    {
        var range = mesh.GetSubMesh(subMesh);
        if (range.IndexCount == 0)
        {
            return;
        }
        var indices = mesh.IndexSpan.Slice(range.IndexStart, range.IndexCount);
        // Only the vertices this sub-mesh uses are copied, each once.
        var (lowest, highest) = UsedVertices(indices);
        var used = highest - lowest + 1;
        var region = RegionOf(material, bounds);
        if (!m_Open.TryGetValue(region, out var chunk) || chunk.VertexCount + used > MAX_VERTICES)
        {
            // The chunks come in the order they were measured in; one not measured grows as it fills.
            var (vertexRoom, indexRoom) = m_Chunks.Count < m_Planned.Count ? m_Planned[m_Chunks.Count] : (0, 0);
            chunk = new MergedChunk(vertexRoom, indexRoom);
            chunk.Reset(region.Key, bounds);
            m_Open[region] = chunk;
            m_Chunks.Add(chunk);
        }
        var placed = world * LeftHanded.REFLECT_Z;
        Matrix4x4.Invert(placed, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan.Length == mesh.VertexCount ? mesh.NormalSpan : SmoothNormals(mesh);
        var uvs = mesh.UvSpan.Length == mesh.VertexCount ? mesh.UvSpan : ReadOnlySpan<Vector2>.Empty;
        var colors = mesh.ColorSpan.Length == mesh.VertexCount ? mesh.ColorSpan : ReadOnlySpan<Color>.Empty;
        var tint = material.Color;
        var start = chunk.VertexCount;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var v = lowest; v <= highest; v++)
        {
            var position = Vector3.Transform(vertices[v], placed);
            low = Vector3.Min(low, position);
            high = Vector3.Max(high, position);
            chunk.PositionList.Add(position);
            chunk.NormalList.Add(Vector3.Normalize(Vector3.TransformNormal(normals[v], normalMatrix)));
            chunk.UvList.Add(uvs.IsEmpty ? Vector2.Zero : uvs[v]);
            chunk.ColorList.Add(colors.IsEmpty ? tint : tint * colors[v]);
        }
        foreach (var i in indices)
        {
            chunk.IndexList.Add((ushort)(start + i - lowest));
        }
        chunk.Bounds = Union(chunk.Bounds, bounds);
        // Back from raylib's reflected space to the world's.
        var placedBounds = new Bounds(new Vector3(low.X, low.Y, -high.Z), new Vector3(high.X, high.Y, -low.Z));
        chunk.Geometry = start == 0 ? placedBounds : Union(chunk.Geometry, placedBounds);
    }

    /// <summary>
    /// The region a sub-mesh is merged in: that of its bounds' centre, or for one wider than a region
    /// (the ground far around the arena) a chunk of its own, so it never drags the culling bounds and the
    /// drawing order of the walls it would share a region with.
    /// </summary>
    private static (SurfaceKey Key, int X, int Z) RegionOf(Material material, Bounds bounds)
    {
        var size = bounds.Size;
        if (size.X > REGION_SIZE || size.Z > REGION_SIZE)
        {
            return (SurfaceKey.Of(material), int.MinValue, int.MinValue);
        }
        var center = bounds.Center;
        return (SurfaceKey.Of(material), (int)MathF.Floor(center.X / REGION_SIZE), (int)MathF.Floor(center.Z / REGION_SIZE));
    }

    private static (int Lowest, int Highest) UsedVertices(ReadOnlySpan<int> indices)
    {
        var lowest = int.MaxValue;
        var highest = -1;
        foreach (var i in indices)
        {
            lowest = Math.Min(lowest, i);
            highest = Math.Max(highest, i);
        }
        return (lowest, highest);
    }

    /// <summary>Smooth normals for a mesh that has none, as the mesh cache gives it for a separate draw.</summary>
    private ReadOnlySpan<Vector3> SmoothNormals(Mesh mesh)
    {
        var count = mesh.VertexCount;
        if (m_NormalScratch.Length < count)
        {
            m_NormalScratch = new Vector3[count];
        }
        var normals = m_NormalScratch.AsSpan(0, count);
        mesh.WriteSmoothNormals(normals);
        return normals;
    }

    private static float Area(Bounds bounds) => bounds.Size.X * bounds.Size.Z;

    private static Bounds Union(Bounds a, Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
}
