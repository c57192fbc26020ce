/*
 * Builds unit-sized meshes in code, centred on the origin so that a transform's scale is the
 * object's size. Box and Ball gather vertices, normals and indices in lists, let AddFrontFacing
 * settle each triangle's winding, and hand the lists to Build for a new mesh. Fan works
 * differently: it refills a mesh the caller owns, so it can be called again and again on the same
 * one.
 */
using System.Numerics;
using Platform.Rendering;

namespace DumbbellBrawl.RenderBench;

/// <summary>Plain meshes standing in for the game's models: boxes, balls and a floor fan, wound clockwise from the front.</summary>
internal static class BenchMeshes
{
    private static readonly Vector3[] m_FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Each face gets its own four vertices, 24 in all, because corners shared between faces could
    /// not carry a flat normal for each.
    /// </summary>
    public static Mesh Box(string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var n in m_FaceNormals)
        {
            // The tangent must not be parallel to n, or the cross product below would be zero. For
            // n = +X, t is +Y and s is +Z, so the corners lie at x = 0.5.
            var t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var s = Vector3.Cross(n, t);
            var c = n * 0.5f;
            var start = vertices.Count;
            vertices.AddRange([c - t * 0.5f - s * 0.5f, c + t * 0.5f - s * 0.5f, c + t * 0.5f + s * 0.5f, c - t * 0.5f + s * 0.5f]);
            normals.AddRange([n, n, n, n]);
            AddFrontFacing(vertices, indices, n, start, start + 1, start + 2);
            AddFrontFacing(vertices, indices, n, start, start + 2, start + 3);
        }
        return Build(name, vertices, normals, indices);
    }

    /// <summary>A ball of unit diameter.</summary>
    public static Mesh Ball(string name, int slices = 14, int stacks = 9)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        // Both loops include their upper bound, so the first and last column coincide at the seam.
        // The defaults give 10 rings of 15, 150 vertices.
        for (var j = 0; j <= stacks; j++)
        {
            var phi = MathF.PI * j / stacks;
            for (var i = 0; i <= slices; i++)
            {
                var theta = 2f * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * 0.5f);
                normals.Add(n);
            }
        }
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                // A ring holds slices + 1 vertices, so b lies straight below a: with 14 slices, j
                // = 1 and i = 2 give a = 17 and b = 32.
                var a = j * (slices + 1) + i;
                var b = a + slices + 1;
                var outward = Vector3.Normalize(vertices[a] + vertices[b + 1]);
                AddFrontFacing(vertices, indices, outward, a, b, b + 1);
                AddFrontFacing(vertices, indices, outward, a, b + 1, a + 1);
            }
        }
        return Build(name, vertices, normals, indices);
    }

    /// <summary>A flat fan on the floor from the origin along +Z, rebuilt with a new reach.</summary>
    public static void Fan(Mesh mesh, float reach, float halfAngleDegrees, int segments)
    {
        var vertices = new Vector3[segments + 2];
        var indices = new int[segments * 3];
        vertices[0] = Vector3.Zero;
        for (var i = 0; i <= segments; i++)
        {
            // Sweeps evenly from minus to plus the half angle: 30 degrees in 24 segments runs from
            // -30 to 30 in steps of 2.5.
            var angle = (-halfAngleDegrees + 2f * halfAngleDegrees * i / segments) * MathF.PI / 180f;
            vertices[i + 1] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * reach;
        }
        for (var i = 0; i < segments; i++)
        {
            // Seen from above, left to right along the arc is clockwise.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(indices);
    }

    /// <summary>
    /// Keeps the order a, b, c when its cross product points along outward, otherwise swaps the
    /// last two. Box corners already pass; the ball's triangles come in facing inward and are
    /// swapped. A zero-area triangle at the top pole gives a dot product of 0 and stays as it is.
    /// </summary>
    private static void AddFrontFacing(List<Vector3> vertices, List<int> indices, Vector3 outward, int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            indices.AddRange([a, b, c]);
        }
        else
        {
            indices.AddRange([a, c, b]);
        }
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<int> indices)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(indices.ToArray());
        return mesh;
    }
}
