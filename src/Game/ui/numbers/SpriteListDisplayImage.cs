using Platform.Rendering;
using Platform.UI;

namespace Libraries.UI;

/// <summary>An image that shows the sprite of its list for its index.</summary>
public sealed class SpriteListDisplayImage : SpriteListDisplayBase
{
#pragma warning disable IDE1006 // the widget's own authored names
    private Image? m_image;
#pragma warning restore IDE1006

    public Image? Image { get => m_image; set => m_image = value; }

    protected override void ShowSprite(Sprite? sprite)
    {
        if (m_image is not null)
        {
            m_image.Sprite = sprite;
        }
    }
}
