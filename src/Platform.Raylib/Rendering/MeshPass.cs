using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws the mesh renderers. Static opaque sub-meshes are merged, when the static set changes, into a few
/// big meshes per surface and region (<see cref="StaticMeshMerger"/>), each culled and drawn in one call.
/// Moving opaque sub-meshes are grouped every frame after culling by mesh and surface, whatever their
/// colour, and each group drawn in one instanced call. Translucent sub-meshes are drawn one by one
/// afterwards, back to front, with depth writes off.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private static readonly Raylib_cs.Color m_White = new(255, 255, 255, 255);

    private readonly ShaderSet m_Shaders;
    private readonly MeshCache m_Meshes;
    private readonly TextureCache m_Textures;
    private readonly StaticMeshMerger m_Merger = new();
    private readonly StaticGeometry m_StaticGeometry = new();
    private readonly BatchList m_StaticBatches = new();
    private readonly BatchList m_MovingBatches = new();
    private readonly List<StaticEntry> m_StaticEntries = [];
    private readonly HashSet<MeshRenderer> m_StaticRenderers = [];
    private readonly List<TranslucentDraw> m_StaticTranslucent = [];
    private readonly List<int> m_VisibleChunks = [];
    private readonly List<int> m_MergeOrder = [];
    private float[] m_ChunkDepths = [];
    private TranslucentDraw[] m_Translucent = new TranslucentDraw[16];
    private int m_TranslucentCount;
    private RenderRegistry? m_StaticRegistry;
    private int m_StaticRegistryVersion = int.MinValue;

    public MeshPass(ShaderSet shaders, MeshCache meshes, TextureCache textures)
    {
        m_Shaders = shaders;
        m_Meshes = meshes;
        m_Textures = textures;
    }

    /// <summary>How many times the static geometry was rebuilt.</summary>
    public int StaticRebuilds { get; private set; }

    /// <summary>The merged static meshes, in view or not.</summary>
    public int StaticChunkCount => m_StaticGeometry.Count;

    /// <summary>Static groups drawn unmerged (meshes too big to merge).</summary>
    public int StaticBatchCount => m_StaticBatches.Count;

    /// <summary>The merged static meshes in view this frame, in the order they are drawn.</summary>
    internal int VisibleChunkCount => m_VisibleChunks.Count;

    /// <summary>The culling bounds of the merged static mesh drawn <paramref name="order"/>th this frame.</summary>
    internal Maths.Bounds VisibleChunkBounds(int order) => m_StaticGeometry.BoundsAt(m_VisibleChunks[order]);

    /// <summary>Gathers this frame's batches and translucent draws.</summary>
    public void Collect(RenderRegistry registry, in ViewFrustum frustum, Vector3 cameraPosition, Vector3 cameraForward)
    {
        m_MovingBatches.Clear();
        m_TranslucentCount = 0;
        foreach (var renderer in registry.MeshRenderers)
        {
            if (renderer.IsStatic)
            {
                continue;
            }
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.IndexCount == 0 || !frustum.Intersects(renderer.Bounds))
            {
                continue;
            }
            var world = renderer.Transform.LocalToWorldMatrix;
            var matrix = LeftHanded.ToRaylib(world);
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = renderer.GetMaterialForSubMesh(sub);
                if (material is null)
                {
                    continue;
                }
                if (material.IsTranslucent)
                {
                    var depth = Vector3.Dot(world.Translation - cameraPosition, cameraForward);
                    AddTranslucent(new TranslucentDraw(mesh, sub, material, matrix, world.Translation, renderer.SortingOrder, depth));
                }
                else
                {
                    m_MovingBatches.For(mesh, sub, material).Add(matrix, material.Color);
                }
            }
        }
        if (StaticSetChanged(registry) || StaticChanged())
        {
            RebuildStatic(registry);
        }
        m_VisibleChunks.Clear();
        for (var i = 0; i < m_StaticGeometry.Count; i++)
        {
            if (frustum.Intersects(m_StaticGeometry.BoundsAt(i)))
            {
                m_VisibleChunks.Add(i);
            }
        }
        OrderNearToFar(cameraPosition, cameraForward);
        foreach (var draw in m_StaticTranslucent)
        {
            var depth = Vector3.Dot(draw.Position - cameraPosition, cameraForward);
            AddTranslucent(draw with { Depth = depth });
        }
        m_Translucent.AsSpan(0, m_TranslucentCount).Sort(TranslucentOrder.COMPARISON);
    }

    /// <summary>
    /// Draws the opaque meshes: the groups, then the merged static ones in view, nearest first and each
    /// with its tallest pieces first, so the floor and the ground are shaded only where nothing stands
    /// on them. Returns the draw calls made.
    /// </summary>
    public int DrawOpaque()
    {
        var calls = 0;
        for (var i = 0; i < m_StaticBatches.Count; i++)
        {
            calls += DrawBatch(m_StaticBatches[i]);
        }
        for (var i = 0; i < m_MovingBatches.Count; i++)
        {
            calls += DrawBatch(m_MovingBatches[i]);
        }
        foreach (var index in m_VisibleChunks)
        {
            var key = m_StaticGeometry.KeyAt(index);
            var texture = key.Texture is { IsDestroyed: false } source ? m_Textures.Get(source) : (Raylib_cs.Texture2D?)null;
            var material = m_Shaders.Plain(key.Kind).Prepare(m_White, texture, key.AnimationSpeed);
            DrawMesh(m_StaticGeometry.MeshAt(index), material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    /// <summary>Draws the translucent sub-meshes in order; depth writes must already be off. Returns the draw calls made.</summary>
    public int DrawTranslucent()
    {
        var calls = 0;
        for (var i = 0; i < m_TranslucentCount; i++)
        {
            ref readonly var draw = ref m_Translucent[i];
            var gpu = m_Meshes.Get(draw.Mesh);
            if (gpu is null || draw.SubMesh >= gpu.PartCount)
            {
                continue;
            }
            var program = m_Shaders.Plain(draw.Material.Kind);
            DrawMesh(gpu.Part(draw.SubMesh), Prepare(program, draw.Material, ColorConversion.ToRaylib(draw.Material.Color)), draw.Matrix);
            calls++;
        }
        return calls;
    }

    public void Dispose() => m_StaticGeometry.Dispose();

    private int DrawBatch(MeshBatch batch)
    {
        if (batch.Count == 0)
        {
            return 0;
        }
        var gpu = m_Meshes.Get(batch.Mesh);
        if (gpu is null || batch.SubMesh >= gpu.PartCount)
        {
            return 0;
        }
        var part = gpu.Part(batch.SubMesh);
        if (batch.Count == 1)
        {
            var packed = batch.Matrices[0];
            var tint = ColorConversion.ToRaylib(MeshBatch.Tint(packed));
            DrawMesh(part, Prepare(m_Shaders.Plain(batch.Material.Kind), batch.Material, tint), MeshBatch.Placement(packed));
        }
        else
        {
            DrawMeshInstanced(part, Prepare(m_Shaders.Instanced(batch.Material.Kind), batch.Material, m_White), batch.Matrices, batch.Count);
        }
        return 1;
    }

    private Raylib_cs.Material Prepare(ShaderProgram program, Rendering.Material material, Raylib_cs.Color color)
    {
        Raylib_cs.Texture2D? texture = material.MainTexture is { } source && !source.IsDestroyed ? m_Textures.Get(source) : null;
        return program.Prepare(color, texture, material.AnimationSpeed);
    }

    /// <summary>
    /// Puts the merged meshes in view nearest first, so what stands in front fills the depth buffer and
    /// llvmpipe skips the pixels it hides behind; a piece wider than a region (the ground far around the
    /// arena) stays after the rest, as it lies under them all. An insertion sort: a few dozen meshes, in
    /// nearly the same order as the frame before, and nothing allocated.
    /// </summary>
    private void OrderNearToFar(Vector3 cameraPosition, Vector3 cameraForward)
    {
        var count = m_VisibleChunks.Count;
        if (m_ChunkDepths.Length < count)
        {
            m_ChunkDepths = new float[Math.Max(count, m_ChunkDepths.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            var bounds = m_StaticGeometry.BoundsAt(m_VisibleChunks[i]);
            var wide = bounds.Size.X > StaticMeshMerger.REGION_SIZE || bounds.Size.Z > StaticMeshMerger.REGION_SIZE;
            m_ChunkDepths[i] = wide ? float.PositiveInfinity : Vector3.Dot(bounds.Center - cameraPosition, cameraForward);
        }
        for (var i = 1; i < count; i++)
        {
            var chunk = m_VisibleChunks[i];
            var depth = m_ChunkDepths[i];
            var j = i - 1;
            while (j >= 0 && m_ChunkDepths[j] > depth)
            {
                m_VisibleChunks[j + 1] = m_VisibleChunks[j];
                m_ChunkDepths[j + 1] = m_ChunkDepths[j];
                j--;
            }
            m_VisibleChunks[j + 1] = chunk;
            m_ChunkDepths[j + 1] = depth;
        }
    }

    private void AddTranslucent(in TranslucentDraw draw)
    {
        if (m_TranslucentCount == m_Translucent.Length)
        {
            Array.Resize(ref m_Translucent, m_Translucent.Length * 2);
        }
        m_Translucent[m_TranslucentCount++] = draw;
    }

    /// <summary>
    /// Whether the registry's static renderers differ from those the static geometry was built from: the
    /// registry changes whenever anything comes or goes (a dumbbell, an enemy), which alone is no reason
    /// to merge the arena again, and its order changes too (a removal moves its last renderer into the
    /// gap), so the static ones are compared as a set.
    /// </summary>
    private bool StaticSetChanged(RenderRegistry registry)
    {
        // Versions are per registry: a renderer drawing one engine after another must not mix them up.
        if (ReferenceEquals(registry, m_StaticRegistry) && registry.Version == m_StaticRegistryVersion)
        {
            return false;
        }
        if (!ReferenceEquals(registry, m_StaticRegistry))
        {
            return true;
        }
        var count = 0;
        foreach (var renderer in registry.MeshRenderers)
        {
            if (!renderer.IsStatic)
            {
                continue;
            }
            if (!m_StaticRenderers.Contains(renderer))
            {
                return true;
            }
            count++;
        }
        if (count != m_StaticRenderers.Count)
        {
            return true;
        }
        m_StaticRegistryVersion = registry.Version;
        return false;
    }

    private bool StaticChanged()
    {
        foreach (var entry in m_StaticEntries)
        {
            var renderer = entry.Renderer;
            if (!renderer.IsStatic || !ReferenceEquals(renderer.Mesh, entry.Mesh) || renderer.Transform.Version != entry.TransformVersion
                || entry.SubMesh >= entry.Mesh.SubMeshCount || !ReferenceEquals(renderer.GetMaterialForSubMesh(entry.SubMesh), entry.Material)
                || entry.Material.IsTranslucent != entry.WasTranslucent || entry.Mesh.Version != entry.MeshVersion
                || entry.Material.Color != entry.Color)
            {
                return true;
            }
        }
        return false;
    }

    private void RebuildStatic(RenderRegistry registry)
    {
        StaticRebuilds++;
        // The old arena's merged meshes leave the GPU before the new ones are merged and uploaded.
        m_StaticGeometry.Free();
        m_StaticBatches.Clear();
        m_StaticEntries.Clear();
        m_StaticRenderers.Clear();
        m_StaticTranslucent.Clear();
        m_Merger.Clear();
        foreach (var renderer in registry.MeshRenderers)
        {
            if (!renderer.IsStatic)
            {
                continue;
            }
            m_StaticRenderers.Add(renderer);
            var mesh = renderer.Mesh;
            if (mesh is null)
            {
                continue;
            }
            var world = renderer.Transform.LocalToWorldMatrix;
            var matrix = LeftHanded.ToRaylib(world);
            var version = renderer.Transform.Version;
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = renderer.GetMaterialForSubMesh(sub);
                if (material is null)
                {
                    continue;
                }
                m_StaticEntries.Add(new StaticEntry(renderer, mesh, sub, material, version, material.IsTranslucent, mesh.Version, material.Color));
                if (material.IsTranslucent)
                {
                    m_StaticTranslucent.Add(new TranslucentDraw(mesh, sub, material, matrix, world.Translation, renderer.SortingOrder, 0f));
                }
                else if (StaticMeshMerger.CanMerge(mesh, material))
                {
                    m_MergeOrder.Add(m_StaticEntries.Count - 1);
                }
                else
                {
                    m_StaticBatches.For(mesh, sub, material).Add(matrix, material.Color);
                }
            }
        }
        // Within a merged mesh its pieces are drawn in the order they were added: the tallest first, so
        // the walls fill the depth buffer before the floor around and under them is shaded.
        m_MergeOrder.Sort((a, b) =>
        {
            var byTop = m_StaticEntries[b].Renderer.Bounds.Max.Y.CompareTo(m_StaticEntries[a].Renderer.Bounds.Max.Y);
            return byTop != 0 ? byTop : a.CompareTo(b);
        });
        foreach (var index in m_MergeOrder)
        {
            var entry = m_StaticEntries[index];
            m_Merger.Measure(entry.Mesh, entry.SubMesh, entry.Material, entry.Renderer.Bounds);
        }
        // Measured above, merged here in the same order: each merged mesh is made at its final size.
        foreach (var index in m_MergeOrder)
        {
            var entry = m_StaticEntries[index];
            m_Merger.Add(entry.Mesh, entry.SubMesh, entry.Material, entry.Renderer.Transform.LocalToWorldMatrix, entry.Renderer.Bounds);
        }
        m_MergeOrder.Clear();
        m_Merger.SortForDrawing();
        m_StaticGeometry.Replace(m_Merger.Chunks);
        // The merged copies are on the GPU now: the CPU's go.
        m_Merger.Clear();
        m_StaticRegistry = registry;
        m_StaticRegistryVersion = registry.Version;
    }
}
