using Platform;

namespace Libraries.Lists;

/// <summary>An authored array of colours; an index outside it is the caller's error.</summary>
public sealed class ColorList(Color[] colors) : ParameterAsset
{
    private readonly Color[] m_Colors = colors;

    public int Length => m_Colors.Length;

    public Color this[int index] => m_Colors[index];
}
