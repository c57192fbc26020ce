using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws the mesh renderers. Opaque sub-meshes are grouped by mesh and material and each group drawn in
/// one instanced call: static renderers into groups kept until the registry or one of them changes,
/// moving ones into groups gathered every frame after culling. Translucent sub-meshes are drawn one by
/// one afterwards, back to front, with depth writes off.
/// </summary>
internal sealed class MeshPass
{
    private readonly ShaderSet m_Shaders;
    private readonly MeshCache m_Meshes;
    private readonly TextureCache m_Textures;
    private readonly BatchList m_StaticBatches = new();
    private readonly BatchList m_MovingBatches = new();
    private readonly List<StaticEntry> m_StaticEntries = [];
    private readonly List<TranslucentDraw> m_StaticTranslucent = [];
    private TranslucentDraw[] m_Translucent = new TranslucentDraw[16];
    private int m_TranslucentCount;
    private int m_StaticRegistryVersion = int.MinValue;
    private int m_StaticRendererCount;

    public MeshPass(ShaderSet shaders, MeshCache meshes, TextureCache textures)
    {
        m_Shaders = shaders;
        m_Meshes = meshes;
        m_Textures = textures;
    }

    /// <summary>How many times the static groups were rebuilt.</summary>
    public int StaticRebuilds { get; private set; }

    public int StaticBatchCount => m_StaticBatches.Count;

    /// <summary>Gathers this frame's batches and translucent draws.</summary>
    public void Collect(RenderRegistry registry, in ViewFrustum frustum, Vector3 cameraPosition, Vector3 cameraForward)
    {
        m_MovingBatches.Clear();
        m_TranslucentCount = 0;
        var staticCount = 0;
        foreach (var renderer in registry.MeshRenderers)
        {
            if (renderer.IsStatic)
            {
                staticCount++;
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
                    m_MovingBatches.For(mesh, sub, material).Add(matrix);
                }
            }
        }
        if (registry.Version != m_StaticRegistryVersion || staticCount != m_StaticRendererCount || StaticChanged())
        {
            RebuildStatic(registry);
            m_StaticRegistryVersion = registry.Version;
            m_StaticRendererCount = staticCount;
        }
        foreach (var draw in m_StaticTranslucent)
        {
            var depth = Vector3.Dot(draw.Position - cameraPosition, cameraForward);
            AddTranslucent(draw with { Depth = depth });
        }
        m_Translucent.AsSpan(0, m_TranslucentCount).Sort(TranslucentOrder.COMPARISON);
    }

    /// <summary>Draws the opaque groups; returns the draw calls made.</summary>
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
            DrawMesh(gpu.Part(draw.SubMesh), Prepare(program, draw.Material), draw.Matrix);
            calls++;
        }
        return calls;
    }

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
            DrawMesh(part, Prepare(m_Shaders.Plain(batch.Material.Kind), batch.Material), batch.Matrices[0]);
        }
        else
        {
            DrawMeshInstanced(part, Prepare(m_Shaders.Instanced(batch.Material.Kind), batch.Material), batch.Matrices, batch.Count);
        }
        return 1;
    }

    private Raylib_cs.Material Prepare(ShaderProgram program, Rendering.Material material)
    {
        Raylib_cs.Texture2D? texture = material.MainTexture is { } source && !source.IsDestroyed ? m_Textures.Get(source) : null;
        return program.Prepare(ColorConversion.ToRaylib(material.Color), texture, material.AnimationSpeed);
    }

    private void AddTranslucent(in TranslucentDraw draw)
    {
        if (m_TranslucentCount == m_Translucent.Length)
        {
            Array.Resize(ref m_Translucent, m_Translucent.Length * 2);
        }
        m_Translucent[m_TranslucentCount++] = draw;
    }

    private bool StaticChanged()
    {
        foreach (var entry in m_StaticEntries)
        {
            var renderer = entry.Renderer;
            if (!renderer.IsStatic || !ReferenceEquals(renderer.Mesh, entry.Mesh) || renderer.Transform.Version != entry.TransformVersion
                || entry.SubMesh >= entry.Mesh.SubMeshCount || !ReferenceEquals(renderer.GetMaterialForSubMesh(entry.SubMesh), entry.Material)
                || entry.Material.IsTranslucent != entry.WasTranslucent)
            {
                return true;
            }
        }
        return false;
    }

    private void RebuildStatic(RenderRegistry registry)
    {
        StaticRebuilds++;
        m_StaticBatches.Clear();
        m_StaticEntries.Clear();
        m_StaticTranslucent.Clear();
        foreach (var renderer in registry.MeshRenderers)
        {
            var mesh = renderer.Mesh;
            if (!renderer.IsStatic || mesh is null)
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
                m_StaticEntries.Add(new StaticEntry(renderer, mesh, sub, material, version, material.IsTranslucent));
                if (material.IsTranslucent)
                {
                    m_StaticTranslucent.Add(new TranslucentDraw(mesh, sub, material, matrix, world.Translation, renderer.SortingOrder, 0f));
                }
                else
                {
                    m_StaticBatches.For(mesh, sub, material).Add(matrix);
                }
            }
        }
    }
}
