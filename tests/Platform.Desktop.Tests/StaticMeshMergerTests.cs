/*
 * Checks how StaticMeshMerger joins small static meshes into larger chunks for drawing. Each Add
 * places one sub-mesh with its matrix and appends it to a chunk chosen by surface and region,
 * starting another when the vertex limit is reached. Measure may be run over the same pieces
 * beforehand to size the chunks, and SortForDrawing orders them after the last Add. The tests feed
 * copies of one four-vertex square and read back the chunks' counts, vertices and bounds.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;
using TestSupport;

namespace Platform.Desktop.Tests;

public sealed class StaticMeshMergerTests
{
    private static readonly Color m_Coral = new(0.9f, 0.4f, 0.3f);

    /// <summary>
    /// Squares at x 1 and x 9 fall in different regions, and so do those at -1 and 1, so zero is a
    /// region border.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, 9f, 2)]
    [InlineData(-1f, 1f, 2)]
    public void SubMeshesOfOneSurfaceMergeWithinARegionAndSplitAcrossRegions(float firstX, float secondX, int expectedChunks)
    {
        using var test = Harness.BootTestScene();
        var mesh = Quad();
        var merger = new StaticMeshMerger();

        // The two materials differ only in colour, which does not keep them apart because it is
        // written into the vertices.
        merger.Add(mesh, 0, new Material(ShadingKind.Lit, m_Coral), Matrix4x4.CreateTranslation(firstX, 0f, 1f), BoundsAt(firstX));
        merger.Add(mesh, 0, new Material(ShadingKind.Lit, Color.White), Matrix4x4.CreateTranslation(secondX, 0f, 1f), BoundsAt(secondX));

        Assert.Equal(expectedChunks, merger.Chunks.Count);
        // Two squares of four vertices and two triangles each, whether they share a chunk or not:
        // nothing is lost or doubled by the split.
        Assert.Equal(8, merger.Chunks.Sum(c => c.VertexCount));
        Assert.Equal(4, merger.Chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void VerticesArePlacedAndReflectedAndCarryTheMaterialsColourTimesTheirOwn()
    {
        using var test = Harness.BootTestScene();
        var mesh = Quad();
        mesh.SetColors([Color.White, Color.White, new Color(0.5f, 0.5f, 0.5f), Color.White]);
        var merger = new StaticMeshMerger();

        merger.Add(mesh, 0, new Material(ShadingKind.Lit, m_Coral), Matrix4x4.CreateTranslation(2f, 0f, 3f), BoundsAt(2f));

        var chunk = Assert.Single(merger.Chunks);
        // Vertex 0 is (-0.5, 0, -0.5); moved by (2, 0, 3) it is (1.5, 0, 2.5), and the reflection
        // negates z.
        Assert.Equal(new Vector3(1.5f, 0f, -2.5f), chunk.Positions[0]);
        Assert.Equal(Vector3.UnitY, chunk.Normals[0]);
        Assert.Equal(m_Coral, chunk.Colors[0]);
        Assert.Equal(m_Coral * new Color(0.5f, 0.5f, 0.5f), chunk.Colors[2]);
        // The indices keep their order: mirroring z already turns the clockwise winding into a
        // counter-clockwise one.
        Assert.Equal(chunk.Indices.ToArray(), mesh.Triangles.Select(i => (ushort)i).ToArray());
    }

    [Fact]
    public void DifferentSurfacesNeverShareAMeshAndTranslucentOnesAreNotMerged()
    {
        using var test = Harness.BootTestScene();
        var mesh = Quad();
        var merger = new StaticMeshMerger();

        merger.Add(mesh, 0, new Material(ShadingKind.Lit, m_Coral), Matrix4x4.Identity, BoundsAt(0f));
        // Same place and colour as the piece before, so only the shading kind can separate them.
        merger.Add(mesh, 0, new Material(ShadingKind.Unlit, m_Coral), Matrix4x4.Identity, BoundsAt(0f));

        Assert.Equal(2, merger.Chunks.Count);
        // Alpha below one rules out merging even for a Lit material, and the Transparent kind does
        // so even with an opaque colour.
        Assert.False(StaticMeshMerger.CanMerge(mesh, new Material(ShadingKind.Lit, m_Coral.WithAlpha(0.5f))));
        Assert.False(StaticMeshMerger.CanMerge(mesh, new Material(ShadingKind.Transparent, m_Coral)));
        Assert.True(StaticMeshMerger.CanMerge(mesh, new Material(ShadingKind.Lit, m_Coral)));
    }

    [Fact]
    public void AMeshFullUpTo16BitIndicesStartsANewOneInTheSameRegion()
    {
        using var test = Harness.BootTestScene();
        var mesh = Quad();
        var material = new Material(ShadingKind.Lit, m_Coral);
        var merger = new StaticMeshMerger();

        // One square more than a chunk can hold at four vertices each, so the last one has to open
        // a second chunk.
        var count = StaticMeshMerger.MAX_VERTICES / 4 + 1;
        for (var i = 0; i < count; i++)
        {
            merger.Add(mesh, 0, material, Matrix4x4.Identity, BoundsAt(0f));
        }

        Assert.Equal(2, merger.Chunks.Count);
        Assert.All(merger.Chunks, c => Assert.True(c.VertexCount <= StaticMeshMerger.MAX_VERTICES));
        // Indices count from the start of their own chunk, so in the second one they must begin
        // again at zero.
        Assert.All(merger.Chunks, c => Assert.True(c.Indices.ToArray().All(i => i < c.VertexCount)));
    }

    // Measured first, every chunk is made at its final size, the one split off a full region included.
    [Fact]
    public void AMergeMeasuredFirstMakesEveryChunkAtItsFinalSize()
    {
        using var test = Harness.BootTestScene();
        var mesh = Quad();
        var material = new Material(ShadingKind.Lit, m_Coral);
        var merger = new StaticMeshMerger();
        // Overfills the region at x 0 by one square, then visits 9, 20 and 9 again. That makes two
        // chunks for the first region and one for each of the others. The return to 9 shows that
        // room is summed per region, not per run of neighbours.
        var places = Enumerable.Range(0, StaticMeshMerger.MAX_VERTICES / 4 + 1).Select(_ => 0f).Concat([9f, 20f, 9f]).ToArray();

        foreach (var x in places)
        {
            // The measuring pass must see the same pieces as the adding pass and finish before the
            // first Add, or the rooms would not match.
            merger.Measure(mesh, 0, material, BoundsAt(x));
        }
        foreach (var x in places)
        {
            merger.Add(mesh, 0, material, Matrix4x4.CreateTranslation(x, 0f, 1f), BoundsAt(x));
        }

        Assert.Equal(4, merger.Chunks.Count);
        // Room holds the vertices and indices set aside; equality means that no chunk had to grow
        // and none has space left over.
        Assert.All(merger.Chunks, c => Assert.Equal((c.VertexCount, c.Indices.Length), c.Room));
        Assert.Equal(places.Length * 4, merger.Chunks.Sum(c => c.VertexCount));
    }

    // The order goes by the merged vertices: the backdrop's bounds are a 1000 m cube so it is never
    // culled, yet it lies under the floor, and it keeps out of the chunk of the walls of its surface.
    [Fact]
    public void TheTallestAreDrawnFirstAndTheWidestGroundLast()
    {
        using var test = Harness.BootTestScene();
        var mesh = Quad();
        var merger = new StaticMeshMerger();
        var ground = new Bounds(new Vector3(-500f), new Vector3(500f));
        var floor = new Bounds(new Vector3(0f, -0.2f, 0f), new Vector3(2f, 0f, 2f));
        var wall = new Bounds(new Vector3(0f, 0f, 0f), new Vector3(2f, 2.5f, 2f));
        var lit = new Material(ShadingKind.Lit, Color.White);

        // The scale comes first in the product, so the offset of -0.05 is not multiplied by 400.
        merger.Add(mesh, 0, lit, Matrix4x4.CreateScale(400f) * Matrix4x4.CreateTranslation(0f, -0.05f, 0f), ground);
        merger.Add(mesh, 0, new Material(ShadingKind.Unlit, Color.White), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 0f, 1f), floor);
        merger.Add(mesh, 0, lit, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 2.5f, 1f), wall);
        merger.SortForDrawing();

        // The highest merged vertex decides the order. The declared top of the ground, 500, would
        // have put it first.
        Assert.Equal([2.5f, 0f, -0.05f], merger.Chunks.Select(c => c.Geometry.Max.Y).ToArray());
        Assert.Equal([ShadingKind.Lit, ShadingKind.Unlit, ShadingKind.Lit], merger.Chunks.Select(c => c.Key.Kind).ToArray());
        // Geometry spans the scaled square, 0.5 * 400 = 200 each way, not the declared 500, while
        // Bounds on the next line keeps what the caller passed.
        Assert.Equal(new Bounds(new Vector3(-200f, -0.05f, -200f), new Vector3(200f, -0.05f, 200f)), merger.Chunks[2].Geometry);
        Assert.Equal(wall, merger.Chunks[0].Bounds);
    }

    /// <summary>
    /// The exact bounds of the square when it is moved to (x, 0, 1).
    /// </summary>
    private static Bounds BoundsAt(float x) => new(new Vector3(x - 0.5f, 0f, 0.5f), new Vector3(x + 0.5f, 0f, 1.5f));

    /// <summary>A flat square facing up, wound clockwise from above.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices([new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
