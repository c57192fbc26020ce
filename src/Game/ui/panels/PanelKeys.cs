using Platform.Input;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The panels' keys in this frame's typed text: Esc (typed as the escape character) goes back or
/// pauses, P pauses; a pad's B and Start, from the UI's presses, do the same. Reading allocates nothing.
/// </summary>
public static class PanelKeys
{
    public const char ESCAPE = ITextInputSource.ESCAPE;

    public static void Read(InputState input, out bool back, out bool pause)
    {
        ArgumentNullException.ThrowIfNull(input);
        back = (input.Navigation & NavigationPresses.Back) != 0;
        pause = (input.Navigation & NavigationPresses.Pause) != 0;
        var typed = input.TypedText;
        for (var i = 0; i < typed.Count; i++)
        {
            switch (typed[i])
            {
                case ESCAPE:
                    back = true;
                    break;
                case 'p':
                case 'P':
                    pause = true;
                    break;
            }
        }
    }
}
