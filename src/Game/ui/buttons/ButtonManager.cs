using Libraries.Singletons;

namespace Games.Buttons;

/// <summary>Knows the one button that is pressed at the moment, so a second button cannot be pressed meanwhile.</summary>
public sealed class ButtonManager : SingletonComponent<ButtonManager>
{
    private ButtonController? m_ActiveButton;

    public ButtonController? ActiveButton
    {
        get => m_ActiveButton;
        set => m_ActiveButton = value;
    }
}
