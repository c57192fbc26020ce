using Platform.Rendering;

namespace Libraries.UI;

/// <summary>A world sprite renderer that shows the sprite of its list for its index.</summary>
public sealed class SpriteListDisplaySpriteRenderer : SpriteListDisplayBase
{
#pragma warning disable IDE1006 // the widget's own authored names
    private SpriteRenderer? m_spriteRenderer;
#pragma warning restore IDE1006

    public SpriteRenderer? SpriteRenderer { get => m_spriteRenderer; set => m_spriteRenderer = value; }

    protected override void ShowSprite(Sprite? sprite)
    {
        if (m_spriteRenderer is not null)
        {
            m_spriteRenderer.Sprite = sprite;
        }
    }
}
