namespace Platform.Raylib;

/// <summary>
/// The GPU copy of one engine mesh: one raylib mesh per sub-mesh (each with every vertex and that
/// sub-mesh's triangles), the version it was made from, and the capacity its buffers were made with.
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(Rendering.Mesh source)
    {
        Source = source;
    }

    public Rendering.Mesh Source { get; }

    public int Version { get; set; } = int.MinValue;

    /// <summary>Times the source changed after its first upload; a mesh that changes goes into dynamic buffers.</summary>
    public int Edits { get; set; }

    public bool IsDynamic { get; set; }

    public Raylib_cs.Mesh[] Parts { get; set; } = [];

    /// <summary>Triangles in use per part; the buffers may hold more.</summary>
    public int[] TrianglesInUse { get; set; } = [];

    public int VertexCapacity { get; set; }

    public int[] TriangleCapacity { get; set; } = [];

    public int PartCount => Parts.Length;

    /// <summary>The part to draw: a copy that draws only the triangles in use.</summary>
    public Raylib_cs.Mesh Part(int subMesh)
    {
        var mesh = Parts[subMesh];
        mesh.TriangleCount = TrianglesInUse[subMesh];
        return mesh;
    }
}
