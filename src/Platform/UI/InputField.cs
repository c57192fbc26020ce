using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the typed characters (Backspace
/// removes the last one), and Enter, or a press anywhere else, ends the edit, which raises
/// <see cref="OnEndEditAction"/> with the text. The text is shown in its text label with a caret behind
/// it while focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string m_Text = string.Empty;
    private TextLabel? m_TextComponent;
    private bool m_IsFocused;
    private int m_FocusedFrame = -1;
    private int m_SubmittedFrame = -1;

    public event Action<string>? OnEndEditAction;

    public event Action<string>? OnValueChangedAction;

    /// <summary>Shows the text.</summary>
    public TextLabel? TextComponent
    {
        get => m_TextComponent;
        set
        {
            m_TextComponent = value;
            ShowText();
        }
    }

    /// <summary>Drawn behind the last character while the field is focused.</summary>
    public Graphic? Caret { get; set; }

    /// <summary>At most this many characters are kept; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused => m_IsFocused;

    public string Text
    {
        get => m_Text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Focus();
        }
    }

    public void Focus()
    {
        if (m_IsFocused)
        {
            return;
        }
        m_IsFocused = true;
        m_FocusedFrame = Engine.Time.FrameCount;
        ShowCaret();
    }

    /// <summary>Leaves the field and raises the end of the edit (nothing when it was not focused).</summary>
    public void EndEdit()
    {
        if (!m_IsFocused)
        {
            return;
        }
        m_IsFocused = false;
        ShowCaret();
        OnEndEditAction?.Invoke(m_Text);
    }

    protected internal override void Awake()
    {
        ShowText();
        ShowCaret();
    }

    protected internal override void Update()
    {
        if (!m_IsFocused)
        {
            return;
        }
        // The Enter that opened the field by the keys must not close it again at once.
        var typed = Engine.Input.TypedText;
        for (var i = 0; i < typed.Count && m_IsFocused && m_SubmittedFrame != Engine.Time.FrameCount; i++)
        {
            Type(typed[i]);
        }
        if (m_IsFocused && m_FocusedFrame != Engine.Time.FrameCount && PressedElsewhere())
        {
            EndEdit();
        }
        if (m_IsFocused)
        {
            Engine.Input.ClaimKeyboard();
        }
        PlaceCaret();
    }

    internal override void Submit(UiSystem ui)
    {
        if (Interactable && IsActiveAndEnabled && !m_IsFocused)
        {
            m_SubmittedFrame = Engine.Time.FrameCount;
            Focus();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (m_IsFocused)
        {
            m_IsFocused = false;
            ShowCaret();
        }
    }

    private void Type(char c)
    {
        switch (c)
        {
            case '\n':
            case '\r':
                EndEdit();
                break;
            case '\b':
                if (m_Text.Length > 0)
                {
                    SetText(m_Text[..^1], notify: true);
                }
                break;
            default:
                if (!char.IsControl(c) && (CharacterLimit <= 0 || m_Text.Length < CharacterLimit))
                {
                    SetText(m_Text + c, notify: true);
                }
                break;
        }
    }

    private bool PressedElsewhere()
    {
        if (Transform is not RectTransform rect)
        {
            return false;
        }
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && !rect.ContainsScreenPoint(touches[i].Position))
            {
                return true;
            }
        }
        return false;
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        if (value == m_Text)
        {
            return;
        }
        m_Text = value;
        ShowText();
        if (notify)
        {
            OnValueChangedAction?.Invoke(value);
        }
    }

    private void ShowText()
    {
        if (m_TextComponent is not null)
        {
            m_TextComponent.Text = m_Text;
        }
    }

    private void ShowCaret()
    {
        if (Caret is not null)
        {
            Caret.Enabled = m_IsFocused;
        }
        PlaceCaret();
    }

    // The caret stands right of the text's first line, as the label aligns it.
    private void PlaceCaret()
    {
        if (!m_IsFocused || Caret?.RectTransform is not { } caret || m_TextComponent?.RectTransform is not { } labelRect)
        {
            return;
        }
        var layout = m_TextComponent.Layout;
        var width = layout.LineCount > 0 ? layout.GetLineWidth(0) : 0f;
        var box = labelRect.Rect;
        var x = m_TextComponent.Alignment switch
        {
            Rendering.TextAlignment.Left => box.X + width,
            Rendering.TextAlignment.Right => box.X + box.Width,
            _ => box.X + (box.Width + width) * 0.5f,
        };
        var world = labelRect.TransformPoint(new Vector3(x, box.Y + box.Height * 0.5f, 0f));
        var parent = caret.Parent;
        var local = parent is null ? world : parent.InverseTransformPoint(world);
        caret.LocalPosition = new Vector3(local.X, local.Y, caret.LocalPosition.Z);
    }
}
