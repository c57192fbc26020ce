/*
 * Draws one digit in world space by giving a sprite renderer the array entry at that digit's
 * index. The digit pool calls CloneSlot to get further slots, each a new object under the same
 * parent with its own renderer.
 */
using Platform;
using Platform.Rendering;

namespace Libraries.UI;

/// <summary>The world-space twin of <see cref="DigitImage"/>: a sprite renderer that shows one digit.</summary>
public sealed class DigitSpriteRenderer : Behaviour, IDigitImage
{
    private SpriteRenderer? m_SpriteRenderer;
    private Sprite?[] m_Sprites = [];

    public SpriteRenderer? SpriteRenderer { get => m_SpriteRenderer; set => m_SpriteRenderer = value; }

    public Sprite?[] Sprites { get => m_Sprites; set => m_Sprites = value ?? []; }

    public void SetNumber(int number)
    {
        if (m_SpriteRenderer is not null)
        {
            // An index outside the array, negative ones included, leaves the renderer without a
            // sprite.
            m_SpriteRenderer.Sprite = number >= 0 && number < m_Sprites.Length ? m_Sprites[number] : null;
        }
    }

    internal DigitSpriteRenderer CloneSlot()
    {
        var slot = new GameObject(GameObject.Name);
        slot.Transform.SetParent(Transform.Parent, false);
        // The copy takes the model's own position, so the two overlap until something else moves
        // one.
        slot.Transform.LocalPosition = Transform.LocalPosition;
        slot.Transform.LocalRotation = Transform.LocalRotation;
        slot.Transform.LocalScale = Transform.LocalScale;
        var renderer = slot.AddComponent<SpriteRenderer>();
        if (m_SpriteRenderer is not null)
        {
            renderer.Color = m_SpriteRenderer.Color;
            renderer.FacesCamera = m_SpriteRenderer.FacesCamera;
        }
        var digit = slot.AddComponent<DigitSpriteRenderer>();
        digit.m_SpriteRenderer = renderer;
        // The array is shared with the model, not copied.
        digit.m_Sprites = m_Sprites;
        return digit;
    }
}
