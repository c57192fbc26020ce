using System.Globalization;
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>Prints the round's stage out of the campaign's ("STAGE 4 / 10", or "ENDLESS 12" past it) and the stage's best score on the ready screen once the flow has chosen the stage.</summary>
public sealed class ReadyStageLabel : Behaviour
{
    private MainGameStateManager? m_StateManager;
    private TextLabel? m_Label;
    private TextLabel? m_BestLabel;
    private int m_ShownStageId = -1;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public TextLabel? Label { get => m_Label; set => m_Label = value; }

    /// <summary>"BEST 1234", empty while the stage has no best.</summary>
    public TextLabel? BestLabel { get => m_BestLabel; set => m_BestLabel = value; }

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
        m_Label.Text = EndlessRun.Label(stageId, m_StateManager.StageCount);
        if (m_BestLabel is not null)
        {
            var best = m_StateManager.SaveDataManager?.SaveData.GetHighScore(stageId) ?? 0;
            m_BestLabel.Text = best > 0 ? "BEST " + best.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }
}
