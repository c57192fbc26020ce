namespace Platform.UI;

/// <summary>
/// The pressed look of a button: while a pointer that went down on it is held, its target graphic takes
/// the pressed colour and the button shrinks a little; the click or the exit brings the normal look back.
/// The button's own handlers (what a press does) sit beside it on the same object.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerExitHandler, IPointerClickHandler
{
    private int m_Pressed;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The button's scale while pressed, relative to its normal scale.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public bool IsPressed => m_Pressed > 0;

    private protected override float PressFactor => m_Pressed > 0 ? PressedScale : 1f;

    /// <summary>Raised by a click on the button.</summary>
    public event Action? OnClickAction;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }
        if (m_Pressed++ == 0)
        {
            Apply(true);
        }
    }

    public void OnPointerExit(PointerEventData eventData) => Lift();

    public void OnPointerClick(PointerEventData eventData)
    {
        Lift();
        if (Interactable)
        {
            OnClickAction?.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (m_Pressed > 0)
        {
            m_Pressed = 0;
            Apply(false);
        }
    }

    private void Lift()
    {
        if (m_Pressed == 0)
        {
            return;
        }
        if (--m_Pressed == 0)
        {
            Apply(false);
        }
    }

    private void Apply(bool pressed)
    {
        if (TargetGraphic is not null)
        {
            TargetGraphic.Color = pressed ? PressedColor : NormalColor;
        }
        RefreshScale();
    }
}
