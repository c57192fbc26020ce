using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Engine meshes on the GPU. A mesh is uploaded the first time it is drawn and again only when its
/// version changes; one that keeps changing (a fan rebuilt every few frames) moves into dynamic buffers
/// with room to spare and is rewritten in place. Destroyed meshes are freed at the next sweep. A mesh that
/// is not rewritten keeps no CPU copy of its vertices once uploaded, and each of its parts carries only
/// the vertices its own triangles use, so a mesh of several materials is not uploaded once per material.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Raylib's indices are 16-bit.</summary>
    public const int MAX_VERTICES = ushort.MaxValue;

    private const float DYNAMIC_HEADROOM = 1.5f;
    private const int CAPACITY_STEP = 64;

    private readonly Dictionary<Rendering.Mesh, GpuMesh> m_ByMesh = [];
    private readonly List<GpuMesh> m_Entries = [];
    private Vector3[] m_NormalScratch = [];
    private int[] m_Remap = [];

    public int Count => m_Entries.Count;

    /// <summary>Uploads made since start-up, first uploads and re-uploads alike (rewrites in place included).</summary>
    public int UploadCount { get; private set; }

    /// <summary>
    /// The GPU copy, brought up to date; null when the mesh has nothing to draw, is too big for 16-bit
    /// indices or was destroyed (a renderer still holding it draws nothing rather than uploading it anew).
    /// </summary>
    public GpuMesh? Get(Rendering.Mesh mesh)
    {
        if (mesh.IsDestroyed)
        {
            return null;
        }
        if (!m_ByMesh.TryGetValue(mesh, out var entry))
        {
            entry = new GpuMesh(mesh);
            m_ByMesh.Add(mesh, entry);
            m_Entries.Add(entry);
        }
        if (entry.Version != mesh.Version)
        {
            Refresh(entry);
        }
        return entry.PartCount > 0 ? entry : null;
    }

    /// <summary>Frees the GPU copies of destroyed meshes.</summary>
    public void Sweep()
    {
        for (var i = m_Entries.Count - 1; i >= 0; i--)
        {
            var entry = m_Entries[i];
            if (!entry.Source.IsDestroyed)
            {
                continue;
            }
            Unload(entry);
            m_ByMesh.Remove(entry.Source);
            m_Entries[i] = m_Entries[^1];
            m_Entries.RemoveAt(m_Entries.Count - 1);
        }
    }

    public bool Contains(Rendering.Mesh mesh) => m_ByMesh.ContainsKey(mesh);

    public void Dispose()
    {
        foreach (var entry in m_Entries)
        {
            Unload(entry);
        }
        m_Entries.Clear();
        m_ByMesh.Clear();
    }

    private void Refresh(GpuMesh entry)
    {
        var source = entry.Source;
        var firstUpload = entry.Version == int.MinValue;
        entry.Version = source.Version;
        if (!firstUpload)
        {
            entry.Edits++;
        }
        var vertexCount = source.VertexCount;
        if (vertexCount == 0 || source.IndexCount == 0 || vertexCount > MAX_VERTICES)
        {
            if (vertexCount > MAX_VERTICES)
            {
                Log.Warning($"The mesh '{source.Name}' has {vertexCount} vertices; at most {MAX_VERTICES} can be drawn.");
            }
            Unload(entry);
            return;
        }
        UploadCount++;
        if (entry.IsDynamic && Fits(entry, source))
        {
            Rewrite(entry, source);
            return;
        }
        Unload(entry);
        // A mesh edited after its first upload is likely to be edited again: give it room to grow.
        var dynamic = entry.Edits > 0;
        entry.IsDynamic = dynamic;
        entry.VertexCapacity = dynamic ? Grow(vertexCount, MAX_VERTICES) : vertexCount;
        var parts = source.SubMeshCount;
        entry.Parts = new Raylib_cs.Mesh[parts];
        entry.TrianglesInUse = new int[parts];
        entry.TriangleCapacity = new int[parts];
        for (var p = 0; p < parts; p++)
        {
            var triangles = source.GetSubMesh(p).TriangleCount;
            var capacity = dynamic ? Grow(triangles, int.MaxValue / 3) : triangles;
            // An empty sub-mesh still gets a degenerate triangle, so every part is a valid raylib mesh.
            capacity = Math.Max(capacity, 1);
            entry.TriangleCapacity[p] = capacity;
            entry.TrianglesInUse[p] = triangles;
            entry.Parts[p] = dynamic || parts == 1 ? UploadWhole(source, p, entry.VertexCapacity, capacity, dynamic) : UploadCompacted(source, p, capacity);
        }
    }

    /// <summary>A part with every vertex of the mesh, as a rewrite in place needs them.</summary>
    private Raylib_cs.Mesh UploadWhole(Rendering.Mesh source, int subMesh, int vertexCapacity, int triangleCapacity, bool dynamic)
    {
        var mesh = Allocate(vertexCapacity, triangleCapacity);
        Fill(ref mesh, source, subMesh);
        UploadMesh(ref mesh, dynamic);
        if (!dynamic)
        {
            FreeVertexCopies(ref mesh);
        }
        return mesh;
    }

    /// <summary>A part with only the vertices its triangles use, renumbered in the order they are first met.</summary>
    private Raylib_cs.Mesh UploadCompacted(Rendering.Mesh source, int subMesh, int triangleCapacity)
    {
        var range = source.GetSubMesh(subMesh);
        var all = source.IndexSpan.Slice(range.IndexStart, range.IndexCount);
        if (m_Remap.Length < source.VertexCount)
        {
            m_Remap = new int[source.VertexCount];
        }
        var remap = m_Remap.AsSpan(0, source.VertexCount);
        remap.Fill(-1);
        var used = 0;
        foreach (var index in all)
        {
            if (remap[index] < 0)
            {
                remap[index] = used++;
            }
        }
        var mesh = Allocate(Math.Max(used, 1), triangleCapacity);
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Fill(new Raylib_cs.Color(255, 255, 255, 255));
        var count = source.VertexCount;
        var sourceVertices = source.VertexSpan;
        var sourceNormals = source.NormalSpan.Length == count ? source.NormalSpan : ComputeNormals(source);
        var sourceUvs = source.UvSpan.Length == count ? source.UvSpan : default;
        var sourceColors = source.ColorSpan.Length == count ? source.ColorSpan : default;
        for (var v = 0; v < count; v++)
        {
            var to = remap[v];
            if (to < 0)
            {
                continue;
            }
            vertices[to] = sourceVertices[v];
            normals[to] = sourceNormals[v];
            if (!sourceUvs.IsEmpty)
            {
                uvs[to] = sourceUvs[v];
            }
            if (!sourceColors.IsEmpty)
            {
                colors[to] = ColorConversion.ToRaylib(sourceColors[v]);
            }
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < all.Length; i++)
        {
            indices[i] = (ushort)remap[all[i]];
        }
        indices[all.Length..].Clear();
        UploadMesh(ref mesh, false);
        FreeVertexCopies(ref mesh);
        return mesh;
    }

    private static Raylib_cs.Mesh Allocate(int vertexCount, int triangleCount)
    {
        var mesh = new Raylib_cs.Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>
    /// Frees the CPU copies of an uploaded part, which only a rewrite would read. raylib draws a mesh
    /// indexed while it has indices, from the index buffer on the GPU, so the copy of the indices gives
    /// way to a one-index stand-in (which <c>UnloadMesh</c> frees with the mesh).
    /// </summary>
    internal static void FreeVertexCopies(ref Raylib_cs.Mesh mesh)
    {
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.TexCoords);
        MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        if (mesh.Indices is not null)
        {
            MemFree(mesh.Indices);
            mesh.Indices = (ushort*)MemAlloc(sizeof(ushort));
        }
    }

    private static bool Fits(GpuMesh entry, Rendering.Mesh source)
    {
        if (source.SubMeshCount != entry.PartCount || source.VertexCount > entry.VertexCapacity)
        {
            return false;
        }
        for (var p = 0; p < entry.PartCount; p++)
        {
            if (source.GetSubMesh(p).TriangleCount > entry.TriangleCapacity[p])
            {
                return false;
            }
        }
        return true;
    }

    private void Rewrite(GpuMesh entry, Rendering.Mesh source)
    {
        var vertexCount = source.VertexCount;
        for (var p = 0; p < entry.PartCount; p++)
        {
            var mesh = entry.Parts[p];
            Fill(ref mesh, source, p);
            var triangles = source.GetSubMesh(p).TriangleCount;
            entry.TrianglesInUse[p] = triangles;
            UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)mesh.VerticesAs<Vector3>()[..vertexCount], 0);
            UpdateMeshBuffer(mesh, 1, (ReadOnlySpan<Vector2>)mesh.TexCoordsAs<Vector2>()[..vertexCount], 0);
            UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)mesh.NormalsAs<Vector3>()[..vertexCount], 0);
            UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Raylib_cs.Color>)mesh.ColorsAs<Raylib_cs.Color>()[..vertexCount], 0);
            UpdateMeshBuffer(mesh, 6, (ReadOnlySpan<ushort>)mesh.IndicesAs<ushort>()[..(Math.Max(triangles, 1) * 3)], 0);
        }
    }

    /// <summary>Writes the source's vertices and one sub-mesh's triangles into a part's CPU arrays.</summary>
    private void Fill(ref Raylib_cs.Mesh mesh, Rendering.Mesh source, int subMesh)
    {
        var count = source.VertexCount;
        source.VertexSpan.CopyTo(mesh.VerticesAs<Vector3>());
        var normals = mesh.NormalsAs<Vector3>();
        if (source.NormalSpan.Length == count)
        {
            source.NormalSpan.CopyTo(normals);
        }
        else
        {
            ComputeNormals(source).CopyTo(normals);
        }
        var uvs = mesh.TexCoordsAs<Vector2>();
        if (source.UvSpan.Length == count)
        {
            source.UvSpan.CopyTo(uvs);
        }
        else
        {
            uvs[..count].Clear();
        }
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var sourceColors = source.ColorSpan;
        for (var i = 0; i < count; i++)
        {
            colors[i] = sourceColors.Length == count ? ColorConversion.ToRaylib(sourceColors[i]) : new Raylib_cs.Color(255, 255, 255, 255);
        }
        var range = source.GetSubMesh(subMesh);
        var indices = mesh.IndicesAs<ushort>();
        var all = source.IndexSpan.Slice(range.IndexStart, range.IndexCount);
        for (var i = 0; i < all.Length; i++)
        {
            indices[i] = (ushort)all[i];
        }
        indices[all.Length..].Clear();
    }

    /// <summary>Smooth normals for a mesh that has none, the way the engine computes them, without touching the mesh.</summary>
    private ReadOnlySpan<Vector3> ComputeNormals(Rendering.Mesh source)
    {
        var count = source.VertexCount;
        if (m_NormalScratch.Length < count)
        {
            m_NormalScratch = new Vector3[Math.Max(count, m_NormalScratch.Length * 2)];
        }
        var normals = m_NormalScratch.AsSpan(0, count);
        source.WriteSmoothNormals(normals);
        return normals;
    }

    private static int Grow(int needed, int limit)
    {
        var grown = (int)MathF.Ceiling(needed * DYNAMIC_HEADROOM / CAPACITY_STEP) * CAPACITY_STEP;
        return Math.Min(Math.Max(grown, CAPACITY_STEP), limit);
    }

    private static void Unload(GpuMesh entry)
    {
        foreach (var part in entry.Parts)
        {
            UnloadMesh(part);
        }
        entry.Parts = [];
        entry.TrianglesInUse = [];
        entry.TriangleCapacity = [];
    }
}
