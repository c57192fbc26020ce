using Platform;
using Platform.Rendering;

namespace Libraries.Lists;

/// <summary>An authored array of sprites; an index outside it is the caller's error.</summary>
public sealed class SpriteList(Sprite[] sprites) : ParameterAsset
{
    private readonly Sprite[] m_Sprites = sprites;

    public int Length => m_Sprites.Length;

    public Sprite this[int index] => m_Sprites[index];
}
