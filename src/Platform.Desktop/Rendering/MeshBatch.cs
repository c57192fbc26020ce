using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>Placements of one sub-mesh drawn with one material, in raylib's matrix order, drawn in one call.</summary>
public sealed class MeshBatch
{
    private Matrix4x4[] m_Matrices = new Matrix4x4[4];

    public Mesh Mesh { get; private set; } = null!;

    public int SubMesh { get; private set; }

    public Material Material { get; private set; } = null!;

    public int Count { get; private set; }

    public Matrix4x4[] Matrices => m_Matrices;

    public void Reset(Mesh mesh, int subMesh, Material material)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        Count = 0;
    }

    public void Add(Matrix4x4 raylibMatrix)
    {
        if (Count == m_Matrices.Length)
        {
            Array.Resize(ref m_Matrices, m_Matrices.Length * 2);
        }
        m_Matrices[Count++] = raylibMatrix;
    }
}
