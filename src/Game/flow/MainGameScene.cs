using System.Globalization;
using Games.DataTables;
using Games.Fades;
using Games.Saves;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Platform;
using Platform.Cameras;

namespace Games.Scenes.MainGame;

/// <summary>
/// The controller of the main game scene: a round builds the saved stage (field, fighters, dumbbells),
/// points the chase camera at the player, uncovers the arena, starts the battle a moment later, then
/// keeps the dumbbells coming back in its update state.
/// </summary>
public sealed class MainGameScene : SceneBase
{
    private StageManager? m_StageManager;
    private DumbbellManager? m_DumbbellManager;
    private VirtualCamera? m_PlayerChaseCamera;
    private float m_BattleStartCountdown = -1f;

    /// <summary>Seconds between the stage being built and the battle starting, until the ready screen takes over.</summary>
    public const float BATTLE_START_DELAY = 1f;

    public override SceneName SceneName => SceneName.MainGame;

    public StageManager? StageManager { get => m_StageManager; set => m_StageManager = value; }

    public DumbbellManager? DumbbellManager { get => m_DumbbellManager; set => m_DumbbellManager = value; }

    public VirtualCamera? PlayerChaseCamera { get => m_PlayerChaseCamera; set => m_PlayerChaseCamera = value; }

    /// <summary>The stage this round plays: the saved one, the first for anything below 1 or without a row.</summary>
    public static int SelectStageId()
    {
        var saved = SaveDataManager.Instance?.SaveData.stage_id ?? 0;
        var stageId = Math.Max(1, saved);
        if (StageTable.Instance?.GetData(stageId) is null && stageId != 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ステージデータが見つかりませんでした. StageID[{0}]", stageId));
            stageId = 1;
        }
        return stageId;
    }

    protected override int SceneStartState()
    {
        var stageId = SelectStageId();
        m_StageManager?.Init(stageId);
        m_DumbbellManager?.Init(stageId);
        if (m_PlayerChaseCamera is not null && Charas.FighterDataManager.Instance?.GetPlayerData()?.Fighter is Player { CameraTransform: { } anchor })
        {
            m_PlayerChaseCamera.Follow = anchor;
            m_PlayerChaseCamera.LookAt = anchor;
            m_PlayerChaseCamera.SnapToTarget();
        }
        FadeManager.Instance?.StartFade(0f);
        m_BattleStartCountdown = BATTLE_START_DELAY;
        return (int)SceneBaseState.SceneUpdate;
    }

    protected override int SceneUpdateState()
    {
        StartBattleAfterDelay();
        m_DumbbellManager?.ManagedUpdate();
        return (int)SceneBaseState.SceneUpdate;
    }

    /// <summary>Starts the battle once, a moment after the stage is built, so the arena can be played.</summary>
    private void StartBattleAfterDelay()
    {
        if (m_BattleStartCountdown < 0f)
        {
            return;
        }
        m_BattleStartCountdown -= Time.DeltaTime;
        if (m_BattleStartCountdown <= 0f)
        {
            m_BattleStartCountdown = -1f;
            Charas.FighterDataManager.Instance?.StartBattle();
        }
    }
}
