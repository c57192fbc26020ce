using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A control the keys and pads can reach: buttons, toggles, sliders and text fields. The UI's focus
/// moves between the selectables a pointer could press right now (interactable, under no canvas group
/// that blocks pointers or interaction, not covered at their centre), and the focused one is pressed by
/// submit as a click would press it, through the same pointer handlers.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>How much bigger the focused control is drawn.</summary>
    public const float FOCUS_SCALE = 1.06f;

    private Vector3 m_RestScale = Vector3.One;
    private bool m_IsScaled;

    public bool Interactable { get; set; } = true;

    /// <summary>When false the focus never lands here (the control still takes pointers).</summary>
    public bool IsNavigable { get; set; } = true;

    /// <summary>Where the focus goes first on its screen (else the first control in reading order).</summary>
    public bool IsDefault { get; set; }

    /// <summary>True while the keys' or pads' focus is on this control.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The control's scale for its pressed look (1 when it has none).</summary>
    private protected virtual float PressFactor => 1f;

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    internal void SetSelected(bool focused)
    {
        if (IsSelected == focused)
        {
            return;
        }
        IsSelected = focused;
        RefreshScale();
    }

    /// <summary>
    /// Scales the control for its focus and its pressed look together, from the scale it had before
    /// either began, so a press that ends after the focus left (or the other way round) restores it.
    /// </summary>
    private protected void RefreshScale()
    {
        var factor = (IsSelected ? FOCUS_SCALE : 1f) * PressFactor;
        if (factor == 1f)
        {
            if (m_IsScaled)
            {
                Transform.LocalScale = m_RestScale;
                m_IsScaled = false;
            }
            return;
        }
        if (!m_IsScaled)
        {
            m_RestScale = Transform.LocalScale;
            m_IsScaled = true;
        }
        Transform.LocalScale = m_RestScale * factor;
    }

    /// <summary>What submit does: by default the click a pointer would make, sent to every handler on the object.</summary>
    internal virtual void Submit(UiSystem ui) => ui.ClickThrough(this);

    /// <summary>A direction press while focused; true when the control used it (a slider's left and right).</summary>
    internal virtual bool Move(Vector2 direction) => false;
}
