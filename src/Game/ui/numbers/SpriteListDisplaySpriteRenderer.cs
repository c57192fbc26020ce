using Platform;
using Platform.Rendering;

namespace Libraries.UI;

/// <summary>A world sprite renderer that shows the sprite of its list for its index.</summary>
public sealed class SpriteListDisplaySpriteRenderer : Behaviour, ISpriteListDisplay
{
#pragma warning disable IDE1006 // the widget's own authored names
    private int m_index;
    private SpriteRenderer? m_spriteRenderer;
    private SpriteList? m_spriteList;
#pragma warning restore IDE1006

    public SpriteRenderer? SpriteRenderer { get => m_spriteRenderer; set => m_spriteRenderer = value; }

    public SpriteList? SpriteList { get => m_spriteList; set => m_spriteList = value; }

    public int Index
    {
        get => m_index;
        set
        {
            if (m_spriteRenderer is not null)
            {
                m_spriteRenderer.Sprite = m_spriteList?.GetSprite(value);
            }
            m_index = value;
        }
    }

    public int InitialIndex { set => m_index = value; }

    protected override void Awake()
    {
        if (m_spriteRenderer is not null)
        {
            Index = m_index;
        }
    }
}
