using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Opens and closes the panels over the round. During play, Esc or P (or the window losing the focus)
/// freezes the round under the pause panel, which stays until the player resumes; Esc closes the
/// panel on top (the quit question, then the settings, then the pause panel). On the ready and result
/// screens Esc asks before the game quits. The pause panel's buttons resume, restart the stage through
/// the round's own reload, open the settings or ask the host to quit.
/// </summary>
public sealed class PanelDirector : Behaviour
{
    private readonly RoundFreeze m_Freeze = new();
    private MainGameStateManager? m_Flow;
    private OverlayPanel? m_PausePanel;
    private OverlayPanel? m_SettingsPanel;
    private OverlayPanel? m_QuitDialog;
    private Button? m_ResumeButton;
    private Button? m_RestartButton;
    private Button? m_PauseSettingsButton;
    private Button? m_QuitButton;
    private Button? m_ReadySettingsButton;
    private Button? m_SettingsBackButton;
    private Button? m_QuitYesButton;
    private Button? m_QuitNoButton;
    private bool m_IsSettingsFromPause;
    private bool m_IsSubscribed;

    public MainGameStateManager? Flow { get => m_Flow; set => m_Flow = value; }

    public OverlayPanel? PausePanel { get => m_PausePanel; set => m_PausePanel = value; }

    public OverlayPanel? SettingsPanel { get => m_SettingsPanel; set => m_SettingsPanel = value; }

    public OverlayPanel? QuitDialog { get => m_QuitDialog; set => m_QuitDialog = value; }

    public Button? ResumeButton { get => m_ResumeButton; set => m_ResumeButton = value; }

    public Button? RestartButton { get => m_RestartButton; set => m_RestartButton = value; }

    public Button? PauseSettingsButton { get => m_PauseSettingsButton; set => m_PauseSettingsButton = value; }

    public Button? QuitButton { get => m_QuitButton; set => m_QuitButton = value; }

    /// <summary>The small settings button of the ready screen.</summary>
    public Button? ReadySettingsButton { get => m_ReadySettingsButton; set => m_ReadySettingsButton = value; }

    public Button? SettingsBackButton { get => m_SettingsBackButton; set => m_SettingsBackButton = value; }

    public Button? QuitYesButton { get => m_QuitYesButton; set => m_QuitYesButton = value; }

    public Button? QuitNoButton { get => m_QuitNoButton; set => m_QuitNoButton = value; }

    /// <summary>The round stands frozen under the pause panel (or the settings opened from it).</summary>
    public bool IsPaused => m_Freeze.IsFrozen;

    public bool IsPauseOpen => m_PausePanel is { IsOpen: true };

    public bool IsSettingsOpen => m_SettingsPanel is { IsOpen: true };

    public bool IsQuitDialogOpen => m_QuitDialog is { IsOpen: true };

    /// <summary>Freezes the round under the pause panel; nothing outside play.</summary>
    public void Pause()
    {
        if (m_Flow is not { CurrentState: MainGameStateManager.State.Play, IsPlaying: true } || m_Freeze.IsFrozen)
        {
            return;
        }
        m_Freeze.Freeze(Engine.Current);
        m_PausePanel?.Open();
    }

    public void Resume()
    {
        m_SettingsPanel?.Close();
        m_PausePanel?.Close();
        m_Freeze.Thaw(Engine.Current);
    }

    protected override void Start()
    {
        m_IsSubscribed = true;
        Subscribe(m_ResumeButton, Resume);
        Subscribe(m_RestartButton, OnRestart);
        Subscribe(m_PauseSettingsButton, OnPauseSettings);
        Subscribe(m_QuitButton, OnQuit);
        Subscribe(m_ReadySettingsButton, OnReadySettings);
        Subscribe(m_SettingsBackButton, CloseSettings);
        Subscribe(m_QuitYesButton, OnQuit);
        Subscribe(m_QuitNoButton, CloseQuitDialog);
    }

    protected override void Update()
    {
        var engine = Engine.Current;
        PanelKeys.Read(engine.Input, out var back, out var pause);
        if (IsQuitDialogOpen)
        {
            if (back)
            {
                CloseQuitDialog();
            }
            return;
        }
        if (IsSettingsOpen)
        {
            if (back)
            {
                CloseSettings();
            }
            return;
        }
        if (IsPauseOpen)
        {
            if (back || pause)
            {
                Resume();
            }
            return;
        }
        var state = m_Flow?.CurrentState ?? MainGameStateManager.State.None;
        if (state == MainGameStateManager.State.Play)
        {
            if (back || pause || !engine.Host.IsFocused || engine.Host.IsMinimised)
            {
                Pause();
            }
        }
        else if (back && state is MainGameStateManager.State.Ready or MainGameStateManager.State.Result)
        {
            m_QuitDialog?.Open();
        }
    }

    protected override void OnDestroy()
    {
        // A round left while frozen (a scene load from elsewhere) must not leave the time stopped.
        m_Freeze.Thaw(Engine.Current);
        if (!m_IsSubscribed)
        {
            return;
        }
        m_IsSubscribed = false;
        Unsubscribe(m_ResumeButton, Resume);
        Unsubscribe(m_RestartButton, OnRestart);
        Unsubscribe(m_PauseSettingsButton, OnPauseSettings);
        Unsubscribe(m_QuitButton, OnQuit);
        Unsubscribe(m_ReadySettingsButton, OnReadySettings);
        Unsubscribe(m_SettingsBackButton, CloseSettings);
        Unsubscribe(m_QuitYesButton, OnQuit);
        Unsubscribe(m_QuitNoButton, CloseQuitDialog);
    }

    private static void Subscribe(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.OnClickAction += handler;
        }
    }

    private static void Unsubscribe(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.OnClickAction -= handler;
        }
    }

    private void OnRestart()
    {
        Resume();
        m_Flow?.Restart();
    }

    private void OnPauseSettings()
    {
        m_IsSettingsFromPause = true;
        m_PausePanel?.Close();
        m_SettingsPanel?.Open();
    }

    private void OnReadySettings()
    {
        if (IsQuitDialogOpen || IsSettingsOpen)
        {
            return;
        }
        m_IsSettingsFromPause = false;
        m_SettingsPanel?.Open();
    }

    private void CloseSettings()
    {
        m_SettingsPanel?.Close();
        if (m_IsSettingsFromPause && m_Freeze.IsFrozen)
        {
            m_PausePanel?.Open();
        }
        m_IsSettingsFromPause = false;
    }

    private void CloseQuitDialog() => m_QuitDialog?.Close();

    private static void OnQuit() => Engine.Current.Host.RequestQuit();
}
