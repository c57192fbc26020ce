/*
 * Routes a button's clicks to a replaceable callback: Init sets the caption and subscribes
 * OnClick, which runs the stored callback until OnDestroy unsubscribes it.
 */
using Platform;
using Platform.UI;

namespace Games.Debugs;

/// <summary>A debug menu button with a caption that runs a callback when clicked.</summary>
public sealed class DebugButton : Behaviour
{
    private TextLabel? m_Text;
    private Button? m_Button;
    private Action? m_OnClick;
    private bool m_IsSubscribed;

    /// <summary>Authored: the caption.</summary>
    public TextLabel? Text { get => m_Text; set => m_Text = value; }

    /// <summary>Authored: the button control.</summary>
    public Button? Button { get => m_Button; set => m_Button = value; }

    /// <summary>
    /// Button must be set first: without it nothing is subscribed until a later call.
    /// </summary>
    public void Init(string title, Action? onClick)
    {
        if (m_Text is not null)
        {
            m_Text.Text = title;
        }
        m_OnClick = onClick;
        // A repeated Init only swaps the callback; subscribing twice would run it twice per click.
        if (m_Button is not null && !m_IsSubscribed)
        {
            m_Button.OnClickAction += OnClick;
            m_IsSubscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (m_IsSubscribed && m_Button is not null)
        {
            m_Button.OnClickAction -= OnClick;
            m_IsSubscribed = false;
        }
    }

    /// <summary>
    /// Reads the field at click time; a null callback does nothing.
    /// </summary>
    private void OnClick() => m_OnClick?.Invoke();
}
