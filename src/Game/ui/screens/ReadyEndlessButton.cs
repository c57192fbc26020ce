using Games.Buttons;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The ready screen's ENDLESS button: once the campaign has been cleared it replays the round on the
/// furthest generated stage reached (the first generated one the first time). It is put
/// away before that and while the round is on that stage already, so the keyboard's focus never lands
/// on a button with nowhere to go.
/// </summary>
public sealed class ReadyEndlessButton : Behaviour
{
    private MainGameStateManager? m_StateManager;
    private ButtonController? m_Button;
    private int m_ShownStageId = -1;
    private int m_Target;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public ButtonController? Button { get => m_Button; set => m_Button = value; }

    /// <summary>The stage the button leads to, 0 while it is put away.</summary>
    public int Target => m_Target;

    protected override void Start()
    {
        if (m_Button is not null)
        {
            m_Button.OnPointerClickAction += OnClicked;
        }
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (m_StateManager is not null && m_StateManager.StageId != m_ShownStageId)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (m_Button is not null)
        {
            m_Button.OnPointerClickAction -= OnClicked;
        }
    }

    private void Refresh()
    {
        m_ShownStageId = m_StateManager?.StageId ?? -1;
        m_Target = m_ShownStageId > 0 ? m_StateManager!.EndlessStageId : 0;
        m_Button?.GameObject.SetActive(m_Target > 0);
    }

    private void OnClicked() => m_StateManager?.PickStage(m_Target);
}
