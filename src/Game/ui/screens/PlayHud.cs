using System.Globalization;
using Games.Scenes.MainGame.Charas;
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The small corner lines during play: the stage out of the campaign (or its number in the endless
/// run), the enemies still standing out of the round's, and the time of play. A text changes only when
/// its value does, and every text it can show is made beforehand (the enemy counts when the round
/// starts, a minute's 60 times when the minute begins), so play allocates nothing frame after frame.
/// </summary>
public sealed class PlayHud : Behaviour
{
    private MainGameStateManager? m_StateManager;
    private CanvasGroup? m_CanvasGroup;
    private TextLabel? m_StageLabel;
    private TextLabel? m_EnemiesLabel;
    private TextLabel? m_TimeLabel;
    private string[] m_EnemyTexts = [];
    private string[] m_MinuteTexts = [];
    private int m_Minute = -1;
    private int m_ShownStageId = -1;
    private int m_ShownLeft = -1;
    private int m_ShownSeconds = -1;
    private bool m_IsShown = true;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public TextLabel? StageLabel { get => m_StageLabel; set => m_StageLabel = value; }

    public TextLabel? EnemiesLabel { get => m_EnemiesLabel; set => m_EnemiesLabel = value; }

    public TextLabel? TimeLabel { get => m_TimeLabel; set => m_TimeLabel = value; }

    /// <summary>Enemies still standing, as last shown (−1 before play).</summary>
    public int EnemiesLeft => m_ShownLeft;

    /// <summary>Whole seconds of play, as last shown (−1 before play).</summary>
    public int ShownSeconds => m_ShownSeconds;

    public bool IsShown => m_IsShown;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        var flow = m_StateManager;
        if (flow is null)
        {
            return;
        }
        Show(flow.CurrentState == MainGameStateManager.State.Play);
        if (!m_IsShown)
        {
            return;
        }
        if (flow.StageId != m_ShownStageId && m_StageLabel is not null)
        {
            m_ShownStageId = flow.StageId;
            m_StageLabel.Text = EndlessRun.Label(flow.StageId, flow.StageCount);
        }
        ShowEnemies();
        ShowTime(flow.PlayTime);
    }

    private void Show(bool isShown)
    {
        if (m_IsShown == isShown)
        {
            return;
        }
        m_IsShown = isShown;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isShown ? 1f : 0f;
        }
    }

    private void ShowEnemies()
    {
        var registry = FighterDataManager.Instance;
        if (registry is null)
        {
            return;
        }
        var enemies = registry.GetEnemyDatas();
        var left = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is { IsAlive: true })
            {
                left++;
            }
        }
        if (left == m_ShownLeft)
        {
            return;
        }
        if (m_EnemyTexts.Length != enemies.Count + 1)
        {
            var total = " / " + enemies.Count.ToString(CultureInfo.InvariantCulture);
            m_EnemyTexts = new string[enemies.Count + 1];
            for (var i = 0; i < m_EnemyTexts.Length; i++)
            {
                m_EnemyTexts[i] = "ENEMIES " + i.ToString(CultureInfo.InvariantCulture) + total;
            }
        }
        m_ShownLeft = left;
        if (m_EnemiesLabel is not null)
        {
            m_EnemiesLabel.Text = m_EnemyTexts[left];
        }
    }

    private void ShowTime(float playSeconds)
    {
        var seconds = float.IsFinite(playSeconds) ? (int)MathF.Min(MathF.Max(playSeconds, 0f), 359999f) : 0;
        if (seconds == m_ShownSeconds)
        {
            return;
        }
        m_ShownSeconds = seconds;
        var minute = seconds / 60;
        if (minute != m_Minute)
        {
            m_Minute = minute;
            if (m_MinuteTexts.Length != 60)
            {
                m_MinuteTexts = new string[60];
            }
            for (var s = 0; s < 60; s++)
            {
                m_MinuteTexts[s] = ResultUI.FormatTime(minute * 60 + s);
            }
        }
        if (m_TimeLabel is not null)
        {
            m_TimeLabel.Text = m_MinuteTexts[seconds % 60];
        }
    }
}
