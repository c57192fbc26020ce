using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>A sprite drawn in the world at its object's position, tinted, by default turned to face the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True: drawn as a billboard facing the camera; false: in the plane of the object's X and Y axes.</summary>
    public bool FacesCamera { get; set; } = true;

    /// <summary>Width and height in world units: the sprite's size times the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null)
            {
                return Vector2.Zero;
            }
            var scale = Transform.LossyScale;
            return Sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var size = WorldSize;
            var pivotOffset = Sprite is null ? Vector2.Zero : (new Vector2(0.5f, 0.5f) - Sprite.Pivot) * size;
            // The sprite may face any way: a cube around its position that holds it in every turn.
            var reach = new Vector3(size.Length() * 0.5f + pivotOffset.Length());
            var center = Transform.Position;
            return new Bounds(center - reach, center + reach);
        }
    }
}
