namespace Platform.Input;

/// <summary>
/// Where typed text comes from: the desktop keyboard, or a test's scripted typing. Besides printable
/// characters it reports Backspace as '\b' and Enter as '\n'.
/// </summary>
public interface ITextInputSource
{
    /// <summary>Appends the characters typed since the last call.</summary>
    void GetTypedText(List<char> typed);
}
