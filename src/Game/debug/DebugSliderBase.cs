using Platform;
using Platform.UI;

namespace Games.Debugs;

/// <summary>
/// A debug menu slider with a caption that shows its value and a text field to type one, bound to a
/// getter and a setter of a value of type T.
/// </summary>
public abstract class DebugSliderBase<T> : Behaviour, IDebugValueUpdatable
{
    private TextLabel? m_Text;
    private Slider? m_Slider;
    private InputField? m_InputField;
    private string m_Title = string.Empty;
    private Func<T>? m_Getter;
    private Action<T>? m_Setter;
    private bool m_IsRegistedEvent;

    /// <summary>Authored: the caption, "title: value".</summary>
    public TextLabel? Text { get => m_Text; set => m_Text = value; }

    /// <summary>Authored: the slider control.</summary>
    public Slider? Slider { get => m_Slider; set => m_Slider = value; }

    /// <summary>Authored: the text field a value can be typed into.</summary>
    public InputField? InputField { get => m_InputField; set => m_InputField = value; }

    public string Title => m_Title;

    protected Func<T>? Getter => m_Getter;

    protected Action<T>? Setter => m_Setter;

    public virtual void Init(string title, Func<T>? getter, Action<T>? setter, T min, T max)
    {
        m_Title = title ?? string.Empty;
        m_Getter = getter;
        m_Setter = setter;
        if (m_IsRegistedEvent)
        {
            return;
        }
        if (m_Slider is not null)
        {
            m_Slider.OnValueChangedAction += OnValueChanged;
        }
        if (m_InputField is not null)
        {
            m_InputField.OnEndEditAction += OnEndEdit;
        }
        m_IsRegistedEvent = true;
    }

    public abstract void UpdateValue(bool isForceUpdate);

    public abstract void OnValueChanged(float value);

    public abstract void OnEndEdit(string text);

    protected void SetCaption(string valueText)
    {
        if (m_Text is not null)
        {
            m_Text.Text = m_Title + ": " + valueText;
        }
    }

    protected override void OnDestroy()
    {
        if (!m_IsRegistedEvent)
        {
            return;
        }
        if (m_Slider is not null)
        {
            m_Slider.OnValueChangedAction -= OnValueChanged;
        }
        if (m_InputField is not null)
        {
            m_InputField.OnEndEditAction -= OnEndEdit;
        }
        m_IsRegistedEvent = false;
    }
}
