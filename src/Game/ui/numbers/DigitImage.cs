/*
 * Shows one digit by picking a sprite from an array indexed by the digit and putting it on a UI
 * image. When a number needs more digits than there are slots, the digit pool calls CloneSlot to
 * build another object with its own image, placed beside this one.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Libraries.UI;

/// <summary>An image that shows the sprite of one digit.</summary>
public sealed class DigitImage : Behaviour, IDigitImage
{
    private Image? m_Image;
    private Sprite?[] m_Sprites = [];

    public Image? Image { get => m_Image; set => m_Image = value; }

    /// <summary>Ten sprites, [d] for digit d.</summary>
    public Sprite?[] Sprites { get => m_Sprites; set => m_Sprites = value ?? []; }

    public void SetNumber(int number)
    {
        if (m_Image is not null)
        {
            // A number with no sprite in the array clears the image instead of throwing.
            m_Image.Sprite = number >= 0 && number < m_Sprites.Length ? m_Sprites[number] : null;
        }
    }

    /// <summary>A fresh slot like this one under the same parent, for a number with more digits.</summary>
    internal DigitImage CloneSlot()
    {
        var source = Transform as RectTransform;
        var rect = new RectTransform();
        var slot = new GameObject(GameObject.Name, rect);
        rect.SetParent(Transform.Parent, false);
        if (source is not null)
        {
            rect.AnchorMin = source.AnchorMin;
            rect.AnchorMax = source.AnchorMax;
            rect.Pivot = source.Pivot;
            rect.SizeDelta = source.SizeDelta;
            // The new slot starts exactly over its model; spreading the slots out is left to their
            // parent's layout.
            rect.AnchoredPosition = source.AnchoredPosition;
        }
        rect.LocalScale = Transform.LocalScale;
        rect.LocalRotation = Transform.LocalRotation;
        var image = slot.AddComponent<Image>();
        if (m_Image is not null)
        {
            image.Color = m_Image.Color;
            image.RaycastTarget = m_Image.RaycastTarget;
        }
        var digit = slot.AddComponent<DigitImage>();
        digit.m_Image = image;
        // Both slots refer to the same array, so replacing an element changes what either shows at
        // its next SetNumber.
        digit.m_Sprites = m_Sprites;
        return digit;
    }
}
