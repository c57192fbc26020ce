namespace Platform.UI;

/// <summary>Fades and gates a UI subtree: its alpha multiplies the graphics below it; it can stop them taking pointers.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = MathEx.Clamp01(value);
    }

    /// <summary>When false, no graphic below takes pointer input (touches pass through).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
