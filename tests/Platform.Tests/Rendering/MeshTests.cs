/*
 * Checks how a mesh stores, validates and versions its vertices, attributes and indices. Most
 * cases start from a small floor quad, change it through the setters and read it back through
 * spans, which show the mesh's current data. Meshes over shared arrays are run through the same
 * list of edits as ordinary ones, to show that an edit reaches neither the source arrays nor a
 * second mesh over them. Two tests count allocated bytes, so their arrays are prepared before the
 * count begins.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>A unit floor quad wound clockwise seen from above.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices([new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f)]);
        // Both triangles share the diagonal from 0 to 2. For the first, the edges (0,0,1) and
        // (1,0,1) have the cross product (0,1,0), so the front faces up.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>
    /// Two tests switch on these names without a default case, so a name added here needs a case in
    /// both; without one the version stays the same and the test fails.
    /// </summary>
    public static TheoryData<string> Edits => new()
    {
        "vertices", "normals", "uvs", "colors", "triangles", "recalculate normals", "clear", "sub-mesh count", "mark modified",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void EveryEditChangesTheVersion(string edit)
    {
        var mesh = Quad();
        var before = mesh.Version;

        switch (edit)
        {
            // Writing back the mesh's own vertices still counts as an edit, even though no value
            // differs.
            case "vertices": mesh.SetVertices(mesh.VertexSpan); break;
            case "normals": mesh.SetNormals(new Vector3[4]); break;
            case "uvs": mesh.SetUvs(new Vector2[4]); break;
            case "colors": mesh.SetColors(new Color[4]); break;
            case "triangles": mesh.SetTriangles([0, 1, 2]); break;
            case "recalculate normals": mesh.RecalculateNormals(); break;
            case "clear": mesh.Clear(); break;
            case "sub-mesh count": mesh.SubMeshCount = 2; break;
            case "mark modified": mesh.MarkModified(); break;
        }

        Assert.NotEqual(before, mesh.Version);
    }

    /// <summary>Two floor quads, one a sub-mesh, over arrays another mesh could share.</summary>
    private static (Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Indices, SubMesh[] SubMeshes) SharedQuads() =>
    (
        [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 1f)],
        // Not the faces' own normals, so working them out again changes them.
        [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
        [],
        [0, 1, 2, 0, 2, 3, 3, 2, 5, 3, 5, 4],
        [new SubMesh(0, 6), new SubMesh(6, 6)]
    );

    [Theory]
    [MemberData(nameof(Edits))]
    public void AMeshOverSharedArraysShowsThemAndEditsACopyOfItsOwn(string edit)
    {
        var data = SharedQuads();
        // These copies are the reference for later, because the arrays in data are the very ones
        // handed to both meshes.
        var (vertices, normals, indices) = (data.Vertices.ToArray(), data.Normals.ToArray(), data.Indices.ToArray());
        var mesh = Mesh.OverSharedArrays("Shared", data.Vertices, data.Normals, data.Colors, data.Indices, data.SubMeshes);
        var other = Mesh.OverSharedArrays("Other", data.Vertices, data.Normals, data.Colors, data.Indices, data.SubMeshes);
        Assert.Equal((6, 12, 2), (mesh.VertexCount, mesh.IndexCount, mesh.SubMeshCount));
        Assert.Equal(new SubMesh(6, 6), mesh.GetSubMesh(1));
        // The bounds come from the vertices without any setter call: x runs from 0 to 2, z from 0
        // to 1, and y is 0 throughout.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 0f, 1f)), mesh.Bounds);
        var before = mesh.Version;

        switch (edit)
        {
            case "vertices": mesh.SetVertices(new Vector3[6]); break;
            case "normals": mesh.SetNormals(new Vector3[6]); break;
            case "uvs": mesh.SetUvs(new Vector2[6]); break;
            case "colors": mesh.SetColors(new Color[6]); break;
            // Sub-mesh 1 shrinks from six indices to three, with values that differ from the
            // shared ones.
            case "triangles": mesh.SetTriangles([5, 4, 3], 1); break;
            case "recalculate normals": mesh.RecalculateNormals(); break;
            // Clearing alone writes no elements, so new data follows it; storage still shared
            // after Clear would be overwritten here.
            case "clear": mesh.Clear(); mesh.SetVertices([Vector3.One]); mesh.SetTriangles([0, 0, 0]); break;
            // The write after the count drops would land at the start of the shared indices if the
            // mesh had not moved to its own.
            case "sub-mesh count": mesh.SubMeshCount = 1; mesh.SetTriangles([1, 1, 1]); break;
            case "mark modified": mesh.MarkModified(); break;
        }

        Assert.NotEqual(before, mesh.Version);
        // The source arrays are checked first and then the second mesh, since it must keep showing
        // the old data whichever edit was made.
        Assert.Equal(vertices, data.Vertices);
        Assert.Equal(normals, data.Normals);
        Assert.Equal(indices, data.Indices);
        Assert.Equal(vertices, other.VertexSpan.ToArray());
        Assert.Equal(normals, other.NormalSpan.ToArray());
        Assert.Equal(indices, other.IndexSpan.ToArray());
        Assert.Equal(2, other.SubMeshCount);
    }

    public static TheoryData<string> BadSharedArrays => ["normals", "index", "runs", "uncovered"];

    [Theory]
    [MemberData(nameof(BadSharedArrays))]
    public void SharedArraysMustMakeAWholeMesh(string fault)
    {
        // Each call builds new arrays, so the damage done below stays within this case.
        var data = SharedQuads();
        switch (fault)
        {
            // Five normals for six vertices.
            case "normals": data.Normals = data.Normals[..5]; break;
            // Six vertices allow indices 0 to 5, so 6 is the first one out of range.
            case "index": data.Indices[4] = 6; break;
            // This run starts at 3, inside the first run of 0 to 5, yet still ends at 12, so only
            // the overlap is wrong.
            case "runs": data.SubMeshes[1] = new SubMesh(3, 9); break;
            // With only the first run left, indices 6 to 11 belong to no sub-mesh.
            default: data.SubMeshes = data.SubMeshes[..1]; break;
        }

        Assert.Throws<ArgumentException>(() => Mesh.OverSharedArrays("Bad", data.Vertices, data.Normals, data.Colors, data.Indices, data.SubMeshes));
    }

    [Fact]
    public void ReadingTheArraysGivesCopiesAndChangesNothing()
    {
        var mesh = Quad();
        var version = mesh.Version;

        var vertices = mesh.Vertices;
        vertices[0] = new Vector3(9f);
        // The property returns a new array, so this write goes to a temporary copy and the mesh's
        // index stays 0.
        mesh.Triangles[0] = 3;

        Assert.Equal(Vector3.Zero, mesh.VertexSpan[0]);
        Assert.Equal(0, mesh.IndexSpan[0]);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void ClockwiseTrianglesGetNormalsOutOfTheirFront()
    {
        var mesh = Quad();

        mesh.RecalculateNormals();

        Assert.Equal(4, mesh.NormalSpan.Length);
        foreach (var normal in mesh.NormalSpan)
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, normal) < 1e-5f);
        }
    }

    [Fact]
    public void SharedVerticesAverageTheirFacesNormals()
    {
        var mesh = new Mesh();
        // A roof ridge along Z: two slopes meeting at vertices 0 and 1.
        mesh.SetVertices([new(0f, 1f, 0f), new(0f, 1f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f), new(-1f, 0f, 0f), new(-1f, 0f, 1f)]);
        // The first two triangles form the slope towards +X and the last two the slope towards -X.
        // Vertex 0 is in all four, while vertex 2 is only on the +X side.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3, 0, 4, 5, 0, 5, 1]);

        mesh.RecalculateNormals();

        // The slopes' normals point along (1,1,0) and (-1,1,0); with two triangles from each, x
        // cancels and straight up remains.
        Assert.True(Vector3.Distance(Vector3.UnitY, mesh.NormalSpan[0]) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 1f, 0f)), mesh.NormalSpan[2]) < 1e-5f);
    }

    [Fact]
    public void BoundsFollowTheVertices()
    {
        var mesh = Quad();
        // Bounds are read once before the edit, so a value kept from this read would fail the
        // checks below.
        Assert.Equal(new Vector3(1f, 0f, 1f), mesh.Bounds.Max);

        mesh.SetVertices([new(-2f, 0f, 0f), new(0f, 3f, 0f), new(0f, 0f, 4f), new(1f, 0f, 0f)]);

        Assert.Equal(new Vector3(-2f, 0f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 3f, 4f), mesh.Bounds.Max);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void BadTrianglesAreRefusedAndTheMeshIsKept(int[] indices)
    {
        var mesh = Quad();
        var version = mesh.Version;

        // The cases are a count that is not a multiple of three, an index just past the last
        // vertex (4 with vertices 0 to 3), and a negative index.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices));

        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void AttributesMustMatchTheVertexCount()
    {
        var mesh = Quad();

        Assert.Throws<ArgumentException>(() => mesh.SetUvs(new Vector2[3]));
        // No attributes are set at this point, but the quad's triangles use vertices 2 and 3,
        // which two vertices would not provide.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[2]));
    }

    [Fact]
    public void NewVerticesResizeTheAttributesAlreadySet()
    {
        var mesh = Quad();
        mesh.SetUvs([Vector2.One, Vector2.One, Vector2.One, Vector2.One]);
        mesh.SetColors([Color.Black, Color.Black, Color.Black, Color.Black]);

        // Growing from four vertices to six keeps the first four entries of each attribute in use
        // and fills the rest: zero for UVs, white for colours. Normals were never set and stay
        // empty.
        mesh.SetVertices(new Vector3[6]);

        Assert.Equal(6, mesh.UvSpan.Length);
        Assert.Equal(Vector2.One, mesh.UvSpan[3]);
        Assert.Equal(Vector2.Zero, mesh.UvSpan[5]);
        Assert.Equal(Color.White, mesh.ColorSpan[5]);
        Assert.Equal(0, mesh.NormalSpan.Length);
    }

    [Fact]
    public void SubMeshesKeepTheirOwnIndicesWhenOneChangesSize()
    {
        var mesh = Quad();
        mesh.SubMeshCount = 3;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([1, 2, 3], 1);
        mesh.SetTriangles([3, 2, 1], 2);

        // Sub-mesh 0 grows from three indices to six, so the later runs must move up by three:
        // sub-mesh 1 from 3 to 6 and sub-mesh 2 from 6 to 9.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);

        Assert.Equal(new SubMesh(0, 6), mesh.GetSubMesh(0));
        Assert.Equal(new SubMesh(6, 3), mesh.GetSubMesh(1));
        Assert.Equal([1, 2, 3], mesh.GetTriangles(1));
        Assert.Equal([3, 2, 1], mesh.GetTriangles(2));
        Assert.Equal(12, mesh.IndexCount);

        // Dropping the last sub-mesh takes its three indices along, 12 - 3 = 9.
        mesh.SubMeshCount = 2;
        Assert.Equal(9, mesh.IndexCount);
    }

    [Fact]
    public void RebuildingAMeshEveryFrameAllocatesNothingOnceItIsLargeEnough()
    {
        var mesh = new Mesh("View Mesh");
        var vertices = new Vector3[40];
        var indices = new int[38 * 3];
        // Builds a fan around vertex 0: the first index of each triangle keeps its default 0, and
        // the last triangle is 0, 38, 39.
        for (var i = 0; i < 38; i++)
        {
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }
        var uvs = new Vector2[40];
        // This first build at full size makes the mesh's storage grow before counting starts,
        // including that for normals.
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(indices);
        mesh.RecalculateNormals();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            var used = 20 + frame % 20;
            // Clear has to come first: when used falls from 39 back to 20, the old triangles would
            // still point at vertices that are gone.
            mesh.Clear();
            mesh.SetVertices(vertices.AsSpan(0, used));
            mesh.SetUvs(uvs.AsSpan(0, used));
            // A fan over n vertices has n - 2 triangles, so the length runs from 54 to 111 and
            // stays below the 114 of the first build.
            mesh.SetTriangles(indices.AsSpan(0, (used - 2) * 3));
            mesh.RecalculateNormals();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ReserveKeepsTheDataAndLetsTheFirstBuildUpToItsSizeAllocateNothing()
    {
        var mesh = Quad();
        var version = mesh.Version;
        var vertices = new Vector3[40];
        var uvs = new Vector2[40];
        var indices = new int[38 * 3];
        for (var i = 0; i < 38; i++)
        {
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 2;
        }

        // Only capacity changes, so the version stays as it was and the quad's data survives.
        mesh.Reserve(vertices.Length, indices.Length);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(Quad().VertexSpan.ToArray(), mesh.VertexSpan.ToArray());
        Assert.Equal(Quad().IndexSpan.ToArray(), mesh.IndexSpan.ToArray());

        // Unlike a rebuild, there is no earlier full-size build; UVs and normals must fit in the
        // reserved room too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(indices);
        mesh.RecalculateNormals();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, mesh.VertexCount);
        Assert.Equal(40, mesh.NormalSpan.Length);
    }

    [Fact]
    public void ADestroyedMeshReadsAsGoneAfterTheFrame()
    {
        var mesh = Quad();

        EngineObject.Destroy(mesh);
        // Destroy only marks the mesh: its conversion to bool stays true until the step has run.
        Assert.True(mesh);
        m_Fixture.Step();

        Assert.False(mesh);
    }
}
