namespace Platform.Rendering;

/// <summary>How the backend shades a material.</summary>
public enum ShadingKind
{
    /// <summary>Directional light and ambient.</summary>
    Lit,

    /// <summary>The colour (times the texture) as it is.</summary>
    Unlit,

    /// <summary>Lit bands of saturated hue laid across the surface by world position, sliding over time.</summary>
    HueBands,

    /// <summary>Alpha-blended, drawn after the opaque meshes without writing depth.</summary>
    Transparent,
}
