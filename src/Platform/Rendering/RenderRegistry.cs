using Platform.Cameras;
using Platform.Particles;

namespace Platform.Rendering;

/// <summary>
/// Everything there is to draw, kept up to date as components are enabled and disabled, so the backend
/// never searches the scene: enabled mesh and sprite renderers, live particle systems, blob shadows and
/// cameras. Lists only, no frame system: nothing here runs per frame. The spans are valid until the next
/// enable or disable; order is not meaningful.
/// </summary>
public sealed class RenderRegistry
{
    private readonly RegistryList<MeshRenderer> m_MeshRenderers = new();
    private readonly RegistryList<SpriteRenderer> m_SpriteRenderers = new();
    private readonly RegistryList<ParticleSystem> m_ParticleSystems = new();
    private readonly RegistryList<Camera> m_Cameras = new();
    private readonly RegistryList<BlobShadow> m_BlobShadows = new();

    /// <summary>Made by its engine, which reaches it as <see cref="Runtime.Engine.Rendering"/>.</summary>
    internal RenderRegistry()
    {
    }

    /// <summary>Changes whenever something joins or leaves, so the backend can rebuild merged batches only then.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<MeshRenderer> MeshRenderers => m_MeshRenderers.Span;

    public ReadOnlySpan<SpriteRenderer> SpriteRenderers => m_SpriteRenderers.Span;

    /// <summary>Enabled particle systems on active objects (playing or not; check their particle count).</summary>
    public ReadOnlySpan<ParticleSystem> ParticleSystems => m_ParticleSystems.Span;

    public ReadOnlySpan<Camera> Cameras => m_Cameras.Span;

    /// <summary>Enabled blob shadows on active objects.</summary>
    public ReadOnlySpan<BlobShadow> BlobShadows => m_BlobShadows.Span;

    internal void Add(Renderer renderer)
    {
        var added = renderer switch
        {
            MeshRenderer mesh => m_MeshRenderers.Add(mesh),
            SpriteRenderer sprite => m_SpriteRenderers.Add(sprite),
            _ => false,
        };
        if (added)
        {
            Version++;
        }
    }

    internal void Remove(Renderer renderer)
    {
        var removed = renderer switch
        {
            MeshRenderer mesh => m_MeshRenderers.Remove(mesh),
            SpriteRenderer sprite => m_SpriteRenderers.Remove(sprite),
            _ => false,
        };
        if (removed)
        {
            Version++;
        }
    }

    internal void Add(ParticleSystem system) => m_ParticleSystems.Add(system);

    internal void Remove(ParticleSystem system) => m_ParticleSystems.Remove(system);

    internal void Add(Camera camera) => m_Cameras.Add(camera);

    internal void Remove(Camera camera) => m_Cameras.Remove(camera);

    internal void Add(BlobShadow shadow) => m_BlobShadows.Add(shadow);

    internal void Remove(BlobShadow shadow) => m_BlobShadows.Remove(shadow);
}
