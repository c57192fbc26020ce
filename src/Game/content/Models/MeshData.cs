using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Games.Content.Models;

/// <summary>
/// A finished model mesh kept apart from any engine: positions, normals, colours when it has any and the
/// index runs of its sub-meshes. It never changes once made, so the meshes of every engine of the process
/// read its arrays (a mesh edited later takes copies of its own) and no engine builds the shapes again.
/// </summary>
internal sealed class MeshData
{
    private readonly Vector3[] m_Positions;
    private readonly Vector3[] m_Normals;
    private readonly Color[] m_Colors;
    private readonly int[] m_Indices;
    private readonly SubMesh[] m_SubMeshes;

    public MeshData(Vector3[] positions, Vector3[] normals, Color[] colors, IReadOnlyList<IReadOnlyList<int>> subMeshes)
    {
        m_Positions = positions;
        m_Normals = normals;
        m_Colors = colors;
        m_SubMeshes = new SubMesh[subMeshes.Count];
        var total = 0;
        foreach (var run in subMeshes)
        {
            total += run.Count;
        }
        m_Indices = new int[total];
        var start = 0;
        for (var k = 0; k < subMeshes.Count; k++)
        {
            var run = subMeshes[k];
            for (var i = 0; i < run.Count; i++)
            {
                m_Indices[start + i] = run[i];
            }
            m_SubMeshes[k] = new SubMesh(start, run.Count);
            start += run.Count;
        }
    }

    public int VertexCount => m_Positions.Length;

    public int SubMeshCount => m_SubMeshes.Length;

    /// <summary>A new mesh over this data.</summary>
    public Mesh ToMesh(string name) => Mesh.OverSharedArrays(name, m_Positions, m_Normals, m_Colors, m_Indices, m_SubMeshes);
}
