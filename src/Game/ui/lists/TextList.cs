using Platform;

namespace Libraries.Lists;

/// <summary>An authored array of strings; an index outside it is the caller's error.</summary>
public sealed class TextList(string[] texts) : ParameterAsset
{
    private readonly string[] m_Texts = texts;

    public int Length => m_Texts.Length;

    public string this[int index] => m_Texts[index];
}
