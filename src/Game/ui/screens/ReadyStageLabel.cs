using System.Globalization;
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>Prints the round's stage number on the ready screen once the flow has chosen it.</summary>
public sealed class ReadyStageLabel : Behaviour
{
    private MainGameStateManager? m_StateManager;
    private TextLabel? m_Label;
    private int m_ShownStageId = -1;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public TextLabel? Label { get => m_Label; set => m_Label = value; }

    protected override void LateUpdate()
    {
        if (m_StateManager is null || m_Label is null)
        {
            return;
        }
        var stageId = m_StateManager.StageId;
        if (stageId == m_ShownStageId || stageId <= 0)
        {
            return;
        }
        m_ShownStageId = stageId;
        m_Label.Text = "STAGE " + stageId.ToString(CultureInfo.InvariantCulture);
    }
}
