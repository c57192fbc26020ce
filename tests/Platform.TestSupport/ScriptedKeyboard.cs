using Platform.Input;

namespace TestSupport;

/// <summary>Typing a test scripts: the queued characters arrive on the next frame ('\b' Backspace, '\n' Enter).</summary>
public sealed class ScriptedKeyboard : ITextInputSource
{
    private readonly List<char> m_Queued = [];

    public void Queue(string text) => m_Queued.AddRange(text);

    public void GetTypedText(List<char> typed)
    {
        typed.AddRange(m_Queued);
        m_Queued.Clear();
    }
}
