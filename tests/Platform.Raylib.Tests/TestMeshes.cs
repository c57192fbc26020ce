/*
 * Builds box and floor meshes out of separate four-cornered faces. Box and Floor choose a centre,
 * two half-edge vectors and a normal for each face, AddQuad appends it to the shared lists with
 * the right winding, and Build turns the lists into a Mesh.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Raylib.Tests;

/// <summary>Plain meshes for the drawing tests, wound clockwise seen from their front as the engine expects.</summary>
internal static class TestMeshes
{
    private static readonly Vector3[] m_FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var half = size * 0.5f;
        foreach (var n in m_FaceNormals)
        {
            // The edge direction must not be parallel to the normal, or the cross product below
            // would be zero and the face would collapse to a line.
            var t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var s = Vector3.Cross(n, t);
            // Multiplying by component picks the matching half extent: for size (3, 3, 0.1) the +Z
            // face is centred at z = 0.05 and reaches 1.5 along each edge.
            AddQuad(vertices, normals, uvs, indices, n * half, t * half, s * half, n);
        }
        return Build(name, vertices, normals, uvs, indices);
    }

    /// <summary>A flat square facing up, centred on the origin.</summary>
    public static Mesh Floor(float size, string name = "Floor")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var half = size * 0.5f;
        AddQuad(vertices, normals, uvs, indices, Vector3.Zero, Vector3.UnitX * half, Vector3.UnitZ * half, Vector3.UnitY);
        return Build(name, vertices, normals, uvs, indices);
    }

    private static void AddQuad(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> indices, Vector3 centre, Vector3 t, Vector3 s, Vector3 normal)
    {
        // Indices count from here because the lists already hold earlier faces; the second face of
        // a box starts at 4. Corners are not shared, so each face keeps its own flat normal.
        var start = vertices.Count;
        vertices.AddRange([centre - t - s, centre + t - s, centre + t + s, centre - t + s]);
        normals.AddRange([normal, normal, normal, normal]);
        uvs.AddRange([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        int[] a = [start, start + 1, start + 2];
        // Clockwise from the front in a left-handed world: (b − a) × (c − a) points out of the front.
        var face = Vector3.Cross(vertices[a[1]] - vertices[a[0]], vertices[a[2]] - vertices[a[0]]);
        // Faces of a box with positive sizes pass this test. Floor does not: its edges X and Z
        // give a cross product along -Y, so the other branch swaps the last two corners of each
        // triangle.
        if (Vector3.Dot(face, normal) > 0f)
        {
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        else
        {
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUvs(uvs.ToArray());
        mesh.SetTriangles(indices.ToArray());
        return mesh;
    }
}
