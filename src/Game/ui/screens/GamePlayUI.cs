/*
 * Passes the scene's Init on to the badge and marker managers, and shows or hides the play screen
 * through the alpha of its canvas group. Managers or a group left unassigned are skipped.
 */
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>The play screen: the layer of the fighters' level badges and the enemies' off-screen markers.</summary>
public sealed class GamePlayUI : Behaviour, IDisposable
{
    private CanvasGroup? m_CanvasGroup;
    private LevelUIManager? m_LevelUIManager;
    private MarkerUIManager? m_MarkerUIManager;

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public LevelUIManager? LevelUIManager { get => m_LevelUIManager; set => m_LevelUIManager = value; }

    public MarkerUIManager? MarkerUIManager { get => m_MarkerUIManager; set => m_MarkerUIManager = value; }

    public void Init()
    {
        m_LevelUIManager?.Init();
        m_MarkerUIManager?.Init();
    }

    /// <summary>
    /// Changes only the alpha, 1 or 0; no object is deactivated here, so hiding the screen does not
    /// by itself stop its behaviours.
    /// </summary>
    public void Disp(bool isDisp)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isDisp ? 1f : 0f;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The scene updates every screen alike through its instance; this one has nothing to do yet.")]
    public void ManagedUpdate()
    {
    }

    /// <summary>
    /// Releases nothing, and leaves the managers untouched.
    /// </summary>
    public void Dispose() => GC.SuppressFinalize(this);
}
