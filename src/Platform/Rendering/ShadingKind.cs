namespace Platform.Rendering;

/// <summary>How the backend shades a material.</summary>
public enum ShadingKind
{
    /// <summary>Directional light and ambient.</summary>
    Lit,

    /// <summary>The colour (times the texture) as it is.</summary>
    Unlit,

    /// <summary>Hues cycling over time across the surface.</summary>
    Rainbow,

    /// <summary>Alpha-blended, drawn after the opaque meshes without writing depth.</summary>
    Transparent,
}
