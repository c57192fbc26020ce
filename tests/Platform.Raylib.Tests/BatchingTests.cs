/*
 * Checks the renderer's batching and mesh uploads by drawing small scenes in a real window. Each
 * test builds its scene in the callback of BootTestScene, keeps references to what it will change
 * or measure, and runs a few frames so that GPU data exists. It then reads the renderer's
 * counters, chunk list or allocations, or compares screenshot pixels with a material's colour.
 * Counters are compared with a baseline taken after those first frames wherever a later change is
 * under test, so the order of frames, baseline and change matters.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Desktop;
using Platform.Rendering;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>How the renderer keeps GPU work small: instanced groups, uploads only on change, freeing destroyed meshes.</summary>
[Collection(WindowCollection.NAME)]
public sealed class BatchingTests(WindowFixture window)
{
    /// <summary>
    /// The two colours lie far apart, and the tests that compare pixels use unlit materials, so a
    /// sampled pixel can be matched against the material's own colour without any shading.
    /// </summary>
    private static readonly Color m_Tile = new(0.95f, 0.9f, 0.8f);
    private static readonly Color m_Mover = new(0.2f, 0.7f, 0.3f);

    // Moving renderers: one instanced call. Static ones: one merged mesh per region of the floor in view.
    [DisplayTheory]
    [InlineData(true, 4)]
    [InlineData(false, 1)]
    public void ManyRenderersOfOneMeshAndMaterialDrawInOneCallOrOnePerRegionWhereverTheyStand(bool isStatic, int expectedCalls)
    {
        Camera? camera = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(new Vector3(0f, 12f, -6f), new Vector3(0f, -1f, 0.8f));
            var tile = TestMeshes.Box(new Vector3(0.9f, 0.2f, 0.9f));
            var material = new Material(ShadingKind.Unlit, m_Tile);
            // Twenty columns by fifteen rows make 300 renderers of one mesh and material, so an
            // expected count of 4 or 1 can only come from merging or instancing.
            for (var x = -10; x < 10; x++)
            {
                for (var z = 0; z < 15; z++)
                {
                    SceneBuilder.Object(tile, material, new Vector3(x, 0f, z), isStatic);
                }
            }
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        var renderer = Assert.IsType<RaylibRenderer>(window.Host.Renderer);
        Assert.Equal(expectedCalls, renderer.DrawCallCount);
        using var shot = Screenshot.Take(window, $"tiles-static-{isStatic}");
        // The point lies half the tile's 0.2 height above the position of the tile at x 3, z 6,
        // which puts it on the top face. This catches a low call count that was reached by drawing
        // nothing.
        Screenshot.AssertNear(m_Tile, shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(3f, 0.1f, 6f))));
    }

    // Made far to near, so only a sort puts them the other way; the ground around them goes last wherever its middle is.
    [DisplayFact]
    public void MergedStaticMeshesInViewAreDrawnNearestFirstAndTheWideGroundLast()
    {
        Camera? camera = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(new Vector3(0f, 12f, -6f), new Vector3(0f, -1f, 0.8f));
            var tile = TestMeshes.Box(new Vector3(0.9f, 0.2f, 0.9f));
            var material = new Material(ShadingKind.Unlit, m_Tile);
            // The ground uses the tiles' material and is added first, so neither its material nor
            // its creation order would place it last.
            SceneBuilder.Object(TestMeshes.Box(new Vector3(60f, 0.2f, 60f)), material, new Vector3(0f, -0.5f, 4f), isStatic: true);
            for (var z = 23; z >= 0; z--)
            {
                for (var x = -10; x < 10; x++)
                {
                    SceneBuilder.Object(tile, material, new Vector3(x, 0f, z), isStatic: true);
                }
            }
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        var pass = Assert.IsType<RaylibRenderer>(window.Host.Renderer).MeshPass!;
        // With the ground as the last chunk, at least three tile chunks remain, which gives the
        // loop below two real comparisons; the first chunk is only compared with negative
        // infinity.
        Assert.True(pass.VisibleChunkCount >= 4);
        var position = camera!.Transform.Position;
        var forward = camera.Transform.Forward;
        var last = pass.VisibleChunkBounds(pass.VisibleChunkCount - 1);
        // Width tells the ground from the tiles: it spans 60 units and exceeds a region, while the
        // loop requires the chunks before it to fit within one.
        Assert.True(last.Size.X > StaticMeshMerger.REGION_SIZE);
        var previous = float.NegativeInfinity;
        for (var i = 0; i < pass.VisibleChunkCount - 1; i++)
        {
            var bounds = pass.VisibleChunkBounds(i);
            Assert.True(bounds.Size.X <= StaticMeshMerger.REGION_SIZE);
            // Depth is measured along the view direction, not as straight distance. The camera has
            // no sideways tilt, so chunks that differ only in x tie, which is why equal depths are
            // accepted.
            var depth = Vector3.Dot(bounds.Center - position, forward);
            Assert.True(depth >= previous, $"chunk {i} at depth {depth} after one at {previous}");
            previous = depth;
        }
    }

    [DisplayFact]
    public void AStaticRendererMovedAfterwardsIsDrawnAtItsNewPlace()
    {
        Camera? camera = null;
        MeshRenderer? moved = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            var box = TestMeshes.Box(Vector3.One);
            var material = new Material(ShadingKind.Unlit, m_Mover);
            SceneBuilder.Object(box, material, new Vector3(-2f, 0f, 8f), isStatic: true);
            moved = SceneBuilder.Object(box, material, new Vector3(2f, 0f, 8f), isStatic: true);
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        // The first two frames have already drawn this renderer as static, so the move has to
        // replace geometry that is in use. One more frame is all the renderer gets to catch up.
        moved!.Transform.Position = new Vector3(2f, 2f, 8f);
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        using var shot = Screenshot.Take(window, "static-moved");
        Screenshot.AssertNear(m_Mover, shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(2f, 2f, 8f))));
        // The unit box moved up by two, so its old centre must show the background; a stale copy
        // left in the merged mesh would still be visible there. The next check makes sure the
        // neighbour that did not move survives the change.
        Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(2f, 0f, 8f))));
        Screenshot.AssertNear(m_Mover, shot.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(-2f, 0f, 8f))));
    }

    // The registry fills a removed renderer's slot with its last one: the same static set in another order.
    [DisplayFact]
    public void AMovingRendererDestroyedBeforeTheStaticOnesLeavesTheMergedArenaAlone()
    {
        MeshRenderer? mover = null;
        MeshRenderer? wall = null;
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(Vector3.Zero);
            var box = TestMeshes.Box(Vector3.One);
            var material = new Material(ShadingKind.Unlit, m_Tile);
            // Created before the static boxes so that its removal makes one of them change slots.
            mover = SceneBuilder.Object(box, new Material(ShadingKind.Unlit, m_Mover), new Vector3(0f, 1f, 8f));
            for (var i = 0; i < 3; i++)
            {
                // After the loop the variable holds the last box, at x 2, which is the one
                // destroyed further down.
                wall = SceneBuilder.Object(box, material, new Vector3(i * 2f - 2f, 0f, 8f), isStatic: true);
            }
        });
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        var pass = Assert.IsType<RaylibRenderer>(window.Host.Renderer).MeshPass!;
        var rebuilds = pass.StaticRebuilds;

        EngineObject.Destroy(mover!.GameObject);
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        // The same static set in a different order must not count as a change.
        Assert.Equal(rebuilds, pass.StaticRebuilds);

        EngineObject.Destroy(wall!.GameObject);
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        // Losing a static box does change the set. Two frames ran since, so a rebuild repeated on
        // each frame would show as more than one.
        Assert.Equal(rebuilds + 1, pass.StaticRebuilds);
    }

    [DisplayFact]
    public void AMeshIsUploadedOnceReUploadedWhenItChangesAndFreedWhenDestroyed()
    {
        Camera? camera = null;
        Mesh? mesh = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            mesh = TestMeshes.Box(Vector3.One);
            SceneBuilder.Object(mesh, new Material(ShadingKind.Unlit, m_Mover), new Vector3(0f, 0f, 8f));
        });
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        var renderer = Assert.IsType<RaylibRenderer>(window.Host.Renderer);
        // The baseline is taken after the first upload; five idle frames must leave it untouched.
        var uploads = renderer.Meshes!.UploadCount;
        window.Host.RunFrames(test.Engine, 5, Harness.FRAME);
        Assert.Equal(uploads, renderer.Meshes.UploadCount);

        // Lift every vertex by two units: the GPU copy must follow, in place after the first rewrite.
        for (var edit = 0; edit < 3; edit++)
        {
            var vertices = mesh!.Vertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                // Three edits of two thirds add up to the two units checked below: the unit box
                // ends between y 1.5 and 2.5, clear of its old centre.
                vertices[i] += new Vector3(0f, 2f / 3f, 0f);
            }
            mesh.SetVertices(vertices);
            window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        }
        // One upload for each edit, because a frame was drawn after every SetVertices.
        Assert.Equal(uploads + 3, renderer.Meshes.UploadCount);
        using (var shot = Screenshot.Take(window, "mesh-edited"))
        {
            Screenshot.AssertNear(m_Mover, shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(0f, 2f, 8f))));
            Screenshot.AssertNear(SceneBuilder.BACKGROUND, shot.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(0f, 0f, 8f))));
        }

        EngineObject.Destroy(mesh);
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);
        Assert.False(renderer.Meshes.Contains(mesh!));
    }

    [DisplayFact]
    public void ADynamicMeshThatGrowsPastItsBuffersIsUploadedAnewAndDrawnWhole()
    {
        Camera? camera = null;
        Mesh? mesh = null;
        using var test = Harness.BootTestScene(() =>
        {
            camera = SceneBuilder.Camera(Vector3.Zero);
            mesh = TestMeshes.Box(Vector3.One);
            SceneBuilder.Object(mesh, new Material(ShadingKind.Unlit, m_Mover), new Vector3(0f, 0f, 10f));
        });
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);
        // Setting the same vertices again still counts as a rewrite and moves the mesh to dynamic
        // buffers sized for one box, which the row then has to outgrow.
        mesh!.SetVertices(mesh.Vertices);
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        // A row of thirty boxes in one mesh: far more vertices than the dynamic buffers had room for.
        var row = TestMeshes.Box(Vector3.One);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var b = 0; b < 30; b++)
        {
            // Indices go in before this box's vertices, while the vertex count is still the index
            // of its first vertex. In the other order each box would point at the vertices of the
            // next one.
            foreach (var i in row.Triangles)
            {
                triangles.Add(i + vertices.Count);
            }
            foreach (var v in row.Vertices)
            {
                // Box centres run from -6 to 29 * 0.4 - 6 = 5.6. The step is smaller than a box,
                // so the row has no gaps.
                vertices.Add(v + new Vector3(b * 0.4f - 6f, 0f, 0f));
            }
        }
        mesh.Clear();
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        window.Host.RunFrames(test.Engine, 1, Harness.FRAME);

        using var shot = Screenshot.Take(window, "mesh-grown");
        Screenshot.AssertNear(m_Mover, shot.AtScreenPoint(camera!.WorldToScreenPoint(new Vector3(-5.8f, 0f, 10f))));
        // This is the centre of the last box, which would be missing if only the old number of
        // vertices or indices were drawn.
        Screenshot.AssertNear(m_Mover, shot.AtScreenPoint(camera.WorldToScreenPoint(new Vector3(5.6f, 0f, 10f))));
    }

    [DisplayFact]
    public void RenderAllocatesNothingInSteadyStateWithAScene()
    {
        using var test = Harness.BootTestScene(() =>
        {
            SceneBuilder.Camera(new Vector3(0f, 6f, -6f), new Vector3(0f, -0.6f, 1f));
            var box = TestMeshes.Box(Vector3.One);
            var lit = new Material(ShadingKind.Lit, m_Tile);
            var glass = new Material(ShadingKind.Transparent, m_Mover.WithAlpha(0.4f));
            // Mixes the drawing paths in one scene: static lit boxes, moving boxes that alternate
            // between lit and transparent, a blob shadow and a sprite.
            for (var i = 0; i < 20; i++)
            {
                SceneBuilder.Object(box, lit, new Vector3(i - 10f, 0f, 4f), isStatic: true);
                SceneBuilder.Object(box, i % 2 == 0 ? lit : glass, new Vector3(i - 10f, 1f, 6f));
            }
            SceneBuilder.Object(box, lit, new Vector3(0f, 1f, 3f)).GameObject.AddComponent<BlobShadow>();
            var sprite = new GameObject("Sign");
            sprite.Transform.Position = new Vector3(0f, 3f, 5f);
            sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(SceneBuilder.SolidTexture(Color.White));
        });
        // Warm-up frames let first-time buffers and uploads happen before allocations are
        // measured.
        window.Host.RunFrames(test.Engine, 3, Harness.FRAME);

        Assert.Equal(0, RenderAllocations.OfSteadyRenders(window.Host, test.Engine));
    }
}
