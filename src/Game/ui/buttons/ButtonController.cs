using Platform;
using Platform.UI;

namespace Games.Buttons;

/// <summary>
/// Turns the pointer events on one button into pressed, left and clicked notifications. Every pointer
/// that goes down is counted; only the button that holds the manager's claim raises anything, and only
/// when its count comes back to zero, so the exit a touch platform sends after a click does nothing.
/// </summary>
public sealed class ButtonController : Behaviour, IPointerDownHandler, IPointerExitHandler, IPointerClickHandler
{
    private bool m_EnableInterface = true;
    private bool m_EnableButton = true;
    private int m_TouchCount;
    private ButtonManager? m_ButtonManager;

    public event Action? OnPointerDownAction;

    public event Action? OnPointerExitAction;

    public event Action? OnPointerClickAction;

    /// <summary>Authored: the button takes part in input at all.</summary>
    public bool EnableInterface
    {
        get => m_EnableInterface;
        set => m_EnableInterface = value;
    }

    public bool EnableButton
    {
        get => m_EnableButton;
        set => m_EnableButton = value;
    }

    public bool IsButtonEnable => m_EnableButton && m_EnableInterface;

    /// <summary>Pointers that went down here and have neither clicked nor left.</summary>
    public int TouchCount => m_TouchCount;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsButtonEnable)
        {
            return;
        }
        m_TouchCount++;
        var manager = Manager;
        if (manager is null || manager.ActiveButton is not null)
        {
            return;
        }
        manager.ActiveButton = this;
        if (m_TouchCount > 1)
        {
            return;
        }
        OnPointerDownAction?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData) => Exit();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Release())
        {
            return;
        }
        OnPointerClickAction?.Invoke();
        Manager!.ActiveButton = null;
    }

    protected override void Awake() => m_ButtonManager = ButtonManager.Instance;

    protected override void OnDisable() => Exit();

    private ButtonManager? Manager
    {
        get
        {
            if (!m_ButtonManager)
            {
                m_ButtonManager = ButtonManager.Instance;
            }
            return m_ButtonManager;
        }
    }

    private void Exit()
    {
        if (!Release())
        {
            return;
        }
        OnPointerExitAction?.Invoke();
        Manager!.ActiveButton = null;
    }

    // The shared first steps of a click and an exit: true when this event frees the claimed button.
    private bool Release()
    {
        if (!IsButtonEnable || m_TouchCount <= 0)
        {
            return false;
        }
        m_TouchCount--;
        var manager = Manager;
        return manager is not null && ReferenceEquals(manager.ActiveButton, this) && m_TouchCount <= 0;
    }
}
