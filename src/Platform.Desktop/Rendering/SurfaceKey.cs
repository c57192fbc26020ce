using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// What one draw call needs to be the same for every surface in it: the shader kind, the texture and the
/// animation speed. Colours are not part of it: they travel with each vertex or each instance.
/// </summary>
public readonly record struct SurfaceKey(ShadingKind Kind, Texture2D? Texture, float AnimationSpeed)
{
    public static SurfaceKey Of(Material material)
    {
        var texture = material.MainTexture is { IsDestroyed: false } source ? source : null;
        // Only the hue bands read the speed; the others must not split over a value they ignore.
        var speed = material.Kind == ShadingKind.HueBands ? material.AnimationSpeed : 0f;
        return new SurfaceKey(material.Kind, texture, speed);
    }
}
