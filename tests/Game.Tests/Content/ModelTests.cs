/*
 * Builds the boxer, dumbbell, wall chips, ground tile and background, and measures the results in
 * the scene: bone parents, bounds, materials, and mesh heights above chosen floor points. The
 * builders are static and work for the current engine, so each test first opens one through
 * Current and keeps it alive while it measures. Sharing is tested by identity: models in one
 * engine use the same mesh objects, and a new engine gets others. The wall chip tests rest on
 * TopSurfaceAt, which looks straight down on a mesh and returns the highest surface at a point.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Models;
using Platform;
using Platform.Maths;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Content;

public sealed class ModelTests
{
    /// <summary>
    /// The second argument of Range is a count, so these are 101 to 113 and 201 to 211.
    /// UnknownIdsHaveNoWallChip tests the numbers just outside both ranges, and must change
    /// together with this.
    /// </summary>
    private static readonly int[] m_WallChipIds = [.. Enumerable.Range(101, 13), .. Enumerable.Range(201, 11)];

    public static TheoryData<int> WallChipIds => [.. m_WallChipIds];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoxerHasItsBoneTreeAnchorsAndSize(bool isPlayer)
    {
        using var core = Current();
        var boxer = BoxerModel.Build(isPlayer);

        // Each row runs from parent to child, and neighbours in it must be parent and child in the
        // scene. Chest and Hips start several rows because the tree branches there.
        string[][] chains =
        [
            ["Hips", "Spine", "Chest", "Head"],
            ["Chest", "ShoulderL", "UpperArmL", "ForeArmL", "GloveL"],
            ["Chest", "ShoulderR", "UpperArmR", "ForeArmR", "GloveR"],
            ["Hips", "UpperLegL", "LowerLegL", "FootL"],
            ["Hips", "UpperLegR", "LowerLegR", "FootR"],
        ];
        foreach (var chain in chains)
        {
            // Starts at 1 because the first name of a row has no parent in it. Chest is covered by
            // the first row, and Hips by the check against Body below.
            for (var i = 1; i < chain.Length; i++)
            {
                Assert.Same(boxer.GetNode(chain[i - 1]), boxer.GetNode(chain[i]).Parent);
                Assert.Equal(chain[i], boxer.GetNode(chain[i]).GameObject.Name);
            }
        }
        // Both sides are sorted, so only the names count and not their order.
        Assert.Equal(BoxerModel.BONE_NAMES.Order(), boxer.Nodes.Keys.Order());
        Assert.Same(boxer.Body, boxer.Hips.Parent);
        Assert.Same(boxer.Root.Transform, boxer.Body.Parent);
        Assert.Equal([boxer.GetNode("UpperArmL"), boxer.GetNode("UpperArmR")], boxer.Arms);
        Assert.Equal([boxer.GetNode("GloveL"), boxer.GetNode("GloveR")], boxer.Gloves);
        Assert.Throws<KeyNotFoundException>(() => boxer.GetNode("Tail"));

        var bounds = WorldBounds(boxer.Renderers);
        // The soles stand on the floor at height 0, which BoxerGrowsFromTheFloorWithItsBody
        // depends on.
        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(bounds.Max.Y, 1.6f, 1.8f);
        Assert.InRange(boxer.BadgeAnchor.Position.Y, 2.5f, 2.7f);
        Assert.Same(boxer.Root.Transform, boxer.CameraAnchor.Parent);
        // Facing +Z: the gloves are held out in front, and the face sits on the front of the head.
        Assert.All(boxer.Gloves, glove => Assert.True(glove.Position.Z > 0.15f));
        Assert.True(boxer.GetNode("GloveL").Position.X < 0f && boxer.GetNode("GloveR").Position.X > 0f);
        var head = boxer.Head.GameObject.GetComponent<MeshRenderer>()!.Bounds;
        // The head must reach at least 0.02 further forward than back, measured from Z = 0. That
        // is how the face shows up in the bounds.
        Assert.True(head.Max.Z > -head.Min.Z + 0.02f);
        // The rows above name 18 bones, so at least three of them have no renderer and serve as
        // joints only.
        Assert.Equal(15, boxer.Renderers.Count);
    }

    [Fact]
    public void BoxerGrowsFromTheFloorWithItsBody()
    {
        using var core = Current();
        var boxer = BoxerModel.Build(true);
        var height = WorldBounds(boxer.Renderers).Max.Y;

        // Scales Body and not Root. The badge anchor doubles its height along with it, while the
        // camera anchor hangs on Root and must stay, so the view does not rise as the boxer grows.
        boxer.Body.LocalScale = new Vector3(2f);

        var grown = WorldBounds(boxer.Renderers);
        // The allowed error is twice the 0.01 of the unscaled boxer, because scaling doubles that
        // too.
        Assert.InRange(grown.Min.Y, -0.02f, 0.02f);
        Assert.Equal(2f * height, grown.Max.Y, 2);
        Assert.Equal(2f * BoxerModel.BADGE_HEIGHT, boxer.BadgeAnchor.Position.Y, 3);
        Assert.Equal(BoxerModel.CAMERA_ANCHOR_HEIGHT, boxer.CameraAnchor.Position.Y, 3);
    }

    [Fact]
    public void PlayerAndEnemyShareMeshesButNotColours()
    {
        using var core = Current();
        var player = BoxerModel.Build(true);
        var other = BoxerModel.Build(true);
        var enemy = BoxerModel.Build(false);

        for (var i = 0; i < player.Renderers.Count; i++)
        {
            Assert.NotNull(player.Renderers[i].Mesh);
            Assert.Same(player.Renderers[i].Mesh, other.Renderers[i].Mesh);
            Assert.Same(player.Renderers[i].Mesh, enemy.Renderers[i].Mesh);
            // Each sub-mesh needs a material of its own, so the two counts have to agree.
            Assert.Equal(player.Renderers[i].Mesh!.SubMeshCount, player.Renderers[i].MaterialCount);
            Assert.Same(player.Renderers[i].SharedMaterial, other.Renderers[i].SharedMaterial);
        }
        // The gloves share one material but not one mesh, so a change to that material colours
        // both hands.
        Assert.Same(player.GetNode("GloveL").GameObject.GetComponent<MeshRenderer>()!.SharedMaterial, player.GetNode("GloveR").GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotSame(player.GetNode("GloveL").GameObject.GetComponent<MeshRenderer>()!.Mesh, player.GetNode("GloveR").GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotEqual(Colour(player.Head), Colour(enemy.Head));
        Assert.NotEqual(Colour(player.GetNode("GloveL")), Colour(enemy.GetNode("GloveL")));
    }

    [Fact]
    public void MeshesAreSharedWithinAnEngineOnly()
    {
        // Declared outside the blocks, so that the meshes of the first engine can still be
        // compared after it is disposed.
        Mesh first;
        Mesh chip;
        using (var core = Current())
        {
            first = DumbbellMesh(DumbbellModel.Build(DumbbellLook.Grey));
            // Grey and red differ in material only. A look that needed another shape would break
            // this sharing.
            Assert.Same(first, DumbbellMesh(DumbbellModel.Build(DumbbellLook.Red)));
            chip = ArenaModels.BuildWallChip(207)!.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Same(chip, ArenaModels.BuildWallChip(207)!.GetComponent<MeshRenderer>()!.Mesh);
            Assert.NotSame(chip, ArenaModels.BuildWallChip(201)!.GetComponent<MeshRenderer>()!.Mesh);
        }
        using (var core = Current())
        {
            Assert.NotSame(first, DumbbellMesh(DumbbellModel.Build(DumbbellLook.Grey)));
            Assert.NotSame(chip, ArenaModels.BuildWallChip(207)!.GetComponent<MeshRenderer>()!.Mesh);
        }
    }

    [Fact]
    public void RainbowCoversEveryPartOfOneBoxerAndGoesBack()
    {
        using var core = Current();
        var boxer = BoxerModel.Build(false);
        var bystander = BoxerModel.Build(false);
        // The materials of each renderer are noted before the change, to compare them one by one
        // after going back.
        var before = boxer.Renderers.Select(r => r.SharedMaterials).ToArray();

        boxer.SetRainbow(true);
        // Called twice on purpose: the second call must not store the rainbow materials as the
        // ones to go back to, or the boxer would keep them for good.
        boxer.SetRainbow(true);

        Assert.True(boxer.IsRainbow);
        Assert.All(boxer.Renderers, r => Assert.All(r.SharedMaterials, m => Assert.Equal(ShadingKind.HueBands, m!.Kind)));
        // The bystander uses the same shared materials. It stays Lit only if the rainbow swaps the
        // materials on the renderers instead of changing the shared ones.
        Assert.All(bystander.Renderers, r => Assert.All(r.SharedMaterials, m => Assert.Equal(ShadingKind.Lit, m!.Kind)));

        boxer.SetRainbow(false);

        Assert.False(boxer.IsRainbow);
        for (var i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i], boxer.Renderers[i].SharedMaterials);
        }
    }

    [Theory]
    [InlineData(DumbbellLook.Grey)]
    [InlineData(DumbbellLook.Blue)]
    [InlineData(DumbbellLook.Red)]
    [InlineData(DumbbellLook.Rainbow)]
    public void DumbbellLiesOnTheFloorInItsColour(DumbbellLook look)
    {
        using var core = Current();
        var renderer = DumbbellModel.Build(look).GetComponentInChildren<MeshRenderer>()!;
        var bounds = renderer.Bounds;

        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(bounds.Max.X - bounds.Min.X, 0.85f, 0.95f);
        Assert.True(bounds.Max.Z - bounds.Min.Z < 0.5f);
        // Slot 0 holds the material of the plates, the part that shows whose dumbbell it is.
        var plates = renderer.GetSharedMaterial(0)!;
        Assert.Equal(look == DumbbellLook.Rainbow ? ShadingKind.HueBands : ShadingKind.Lit, plates.Kind);
        // The first number asks for dominant red and the second for dominant blue. Grey and
        // rainbow ask for neither. For Red, (1, 0) means that red must exceed blue by more than
        // 0.3 and that the reverse must not hold.
        var expected = look switch
        {
            DumbbellLook.Blue => (0f, 1f),
            DumbbellLook.Red => (1f, 0f),
            _ => (0f, 0f),
        };
        // The owner's colour must dominate the plates: blue for the player's, red for the enemies'.
        Assert.Equal(expected.Item1 > 0f, plates.Color.R > plates.Color.B + 0.3f);
        Assert.Equal(expected.Item2 > 0f, plates.Color.B > plates.Color.R + 0.3f);
    }

    [Theory]
    [MemberData(nameof(WallChipIds))]
    public void WallChipsStayInsideTheirSquare(int objectId)
    {
        using var core = Current();
        var chip = ArenaModels.BuildWallChip(objectId)!;

        var renderer = chip.GetComponent<MeshRenderer>()!;
        // Chips do not move once placed, and the renderer has to be marked accordingly.
        Assert.True(renderer.IsStatic);
        Assert.Equal(renderer.Mesh!.SubMeshCount, renderer.MaterialCount);
        // An empty sub-mesh would still take up a material slot without drawing anything.
        for (var k = 0; k < renderer.Mesh.SubMeshCount; k++)
        {
            Assert.True(renderer.Mesh.GetSubMesh(k).IndexCount > 0);
        }
        var bounds = renderer.Bounds;
        // A square is 2 wide and centred on the origin, so it runs from -1 to 1. The extra 0.001
        // is for rounding; a chip reaching further would cut into its neighbour.
        Assert.InRange(bounds.Min.X, -1.001f, 1f);
        Assert.InRange(bounds.Max.X, -1f, 1.001f);
        Assert.InRange(bounds.Min.Z, -1.001f, 1f);
        Assert.InRange(bounds.Max.Z, -1f, 1.001f);
        Assert.InRange(bounds.Min.Y, -0.001f, 0.001f);
        Assert.InRange(bounds.Max.Y, 0.5f, ArenaModels.MAX_WALL_HEIGHT);
    }

    // Bodies leave out the tops their caps cover: seen straight down, every chip must still show only
    // surfaces facing up or sideways, never the inside of a body through a hole.
    [Theory]
    [MemberData(nameof(WallChipIds))]
    public void WallChipsAreClosedSeenFromAbove(int objectId)
    {
        using var core = Current();
        var mesh = ArenaModels.BuildWallChip(objectId)!.GetComponent<MeshRenderer>()!.Mesh!;
        // Gives 14 by 14, or 196, points. The added half puts each in the middle of its cell: the
        // first lies near -0.90, the last near 0.90, about 0.14 apart. This also keeps them off
        // the very edge of the square.
        const int STEPS = 14;
        for (var i = 0; i < STEPS; i++)
        {
            for (var j = 0; j < STEPS; j++)
            {
                var x = -0.97f + 1.94f * (i + 0.5f) / STEPS;
                var z = -0.97f + 1.94f * (j + 0.5f) / STEPS;
                var (height, normal) = TopSurfaceAt(mesh, x, z);
                // Height 0 means that no triangle was found above the floor there, so there is no
                // surface to judge.
                if (height > 0.001f)
                {
                    // TopSurfaceAt does not care which way a triangle is turned, so the inside of
                    // a body is found as well and gives itself away by a normal pointing down. The
                    // small negative limit lets sideways faces pass despite rounding.
                    Assert.True(normal.Y > -0.01f, $"chip {objectId} at ({x}, {z}) shows a face looking {normal} at {height}");
                }
            }
        }
    }

    /// <summary>
    /// outX and outZ tell on which sides the wall stands: -1 or 1 for that side, 0 for none. Two
    /// values other than 0 make a corner, so 101 with (-1, 1) has walls on the -X and +Z sides.
    /// </summary>
    [Theory]
    [InlineData(101, -1, 1)]
    [InlineData(102, 0, 1)]
    [InlineData(103, 1, 1)]
    [InlineData(104, -1, 0)]
    [InlineData(105, 1, 0)]
    [InlineData(106, -1, -1)]
    [InlineData(107, 0, -1)]
    [InlineData(108, 1, -1)]
    [InlineData(109, 0, 1)]
    [InlineData(110, 0, -1)]
    [InlineData(111, -1, 0)]
    [InlineData(112, 1, 0)]
    public void EdgeChipsRiseOnTheArenasOuterSide(int objectId, int outX, int outZ)
    {
        using var core = Current();
        var mesh = ArenaModels.BuildWallChip(objectId)!.GetComponent<MeshRenderer>()!.Mesh!;
        // The top of the arena is +Z (rows run towards −Z). Walls stand along each outer side (probed away
        // from a corner's post) and the square steps down on the side facing the arena.
        if (outX != 0)
        {
            // For 101 this probes (-0.8, -0.6) and the next check (0.6, 0.8), each on one wall and
            // far from the corner where they meet. For 111, with a wall on one side only, it
            // probes the middle, (-0.8, 0).
            Assert.True(HeightAt(mesh, 0.8f * outX, outZ == 0 ? 0f : -0.6f * outZ) > 1.2f);
        }
        if (outZ != 0)
        {
            Assert.True(HeightAt(mesh, outX == 0 ? 0f : -0.6f * outX, 0.8f * outZ) > 1.2f);
        }
        // The point opposite the walls, (0.7, -0.7) for 101. It must be lower than the wall's 1.2
        // but still raised above the floor.
        Assert.InRange(HeightAt(mesh, -0.7f * outX, -0.7f * outZ), 0.2f, 0.8f);
    }

    [Fact]
    public void WallChipsLookDifferentFromEachOther()
    {
        using var core = Current();
        // Two ids with the same shape would give the same text, and Distinct would then return
        // fewer entries than there are ids.
        var shapes = m_WallChipIds.Select(id => Fingerprint(ArenaModels.BuildWallChip(id)!)).ToArray();
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
    }

    /// <summary>
    /// Covers the numbers next to both ranges, 100, 114, 200 and 212, and some far away. -101 makes
    /// sure that the sign is not dropped.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(114)]
    [InlineData(200)]
    [InlineData(212)]
    [InlineData(999)]
    [InlineData(-101)]
    public void UnknownIdsHaveNoWallChip(int objectId)
    {
        using var core = Current();
        Assert.Null(ArenaModels.BuildWallChip(objectId));
    }

    [Fact]
    public void GroundTilesCheckerTheFloorAndTheBackgroundLiesBelow()
    {
        using var core = Current();
        var plain = ArenaModels.BuildGroundTile(false).GetComponent<MeshRenderer>()!;
        var alternate = ArenaModels.BuildGroundTile(true).GetComponent<MeshRenderer>()!;
        var background = BackgroundModel.BuildGround().GetComponent<MeshRenderer>()!;

        Assert.Equal(new Vector3(1f, 0f, 1f), plain.Bounds.Max, new VectorComparer());
        Assert.Equal(-1f, plain.Bounds.Min.X, 3);
        // Both tiles share one mesh and differ by material, so the checker pattern costs no second
        // mesh.
        Assert.Same(plain.Mesh, alternate.Mesh);
        Assert.NotEqual(plain.SharedMaterial!.Color, alternate.SharedMaterial!.Color);
        Assert.True(plain.IsStatic && alternate.IsStatic && background.IsStatic);
        // The background lies 0.05 below the tiles, whose top is at 0. At equal height the two
        // surfaces would flicker through each other.
        Assert.Equal(-0.05f, background.Bounds.Max.Y, 3);
        Assert.True(background.Bounds.Max.X - background.Bounds.Min.X >= 400f);
    }

    /// <summary>
    /// Makes the new engine current before any model is built, because the static builders take no
    /// engine as an argument. The caller owns the result and must dispose it.
    /// </summary>
    private static Harness Current()
    {
        var core = new Harness();
        core.Engine.MakeCurrent();
        return core;
    }

    private static Bounds WorldBounds(IEnumerable<MeshRenderer> renderers)
    {
        // Starts with the limits swapped, so the first renderer replaces both. An empty list would
        // return these swapped limits, so there must be at least one renderer.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in renderers)
        {
            min = Vector3.Min(min, renderer.Bounds.Min);
            max = Vector3.Max(max, renderer.Bounds.Max);
        }
        return new Bounds(min, max);
    }

    /// <summary>The highest triangle above a floor point and its vertices' mean normal; height 0 where there is none.</summary>
    private static (float Height, Vector3 Normal) TopSurfaceAt(Mesh mesh, float x, float z)
    {
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var indices = mesh.IndexSpan;
        var best = 0f;
        var normal = Vector3.UnitY;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            // Twice the signed area of the triangle as seen from above. It is close to zero for an
            // upright face, which covers no floor point and would lead to a division by zero
            // below.
            var d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (MathF.Abs(d) < 1e-9f)
            {
                continue;
            }
            // Solves point = a + u(b - a) + v(c - a) in X and Z. With a (0, 0), b (2, 0), c (0, 2)
            // and the point (0.5, 1), d is 4, u is 1 / 4 = 0.25 and v is 2 / 4 = 0.5. The sum 0.75
            // lies inside, and the same shares then give the height.
            var u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
            var v = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
            // Points on an edge count as inside, so a point between two triangles is not lost to
            // both.
            if (u < 0f || v < 0f || u + v > 1f)
            {
                continue;
            }
            var y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
            // best starts at 0, so surfaces at or below the floor are never taken and the normal
            // stays up. Of two equally high triangles the first one wins.
            if (y > best)
            {
                best = y;
                normal = Vector3.Normalize(normals[indices[i]] + normals[indices[i + 1]] + normals[indices[i + 2]]);
            }
        }
        return (best, normal);
    }

    /// <summary>The highest surface of a mesh straight above a floor point, or 0 where there is none.</summary>
    private static float HeightAt(Mesh mesh, float x, float z) => TopSurfaceAt(mesh, x, z).Height;

    private static Color Colour(Transform node) => node.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    private static Mesh DumbbellMesh(GameObject dumbbell) => dumbbell.GetComponentInChildren<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Puts vertex count, extent and mean vertex position into one text, so that shapes can be
    /// compared as strings. Two decimals hide rounding differences, and the invariant culture keeps
    /// the text the same on machines with other number formats. The lowest Y is left out because
    /// each chip stands on the floor.
    /// </summary>
    private static string Fingerprint(GameObject chip)
    {
        var renderer = chip.GetComponent<MeshRenderer>()!;
        var b = renderer.Bounds;
        var mean = Vector3.Zero;
        foreach (var vertex in renderer.Mesh!.VertexSpan)
        {
            // Dividing each vertex before adding it gives the mean directly, with no division
            // after the loop.
            mean += vertex / renderer.Mesh.VertexCount;
        }
        // Turned pieces keep their size and count but not their balance point.
        return FormattableString.Invariant($"{renderer.Mesh.VertexCount}:{b.Min.X:F2},{b.Min.Z:F2},{b.Max.X:F2},{b.Max.Y:F2},{b.Max.Z:F2}:{mean.X:F2},{mean.Z:F2}");
    }
}
