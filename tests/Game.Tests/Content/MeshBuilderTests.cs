/*
 * Checks the geometry that MeshBuilder produces, by reading back the vertices, normals, indices,
 * colours and bounds of the mesh that ToMesh returns. Winding and normals are tested separately,
 * since a wrong winding hides a face and a wrong normal lights it badly. For convex shapes both
 * are compared with the direction away from the centre; the torus needs its own test, because the
 * inner side of its ring faces the middle. The other tests cover rounded boxes, the removal of
 * buried triangles, and the merging of parts with their sub-meshes and colours.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Models;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Content;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Kept away from the origin, so that a shape built around zero instead of its given centre
    /// fails the outward test.
    /// </summary>
    private static readonly Vector3 m_Center = new(0.3f, 1.2f, -0.7f);

    public static TheoryData<string> ConvexShapes => ["Box", "RoundedBox", "Ellipsoid", "Capsule", "Cylinder", "Frustum", "MirroredPart", "TurnedPart"];

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void ConvexShapesFaceOutwardByWindingAndByNormals(string shape)
    {
        var mesh = Build(shape).ToMesh(shape);
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var indices = mesh.IndexSpan;
        Assert.True(mesh.TriangleCount >= 1);
        Assert.Equal(mesh.VertexCount, normals.Length);
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            // Clockwise seen from the front in a left-handed world: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(b - a, c - a);
            // The direction from the centre to the middle of the triangle. In a convex shape a
            // face's front always looks away from a point inside, so the sign of the dot product
            // is enough. A triangle without area has a zero cross product and fails too.
            var outward = (a + b + c) / 3f - m_Center;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            // Normals are checked vertex by vertex, apart from the winding, and must have length 1
            // to three decimals.
            Assert.True(Vector3.Dot(normals[i], vertices[i] - m_Center) > 0f, $"{shape}: normal {i} points inward");
            Assert.Equal(1f, normals[i].Length(), 3);
        }
    }

    [Fact]
    public void TorusNormalsLeaveTheTubeAndAgreeWithTheWinding()
    {
        var mesh = new MeshBuilder().AddTorus(Vector3.Zero, 1f, 0.25f).ToMesh("Torus");
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var indices = mesh.IndexSpan;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            // The nearest point on the ring of radius 1 that runs through the middle of the tube.
            // The vertex (1.25, 0, 0) gives (1, 0, 0), at distance 0.25. The hole leaves at least
            // 0.75 to the axis, so there is no zero vector to normalise.
            var tubeCenter = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            Assert.Equal(0.25f, Vector3.Distance(p, tubeCenter), 3);
            // The offset is 0.25 long, so for a unit normal this demands a cosine above 0.99, an
            // angle of at most about 8 degrees.
            Assert.True(Vector3.Dot(normals[i], p - tubeCenter) > 0.99f * 0.25f);
        }
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The vertex normals, already proved right above, give the outward direction here.
            // Their sum evens out the bend of the tube across the triangle.
            Assert.True(Vector3.Dot(face, normals[indices[i]] + normals[indices[i + 1]] + normals[indices[i + 2]]) > 0f);
        }
    }

    // Without its top a box keeps its sides and the lower halves of its upper edges, and nothing that looks up more than they do.
    [Fact]
    public void RoundedBoxWithoutItsTopLeavesOutOnlyTheUpwardFaceAndItsHalfEdges()
    {
        var whole = new MeshBuilder().AddRoundedBox(m_Center, new Vector3(2f, 1f, 0.5f), 0.2f).ToMesh("Whole");
        var open = new MeshBuilder().AddRoundedBox(m_Center, new Vector3(2f, 1f, 0.5f), 0.2f, top: false).ToMesh("Open");

        // Each of the six sides brings an equal share of vertices and triangles, its own halves of
        // the edges included. Leaving out the top therefore removes exactly one sixth.
        Assert.Equal(whole.VertexCount * 5 / 6, open.VertexCount);
        Assert.Equal(whole.IndexCount * 5 / 6, open.IndexCount);
        Assert.Equal(whole.Bounds.Min, open.Bounds.Min, new VectorComparer());
        // The upper Y is not compared, as it sinks when the flat top is gone.
        Assert.Equal(whole.Bounds.Max.X, open.Bounds.Max.X, 4);
        foreach (var normal in open.NormalSpan)
        {
            // The square root of a half, about 0.707, is the upward part of a normal tilted 45
            // degrees. That is the middle of a rounded edge, where the side's half ends and the
            // top's half would begin.
            Assert.True(normal.Y <= MathF.Sqrt(0.5f) + 1e-4f, $"normal {normal} looks up");
        }
    }

    // A turned box wholly inside another goes; one poking out loses only what lies inside, the more the
    // deeper it sits; one standing clear keeps everything, and the outer box never loses a triangle.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.9f, 0.3f, 0.8f)]
    [InlineData(1.25f, 0.05f, 0.4f)]
    [InlineData(1.4f, 0f, 0f)]
    public void BuriedTrianglesOfAnotherRoundedBoxAreLeftOut(float offset, float minShare, float maxShare)
    {
        // The outer box ends at X = 1. The small box, turned by 0.3, reaches about 0.31 to each
        // side of its offset. At 0.9 it spans roughly 0.59 to 1.21 and is cut in two, at 1.25 it
        // enters by about 0.06, and at 1.4 it begins near 1.09 and touches nothing.
        var builder = new MeshBuilder().AddRoundedBox(Vector3.Zero, new Vector3(2f, 1f, 1f), 0.1f);
        var outerTriangles = builder.ToMesh("Outer").IndexCount / 3;
        // Vectors are multiplied from the left, so the rotation applies first and the box turns
        // about its own centre before it is moved.
        builder.Transform = Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(offset, 0f, 0f);
        builder.AddRoundedBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), 0.05f);
        var innerTriangles = builder.ToMesh("Both").IndexCount / 3 - outerTriangles;

        var removed = builder.RemoveBuriedTriangles();

        // The added 0.001 absorbs rounding in the product. With a share of 0 it still lets only 0
        // through.
        Assert.InRange(removed, minShare * innerTriangles, maxShare * innerTriangles + 0.001f);
        // The number returned must agree with what is really missing from the next mesh.
        Assert.Equal(outerTriangles + innerTriangles - removed, builder.ToMesh("Kept").IndexCount / 3);
    }

    [Fact]
    public void RoundedBoxKeepsTheBoxSizeAndFlatFaces()
    {
        var mesh = new MeshBuilder().AddRoundedBox(m_Center, new Vector3(2f, 1f, 0.5f), 0.2f).ToMesh("Rounded");
        Assert.Equal(m_Center - new Vector3(1f, 0.5f, 0.25f), mesh.Bounds.Min, new VectorComparer());
        Assert.Equal(m_Center + new Vector3(1f, 0.5f, 0.25f), mesh.Bounds.Max, new VectorComparer());
        // The middle of the top face is flat: vertices there keep the face's own normal.
        var top = 0;
        var vertices = mesh.VertexSpan;
        for (var i = 0; i < vertices.Length; i++)
        {
            var local = vertices[i] - m_Center;
            // Half the size less the radius of 0.2 leaves a flat area of 0.8 by 0.05 around the
            // middle of the top, at a height of 0.5. The odd thousandths are room for rounding.
            if (MathF.Abs(local.X) < 0.801f && MathF.Abs(local.Z) < 0.051f && local.Y > 0.499f)
            {
                Assert.Equal(Vector3.UnitY, mesh.NormalSpan[i], new VectorComparer());
                top++;
            }
        }
        // Makes sure the loop met vertices on the flat area at all; otherwise its assertion would
        // never have run.
        Assert.True(top >= 2);
    }

    [Fact]
    public void MergedPartsKeepTheirSubMeshesAndColours()
    {
        var part = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One);
        part.SubMesh = 1;
        part.AddSphere(Vector3.Zero, 0.5f, color: Color.Black);
        var whole = new MeshBuilder();
        whole.AddBox(Vector3.Zero, Vector3.One);
        whole.SubMesh = 1;
        // The part's sub-meshes are counted on from the current one: its box goes from 0 to 1 and
        // its sphere from 1 to 2. With the first box in 0 that makes three.
        whole.Append(part, Matrix4x4.CreateTranslation(5f, 0f, 0f));
        whole.SubMesh = 0;
        var mesh = whole.ToMesh("Merged");

        Assert.Equal(3, mesh.SubMeshCount);
        // A box has 12 triangles of 3 indices, 36 in all. A part landing in the wrong sub-mesh
        // would change this number.
        Assert.Equal(12 * 3, mesh.GetSubMesh(0).IndexCount);
        Assert.Equal(12 * 3, mesh.GetSubMesh(1).IndexCount);
        Assert.True(mesh.GetSubMesh(2).IndexCount > 0);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), mesh.Bounds.Max, new VectorComparer());
        // Only the sphere asked for a colour: the rest is white, so a material's colour shows unchanged.
        Assert.Equal(mesh.VertexCount, mesh.ColorSpan.Length);
        // Vertex 0 belongs to the first box and the last vertex to the sphere, which was added
        // last.
        Assert.Equal(Color.White, mesh.ColorSpan[0]);
        Assert.Equal(Color.Black, mesh.ColorSpan[mesh.VertexCount - 1]);
        // When no shape asks for a colour, the mesh carries no colours at all.
        Assert.Empty(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh("Plain").ColorSpan.ToArray());
    }

    /// <summary>
    /// Each shape must lie around m_Center and be convex, or the outward test that uses it does not
    /// hold.
    /// </summary>
    private static MeshBuilder Build(string shape)
    {
        var builder = new MeshBuilder();
        switch (shape)
        {
            case "Box":
                return builder.AddBox(m_Center, new Vector3(1f, 2f, 3f));
            case "RoundedBox":
                return builder.AddRoundedBox(m_Center, new Vector3(1.5f, 0.6f, 1f), 0.25f);
            case "Ellipsoid":
                return builder.AddEllipsoid(m_Center, new Vector3(0.5f, 1f, 0.3f));
            case "Capsule":
                return builder.AddCapsule(m_Center, 0.3f, 1.4f);
            case "Cylinder":
                return builder.AddCylinder(m_Center, 0.6f, 1f);
            case "Frustum":
                return builder.AddCylinder(m_Center, 0.8f, 0.3f, 1f, 12);
            case "MirroredPart":
                var part = new MeshBuilder().AddRoundedBox(Vector3.Zero, new Vector3(1f, 0.5f, 0.8f), 0.1f);
                // A scale of -1 on one axis turns the winding inside out, so Append has to turn it
                // back. The unequal scale also bends normals off their faces unless they are
                // corrected and brought back to length 1.
                return builder.Append(part, Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateTranslation(m_Center));
            case "TurnedPart":
                // The transform stays in force for both shapes added after it. They share a
                // centre, so the outward test holds for each of them.
                builder.Transform = Matrix4x4.CreateFromQuaternion(MathEx.Euler(30f, 70f, -20f)) * Matrix4x4.CreateTranslation(m_Center);
                return builder.AddCapsule(Vector3.Zero, 0.2f, 1f).AddCylinder(Vector3.Zero, 0.15f, 1.2f);
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
    }
}
