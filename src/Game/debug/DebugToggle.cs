using Platform;
using Platform.UI;

namespace Games.Debugs;

/// <summary>
/// A debug menu on/off switch with a caption, bound to a getter and a setter; its image is tinted with
/// the on or the off colour.
/// </summary>
public sealed class DebugToggle : Behaviour, IDebugValueUpdatable
{
    private TextLabel? m_Text;
    private Toggle? m_Toggle;
    private Image? m_Image;
    private Color m_OffColor = Color.White;
    private Color m_OnColor = Color.White;
    private Func<bool>? m_Getter;
    private Action<bool>? m_Setter;
    private bool m_IsSubscribed;

    /// <summary>Authored: the caption.</summary>
    public TextLabel? Text { get => m_Text; set => m_Text = value; }

    /// <summary>Authored: the toggle control.</summary>
    public Toggle? Toggle { get => m_Toggle; set => m_Toggle = value; }

    /// <summary>Authored: the image tinted by the state.</summary>
    public Image? Image { get => m_Image; set => m_Image = value; }

    public Color OffColor { get => m_OffColor; set => m_OffColor = value; }

    public Color OnColor { get => m_OnColor; set => m_OnColor = value; }

    public void Init(string title, Func<bool>? getter, Action<bool>? setter)
    {
        if (m_Text is not null)
        {
            m_Text.Text = title;
        }
        m_Getter = getter;
        m_Setter = setter;
        if (m_Toggle is not null && !m_IsSubscribed)
        {
            m_Toggle.OnValueChangedAction += OnValueChanged;
            m_IsSubscribed = true;
        }
        UpdateValue(true);
    }

    /// <summary>
    /// Shows the getter's value. A value pulled without forcing is shown without being handed back to
    /// the setter; a forced pull runs the change once, so the setter sees the value.
    /// </summary>
    public void UpdateValue(bool isForceUpdate)
    {
        if (m_Toggle is null)
        {
            return;
        }
        var value = m_Getter?.Invoke() ?? m_Toggle.IsOn;
        if (m_Toggle.IsOn != value)
        {
            m_Toggle.SetIsOnWithoutNotify(value);
            if (!isForceUpdate)
            {
                Tint(value);
                return;
            }
        }
        if (isForceUpdate)
        {
            OnValueChanged(value);
        }
    }

    private void OnValueChanged(bool value)
    {
        Tint(value);
        m_Setter?.Invoke(value);
    }

    private void Tint(bool value)
    {
        if (m_Image is not null)
        {
            m_Image.Color = value ? m_OnColor : m_OffColor;
        }
    }
}
