using System.Numerics;
using Platform.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The merged static meshes on the GPU, one raylib mesh per <see cref="MergedChunk"/>. Their vertices'
/// CPU copies are freed once uploaded: they are never rewritten, only replaced whole when the static set
/// changes. The indices stay, as raylib draws a mesh indexed only while it holds them.
/// </summary>
internal sealed unsafe class StaticGeometry : IDisposable
{
    private readonly List<SurfaceKey> m_Keys = [];
    private readonly List<Maths.Bounds> m_Bounds = [];
    private readonly List<Raylib_cs.Mesh> m_Meshes = [];

    public int Count => m_Meshes.Count;

    public SurfaceKey KeyAt(int index) => m_Keys[index];

    public Maths.Bounds BoundsAt(int index) => m_Bounds[index];

    public Raylib_cs.Mesh MeshAt(int index) => m_Meshes[index];

    /// <summary>Frees the old meshes and uploads the chunks in their place.</summary>
    public void Replace(IReadOnlyList<MergedChunk> chunks)
    {
        Free();
        foreach (var chunk in chunks)
        {
            if (chunk.TriangleCount == 0)
            {
                continue;
            }
            var mesh = new Raylib_cs.Mesh(chunk.VertexCount, chunk.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            chunk.Positions.CopyTo(mesh.VerticesAs<Vector3>());
            chunk.Normals.CopyTo(mesh.NormalsAs<Vector3>());
            chunk.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
            var colors = mesh.ColorsAs<Raylib_cs.Color>();
            var source = chunk.Colors;
            for (var i = 0; i < source.Length; i++)
            {
                colors[i] = ColorConversion.ToRaylib(source[i]);
            }
            chunk.Indices.CopyTo(mesh.IndicesAs<ushort>());
            UploadMesh(ref mesh, false);
            MeshCache.FreeVertexCopies(ref mesh);
            m_Keys.Add(chunk.Key);
            m_Bounds.Add(chunk.Bounds);
            m_Meshes.Add(mesh);
        }
    }

    public void Dispose() => Free();

    /// <summary>Frees the meshes on the GPU; nothing draws until the next <see cref="Replace"/>.</summary>
    public void Free()
    {
        foreach (var mesh in m_Meshes)
        {
            UnloadMesh(mesh);
        }
        m_Meshes.Clear();
        m_Keys.Clear();
        m_Bounds.Clear();
    }
}
