using Platform;
using Platform.UI;

namespace Libraries.UI;

/// <summary>An image that shows the sprite of its list for its index.</summary>
public sealed class SpriteListDisplayImage : Behaviour, ISpriteListDisplay
{
#pragma warning disable IDE1006 // the widget's own authored names
    private int m_index;
    private Image? m_image;
    private SpriteList? m_spriteList;
#pragma warning restore IDE1006

    public Image? Image { get => m_image; set => m_image = value; }

    public SpriteList? SpriteList { get => m_spriteList; set => m_spriteList = value; }

    /// <summary>Writing shows the list's sprite for the index (none for an index outside the list).</summary>
    public int Index
    {
        get => m_index;
        set
        {
            if (m_image is not null)
            {
                m_image.Sprite = m_spriteList?.GetSprite(value);
            }
            m_index = value;
        }
    }

    /// <summary>The authored start index, before the object wakes.</summary>
    public int InitialIndex { set => m_index = value; }

    protected override void Awake()
    {
        if (m_image is not null)
        {
            Index = m_index;
        }
    }
}
