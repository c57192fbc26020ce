namespace Platform.UI;

/// <summary>
/// An on/off switch: a click flips it. Its check graphic is drawn only while it is on. Setting the state
/// to a different value raises <see cref="OnValueChangedAction"/> with the new one; setting the same
/// value raises nothing.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private Graphic? m_Graphic;

    public event Action<bool>? OnValueChangedAction;

    /// <summary>The check mark: enabled exactly while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => m_Graphic;
        set
        {
            m_Graphic = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising the notification.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !m_IsOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
        {
            return;
        }
        m_IsOn = value;
        ShowState();
        if (notify)
        {
            OnValueChangedAction?.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (m_Graphic is not null)
        {
            m_Graphic.Enabled = m_IsOn;
        }
    }
}
