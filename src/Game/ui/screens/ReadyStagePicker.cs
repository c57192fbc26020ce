using Games.Buttons;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The ◀ and ▶ buttons beside the ready screen's stage: each steps to the nearest stage the player may
/// pick that way (one won before, or the one after a won one) and replays the round there. A button
/// with nowhere to go is put away, so the keyboard's focus never lands on it.
/// </summary>
public sealed class ReadyStagePicker : Behaviour
{
    private MainGameStateManager? m_StateManager;
    private ButtonController? m_PreviousButton;
    private ButtonController? m_NextButton;
    private int m_ShownStageId = -1;
    private int m_Previous;
    private int m_Next;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public ButtonController? PreviousButton { get => m_PreviousButton; set => m_PreviousButton = value; }

    public ButtonController? NextButton { get => m_NextButton; set => m_NextButton = value; }

    /// <summary>The stage ◀ leads to, 0 when there is none.</summary>
    public int Previous => m_Previous;

    /// <summary>The stage ▶ leads to, 0 when there is none.</summary>
    public int Next => m_Next;

    protected override void Start()
    {
        if (m_PreviousButton is not null)
        {
            m_PreviousButton.OnPointerClickAction += OnClickedPrevious;
        }
        if (m_NextButton is not null)
        {
            m_NextButton.OnPointerClickAction += OnClickedNext;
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
        if (m_PreviousButton is not null)
        {
            m_PreviousButton.OnPointerClickAction -= OnClickedPrevious;
        }
        if (m_NextButton is not null)
        {
            m_NextButton.OnPointerClickAction -= OnClickedNext;
        }
    }

    private void Refresh()
    {
        var flow = m_StateManager;
        var save = flow?.SaveDataManager?.SaveData;
        m_ShownStageId = flow?.StageId ?? -1;
        m_Previous = 0;
        m_Next = 0;
        if (save is not null && m_ShownStageId > 0)
        {
            m_Previous = StagePick.Neighbour(save, m_ShownStageId, -1, flow!.StageCount);
            m_Next = StagePick.Neighbour(save, m_ShownStageId, 1, flow.StageCount);
        }
        m_PreviousButton?.GameObject.SetActive(m_Previous > 0);
        m_NextButton?.GameObject.SetActive(m_Next > 0);
    }

    private void OnClickedPrevious() => m_StateManager?.PickStage(m_Previous);

    private void OnClickedNext() => m_StateManager?.PickStage(m_Next);
}
