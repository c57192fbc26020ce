using Platform;
using Platform.Rendering;

namespace Libraries.UI;

/// <summary>
/// A picture that shows the sprite of its list for its index (a number widget's digit slot or mark); the
/// screen-space image and its world-space twin differ only in what draws the sprite.
/// </summary>
public abstract class SpriteListDisplayBase : Behaviour
{
#pragma warning disable IDE1006 // the widget's own authored names
    private int m_index;
    private SpriteList? m_spriteList;
#pragma warning restore IDE1006

    public SpriteList? SpriteList { get => m_spriteList; set => m_spriteList = value; }

    /// <summary>Writing shows the list's sprite for the index (none for an index outside the list).</summary>
    public int Index
    {
        get => m_index;
        set
        {
            ShowSprite(m_spriteList?.GetSprite(value));
            m_index = value;
        }
    }

    /// <summary>The authored start index, before the object wakes.</summary>
    public int InitialIndex { set => m_index = value; }

    /// <summary>Draws the sprite; without a picture to draw on, nothing.</summary>
    protected abstract void ShowSprite(Sprite? sprite);

    protected override void Awake() => Index = m_index;
}
