/*
 * Polls FadeManager each frame, so the cover follows a fade without being notified; while there is
 * no manager, it keeps its last state.
 */
using Platform;
using Platform.UI;

namespace Games.Fades;

/// <summary>Copies the fade progress into the cover's opacity and blocks touches while the cover shows.</summary>
public sealed class ScreenFadeUI : Behaviour
{
    private CanvasGroup? m_CanvasGroup;
    private bool m_IsBlockTouch = true;

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public bool IsBlockTouch { get => m_IsBlockTouch; set => m_IsBlockTouch = value; }

    protected override void Awake()
    {
        if (m_CanvasGroup is null)
        {
            return;
        }
        // Holds only until the first Update that finds a manager, whose progress begins at 1.
        m_CanvasGroup.Alpha = 0f;
        m_CanvasGroup.BlocksRaycasts = m_IsBlockTouch;
    }

    protected override void Update()
    {
        var fade = FadeManager.Instance;
        if (m_CanvasGroup is null || fade is null)
        {
            return;
        }
        var progress = fade.Progress;
        m_CanvasGroup.Alpha = progress;
        // With blocking on, touches pass only once progress is down to 0; at 0.01 the almost clear
        // cover still blocks.
        m_CanvasGroup.BlocksRaycasts = m_IsBlockTouch && progress > 0f;
    }
}
