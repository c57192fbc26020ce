namespace Platform.Rendering;

/// <summary>
/// A shading kind with its colour and optional texture. Renderers share materials unless one asks for its
/// own copies (<see cref="Renderer.Materials"/>), so one object can change its look alone.
/// </summary>
public sealed class Material : EngineObject
{
    public Material(ShadingKind kind = ShadingKind.Lit)
        : this(kind, Color.White)
    {
    }

    public Material(ShadingKind kind, Color color)
    {
        Kind = kind;
        Color = color;
        Name = kind.ToString();
    }

    /// <summary>A copy of another material's settings, not tied to any renderer.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Kind = source.Kind;
        Color = source.Color;
        MainTexture = source.MainTexture;
        AnimationSpeed = source.AnimationSpeed;
    }

    public ShadingKind Kind { get; set; }

    public Color Color { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Cycles per second of an animated kind (how fast hue bands slide).</summary>
    public float AnimationSpeed { get; set; } = 1f;

    /// <summary>Drawn in the translucent pass: a transparent kind, or any colour with alpha below one.</summary>
    public bool IsTranslucent => Kind == ShadingKind.Transparent || Color.A < 1f;

    /// <summary>The renderer that made this copy for itself through its <c>Materials</c> accessor, if any.</summary>
    internal Renderer? InstanceOwner { get; set; }
}
