/*
 * Checks how renderers hold materials, appear in the render registry and work out their world
 * size. Renderers are made on new game objects in the harness's engine, whose registry is read
 * back after enabling, disabling or destroying them. The material tests turn on one distinction:
 * reading Materials gives a renderer its own copies, while the shared accessors return what the
 * slots hold.
 */
using System.Numerics;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private RenderRegistry Registry => m_Fixture.Engine.Rendering;

    /// <summary>
    /// With no materials given, the renderer has an empty slot array, which is enough for the
    /// registry and bounds tests.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, params Material?[] materials)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void MaterialsGivesThisRendererItsOwnCopiesOnceAndLeavesOthersShared()
    {
        var body = new Material(ShadingKind.Lit, Color.White);
        var a = MakeRenderer("A", body, body);
        var b = MakeRenderer("B", body);

        // This read replaces both slots with copies, one per slot even though both held the same
        // material, so own[0] and own[1] differ.
        var own = a.Materials;
        own[0]!.Color = Color.Black;

        Assert.NotSame(body, own[0]);
        Assert.NotSame(own[0], own[1]);
        Assert.Same(own[0], a.GetSharedMaterial(0));
        // A second read must return the same copies, or the colour set above would be lost.
        Assert.Same(own[0], a.Materials[0]);
        Assert.Same(body, b.SharedMaterial);
        Assert.Equal(Color.White, body.Color);
    }

    [Fact]
    public void SwappingToASharedMaterialAndBackKeepsTheCopies()
    {
        var body = new Material(ShadingKind.Lit, Color.White);
        var rainbow = new Material(ShadingKind.HueBands);
        var renderer = MakeRenderer("Body", body, body);
        var normal = renderer.Materials;

        renderer.Materials = [rainbow, rainbow];
        // The check uses GetSharedMaterial because reading Materials here would put copies of
        // rainbow in the slots.
        Assert.Same(rainbow, renderer.GetSharedMaterial(1));
        renderer.Materials = normal;

        // These are already this renderer's own copies, so reading Materials must not copy them
        // again.
        Assert.Same(normal[0], renderer.Materials[0]);
        Assert.Same(normal[1], renderer.Materials[1]);
    }

    [Fact]
    public void SetSharedMaterialsFillsTheSlotsAsGivenWithoutHoldingTheCallersArray()
    {
        var body = new Material(ShadingKind.Lit, Color.White);
        var rainbow = new Material(ShadingKind.HueBands);
        var renderer = MakeRenderer("Body", body, body);
        var normal = renderer.Materials;
        Material?[] rainbowSlots = [rainbow, rainbow];

        renderer.SetSharedMaterials(rainbowSlots);
        // Changing the caller's array afterwards shows whether the renderer kept a reference to
        // it.
        rainbowSlots[0] = body;
        Assert.Same(rainbow, renderer.GetSharedMaterial(0));
        Assert.Same(rainbow, renderer.GetSharedMaterial(1));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two materials go into two existing slots, so the call can reuse them and allocate
        // nothing.
        renderer.SetSharedMaterials(normal);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(normal[0], renderer.GetSharedMaterial(0));
        Assert.Same(normal[1], renderer.GetSharedMaterial(1));

        // A shorter list also shrinks the slot count, leaving no old material in slot 1.
        renderer.SetSharedMaterials([rainbow]);
        Assert.Equal(1, renderer.MaterialCount);
        Assert.Same(rainbow, renderer.SharedMaterial);
    }

    [Fact]
    public void SharedMaterialsIsACopyOfTheSlots()
    {
        var renderer = MakeRenderer("R", new Material());

        var slots = renderer.SharedMaterials;
        slots[0] = null;

        Assert.NotNull(renderer.GetSharedMaterial(0));
    }

    [Fact]
    public void SubMeshesUseTheirSlotOrTheLastOne()
    {
        var first = new Material();
        var second = new Material();
        var renderer = MakeRenderer("R", first, second);

        Assert.Same(first, renderer.GetMaterialForSubMesh(0));
        Assert.Same(second, renderer.GetMaterialForSubMesh(1));
        // Sub-mesh 5 is past the two slots, so it falls back to the last one.
        Assert.Same(second, renderer.GetMaterialForSubMesh(5));
    }

    [Fact]
    public void TheRegistryListsExactlyTheEnabledRenderersOnActiveObjects()
    {
        var a = MakeRenderer("A");
        var b = MakeRenderer("B");
        var c = MakeRenderer("C");
        var sprite = new GameObject("Sign").AddComponent<SpriteRenderer>();
        var version = Registry.Version;

        b.Enabled = false;
        c.GameObject.SetActive(false);
        EngineObject.Destroy(a.GameObject);
        // Disabling b and deactivating c take effect at once, but a is destroyed only by the step,
        // so it is still the one listed.
        Assert.Equal(1, Registry.MeshRenderers.Length);
        m_Fixture.Step();

        Assert.Equal(0, Registry.MeshRenderers.Length);
        Assert.Equal(sprite, Registry.SpriteRenderers[0]);
        Assert.NotEqual(version, Registry.Version);

        c.GameObject.SetActive(true);
        b.Enabled = true;
        Assert.Equal(2, Registry.MeshRenderers.Length);
        // Membership is checked without order, since c came back before b.
        Assert.Contains(b, Registry.MeshRenderers.ToArray());
        Assert.Contains(c, Registry.MeshRenderers.ToArray());
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        var mesh = new Mesh();
        // Two opposite corners are enough for bounds; no triangles are needed.
        mesh.SetVertices([new(-1f, 0f, -1f), new(1f, 2f, 1f)]);
        var renderer = MakeRenderer("R");
        renderer.Mesh = mesh;
        renderer.Transform.Position = new Vector3(10f, 0f, 0f);
        renderer.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        renderer.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // Scaling stretches x to -2..2, the quarter turn about Y swaps the x and z extents, and
        // the move adds 10 to x: x 9..11, y 0..2, z -2..2.
        var bounds = renderer.Bounds;

        Assert.True(Vector3.Distance(new Vector3(9f, 0f, -2f), bounds.Min) < 1e-4f, $"{bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(11f, 2f, 2f), bounds.Max) < 1e-4f, $"{bounds.Max}");
    }

    [Fact]
    public void ASpritesWorldSizeIsItsPixelsOverPixelsPerUnitTimesScale()
    {
        var texture = new Texture2D(64, 32);
        var renderer = new GameObject("Sign").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, 32f);
        renderer.Transform.LocalScale = new Vector3(3f, 3f, 1f);

        // 64 / 32 = 2 and 32 / 32 = 1 units, times the scale of 3, give 6 by 3.
        Assert.Equal(new Vector2(6f, 3f), renderer.WorldSize);
        // Half of that size is exactly a corner, so the bounds must be centred on the position and
        // include their edge.
        Assert.True(renderer.Bounds.Contains(renderer.Transform.Position + new Vector3(3f, 1.5f, 0f)));
        // The rectangle would end at x = 40 + 32 = 72, beyond the 64-pixel width.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Platform.Maths.Rect(40f, 0f, 32f, 32f), Vector2.Zero));
    }
}
