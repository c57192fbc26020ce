using Platform;
using Platform.Rendering;

namespace Libraries.UI;

/// <summary>An authored array of sprites handed out by index; a bad index answers none.</summary>
public sealed class SpriteList : ParameterAsset
{
    private Sprite?[]? m_Sprites;

    public SpriteList()
    {
    }

    public SpriteList(Sprite?[] sprites) => m_Sprites = sprites;

    public Sprite?[]? Sprites { get => m_Sprites; set => m_Sprites = value; }

    public int Length => m_Sprites?.Length ?? 0;

    public Sprite? GetSprite(int index) => m_Sprites is null || index < 0 || index >= m_Sprites.Length ? null : m_Sprites[index];
}
