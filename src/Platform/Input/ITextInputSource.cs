namespace Platform.Input;

/// <summary>
/// Where typed text comes from: the desktop keyboard, or a test's scripted typing. Besides printable
/// characters it reports Backspace as '\b', Enter as '\n' and Esc as <see cref="ESCAPE"/>.
/// </summary>
public interface ITextInputSource
{
    /// <summary>Esc in the typed text: a text field ignores it, the game's panels go back with it.</summary>
    const char ESCAPE = '\u001b';

    /// <summary>Appends the characters typed since the last call.</summary>
    void GetTypedText(List<char> typed);
}
