using System.Globalization;
using Analytics;
using Games.Audios;
using Games.DataTables;
using Games.Effects;
using Games.Fades;
using Games.Saves;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Libraries.Singletons;
using Libraries.States;
using Platform;
using Platform.Cameras;

namespace Games.Scenes.MainGame;

/// <summary>
/// One round from set-up to the fade-out: builds the stage, waits on the ready screen, plays until the
/// registry reports the player's death or the last enemy's, shows the result (recording a win in the
/// save data and choosing the next stage), and covers the screen; then it reports its end.
/// </summary>
public sealed class MainGameStateManager : Behaviour
{
    private const int EFFECTS_PER_FIGHTER = 2;

    private StageManager? m_StageManager;
    private DumbbellManager? m_DumbbellManager;
    private VirtualCamera? m_PlayerChaseCamera;
    private MainGameUI? m_MainGameUI;
    private StateManager<int>? m_StateManager;
    private FighterDataManager? m_Registry;
    private SaveDataManager? m_SaveDataManager;
    private StageTable? m_StageTable;
    private FadeManager? m_FadeManager;
    private AudioManager? m_AudioManager;
    private bool m_IsSubscribed;
    private bool m_IsPlaying;
    private int m_StageId;
    private bool m_IsWin;
    private bool m_IsDraw;
    private RoundResult m_Result;
    private bool m_IsHintsSaved;
    private (bool Move, bool LevelKey) m_HintsAtStart;
    private float m_PlayTime;
    private bool m_IsEndLogged;

    public enum State
    {
        None = 0,
        AppInit = 1,
        Init = 2,
        Ready = 3,
        Play = 4,
        Finish = 5,
        Result = 6,
        FadeOut = 7,
    }

    public StageManager? StageManager { get => m_StageManager; set => m_StageManager = value; }

    public DumbbellManager? DumbbellManager { get => m_DumbbellManager; set => m_DumbbellManager = value; }

    public VirtualCamera? PlayerChaseCamera { get => m_PlayerChaseCamera; set => m_PlayerChaseCamera = value; }

    public MainGameUI? MainGameUI { get => m_MainGameUI; set => m_MainGameUI = value; }

    /// <summary>Told each change of <see cref="IsPlaying"/>.</summary>
    public Action<bool>? OnChangedPlayingGame { get; set; }

    public bool IsEnd { get; private set; }

    public bool IsPlaying
    {
        get => m_IsPlaying;
        private set
        {
            if (m_IsPlaying == value)
            {
                return;
            }
            m_IsPlaying = value;
            OnChangedPlayingGame?.Invoke(value);
        }
    }

    public int StageId => m_StageId;

    public bool IsWin => m_IsWin;

    /// <summary>Game seconds the round has been played: from the start of play to its end, pauses not counted.</summary>
    public float PlayTime => m_PlayTime;

    /// <summary>The round ended with both the player and an enemy of his level knocked out.</summary>
    public bool IsDraw => m_IsDraw;

    /// <summary>The last result shown (default before the round's end).</summary>
    public RoundResult Result => m_Result;

    /// <summary>This round was left from its ready screen for a stage the player picked.</summary>
    public bool IsStagePicked { get; private set; }

    /// <summary>The number of stages in the campaign.</summary>
    public int StageCount => m_StageTable?.Elements.Length ?? 0;

    /// <summary>The save the round reads and writes, once the managers are found.</summary>
    public SaveDataManager? SaveDataManager => m_SaveDataManager;

    /// <summary>
    /// Saves a stage as the one to play and reloads the round on it, the way the round itself moves on:
    /// only from the ready screen, and only to a stage the player may pick.
    /// </summary>
    public bool PickStage(int stageId)
    {
        var save = m_SaveDataManager;
        if (save is null || CurrentState != State.Ready || stageId == m_StageId || !StagePick.IsPickable(save.SaveData, stageId, m_StageId, StageCount))
        {
            return false;
        }
        save.SaveData.stage_id = stageId;
        save.SaveCurrentProgress();
        IsStagePicked = true;
        Games.Scenes.SceneManager.Instance?.Reload();
        return true;
    }

    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    /// <summary>The stage a round plays: the saved one, the first for anything below 1 or without a row.</summary>
    public static int SelectStageId(SaveDataManager save, StageTable stages)
    {
        var stageId = Math.Max(1, save.SaveData.stage_id);
        if (stages.GetData(stageId) is null && stageId != 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ステージデータが見つかりませんでした. StageID[{0}]", stageId));
            stageId = 1;
        }
        return stageId;
    }

    /// <summary>
    /// The stage after a won one: the next row, and the first after the campaign's last (N rows); past the
    /// campaign, the next generated stage.
    /// </summary>
    public static int NextStageId(int stageId, int stageCount)
    {
        if (EndlessRun.IsEndless(stageId, stageCount))
        {
            return EndlessRun.Next(stageId);
        }
        return stageCount > 0 ? stageId % stageCount + 1 : 1;
    }

    /// <summary>The stage the ready screen's ENDLESS button plays: 0 before the campaign is cleared, and while the round is on it already.</summary>
    public int EndlessStageId
    {
        get
        {
            var save = m_SaveDataManager?.SaveData;
            var stageId = save is null ? 0 : EndlessRun.StartStage(save, StageCount);
            return stageId == m_StageId ? 0 : stageId;
        }
    }

    public void Init()
    {
        if (!Enabled)
        {
            return;
        }
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.Init] = InitState,
            [(int)State.Ready] = ReadyState,
            [(int)State.Play] = PlayState,
            [(int)State.Finish] = FinishState,
            [(int)State.Result] = ResultState,
            [(int)State.FadeOut] = FadeOutState,
        });
        m_StateManager.SetImmediateExecution(true);
        m_StateManager.TransState((int)State.Init);
    }

    public void ManagedUpdate() => m_StateManager?.Update();

    /// <summary>
    /// Leaves the round being played for a new one on the same stage: the round is over at once (no
    /// death counts any more, nothing is saved), the screen covers and the scene reloads as after any
    /// round. False, and nothing changes, outside play.
    /// </summary>
    public bool Restart()
    {
        if (CurrentState != State.Play)
        {
            return false;
        }
        Unsubscribe();
        IsPlaying = false;
        LogEnd(RoundEnding.Restarted);
        m_StateManager!.TransState((int)State.FadeOut);
        return true;
    }

    public void Release()
    {
        Unsubscribe();
        m_MainGameUI?.Release();
    }

    /// <summary>Finds the round's managers once: the registry, the save data, the stage table, the fade and the sounds.</summary>
    protected override void Awake()
    {
        _ = Managers.TryFind(this, out m_Registry)
            && Managers.TryFind(this, out m_SaveDataManager)
            && Managers.TryFind(this, out m_StageTable)
            && Managers.TryFind(this, out m_FadeManager)
            && Managers.TryFind(this, out m_AudioManager);
    }

    private void Unsubscribe()
    {
        if (m_IsSubscribed)
        {
            m_Registry!.OnDeadPlayerAction -= OnDeadPlayer;
            m_Registry.OnDeadEnemyAllAction -= OnDeadEnemyAll;
            m_IsSubscribed = false;
        }
    }

    private int InitState()
    {
        var save = m_SaveDataManager!;
        if (!save.IsLoaded)
        {
            save.LoadSaveData();
        }
        if (m_StateManager!.IsChangedState)
        {
            m_StageId = SelectStageId(save, m_StageTable!);
            m_HintsAtStart = (save.SaveData.move_hint_shown, save.SaveData.level_key_shown);
            m_StageManager?.Init(m_StageId);
            m_DumbbellManager?.Init(m_StageId);
            m_MainGameUI?.Init();
            var registry = m_Registry!;
            if (m_PlayerChaseCamera is not null && registry.GetPlayerData()?.Fighter is Player { CameraTransform: { } anchor })
            {
                m_PlayerChaseCamera.Follow = anchor;
                m_PlayerChaseCamera.LookAt = anchor;
                m_PlayerChaseCamera.SnapToTarget();
            }
            WarmEffects(registry);
            if (!m_IsSubscribed)
            {
                m_IsSubscribed = true;
                registry.OnDeadPlayerAction += OnDeadPlayer;
                registry.OnDeadEnemyAllAction += OnDeadEnemyAll;
            }
        }
        return (int)State.Ready;
    }

    /// <summary>
    /// Ready before the battle: every fighter may show each kind of effect at once, two of a kind when
    /// pick-ups come close together, and the pick-up sparkle follows its fighter, so each fighter has
    /// room under it for all of them.
    /// </summary>
    private static void WarmEffects(FighterDataManager registry)
    {
        if (EffectManager.Instance is not { } effects)
        {
            return;
        }
        var enemies = registry.GetEnemyDatas();
        effects.Warm(EFFECTS_PER_FIGHTER * (enemies.Count + 1));
        if (registry.GetPlayerData()?.Fighter is { } player)
        {
            effects.MakeRoomUnder(EffectParam.EffectType.GetItem, player.Transform);
        }
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i]?.Fighter is { } enemy)
            {
                effects.MakeRoomUnder(EffectParam.EffectType.GetItem, enemy.Transform);
            }
        }
    }

    private int ReadyState()
    {
        var ready = m_MainGameUI?.ReadyUI;
        if (m_StateManager!.IsChangedState)
        {
            ready?.StartUI();
            m_FadeManager!.StartFade(0f);
        }
        ready?.ManagedUpdate();
        return ready is null || ready.IsEnd ? (int)State.Play : m_StateManager.CurrState;
    }

    private int PlayState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_FadeManager!.StartFade(0f);
            IsPlaying = true;
            m_Registry!.StartBattle();
            m_MainGameUI?.GamePlayUI?.Disp(true);
            MusicManager.Instance?.StartLoop();
            m_PlayTime = 0f;
            Log.Info(RoundLog.Started(m_StageId));
        }
        else
        {
            m_PlayTime += Time.DeltaTime;
        }
        m_DumbbellManager?.ManagedUpdate();
        return m_StateManager.CurrState;
    }

    private void OnDeadPlayer()
    {
        m_IsWin = false;
        m_IsDraw = IsPlayerInDraw(out _);
        m_StateManager?.TransState((int)State.Finish);
    }

    /// <summary>
    /// The last enemy down is a win, unless it fell in a draw with the player: both are knocked out, one
    /// update apart or in the same one, and the round is lost. The player's own death, which that fight
    /// is sure to bring, ends the round then.
    /// </summary>
    private void OnDeadEnemyAll()
    {
        if (IsPlayerInDraw(out var isPlayerAlive))
        {
            m_IsDraw = true;
            if (isPlayerAlive)
            {
                return;
            }
            // The player fell first: his death has asked for the result already, with the loss.
            m_IsWin = false;
            return;
        }
        m_IsWin = true;
        m_StateManager?.TransState((int)State.Finish);
    }

    private bool IsPlayerInDraw(out bool isAlive)
    {
        var data = m_Registry?.GetPlayerData();
        isAlive = data is { IsAlive: true };
        return data?.Fighter is Player { IsFighting: true, FightJudgeState: Player.State.FightDraw };
    }

    private int FinishState()
    {
        if (m_StateManager!.IsChangedState)
        {
            IsPlaying = false;
        }
        // Both deaths of a draw may arrive in one frame, and then the second request is no change of state.
        LogEnd(JudgeEnding());
        return (int)State.Result;
    }

    /// <summary>
    /// The round's outcome once its first death has been reported: a draw when the player goes down in
    /// a fight of equals (whichever of the two falls first), a win when he stands, else a loss.
    /// </summary>
    private RoundEnding JudgeEnding()
    {
        var playerData = m_Registry!.GetPlayerData();
        if (playerData?.Fighter is Player player && player.FightJudgeState == Player.State.FightDraw && (!playerData.IsAlive || player.IsFighting))
        {
            return RoundEnding.Draw;
        }
        return playerData is { IsAlive: true } ? RoundEnding.Won : RoundEnding.Lost;
    }

    /// <summary>The round's end line, once a round.</summary>
    private void LogEnd(RoundEnding ending)
    {
        if (m_IsEndLogged)
        {
            return;
        }
        m_IsEndLogged = true;
        Log.Info(RoundLog.Ended(m_StageId, ending, m_PlayTime, m_Registry!.GetPlayerData()?.Level ?? 0));
    }

    private int ResultState()
    {
        var result = m_MainGameUI?.ResultUI;
        if (m_StateManager!.IsChangedState)
        {
            var end = m_IsWin ? RoundEnding.Won : m_IsDraw ? RoundEnding.Draw : RoundEnding.Lost;
            var score = 0;
            var best = 0;
            var isNewBest = false;
            if (m_IsWin)
            {
                score = RecordWin(out best, out isNewBest);
            }
            else
            {
                m_AudioManager!.PlaySE(SEParam.SEType.Lose);
                best = m_SaveDataManager!.SaveData.GetHighScore(m_StageId);
                SaveHintsShown();
            }
            m_Result = CountResult(end, score, best, isNewBest);
            result?.SetResult(m_IsWin);
            result?.ShowRound(m_Result);
            result?.StartUI();
            MusicManager.Instance?.PlayResult(m_IsWin);
        }
        result?.ManagedUpdate();
        return result is null || result.IsEnd ? (int)State.FadeOut : m_StateManager.CurrState;
    }

    /// <summary>The round's figures as they stand: the time of play, the player's level and the enemies down.</summary>
    private RoundResult CountResult(RoundEnding end, int score, int best, bool isNewBest)
    {
        var registry = m_Registry!;
        var enemies = registry.GetEnemyDatas();
        var beaten = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is { IsAlive: false })
            {
                beaten++;
            }
        }
        var level = registry.GetPlayerData()?.Level ?? 0;
        return new RoundResult(end, m_PlayTime, level, beaten, enemies.Count, score, best, isNewBest);
    }

    /// <summary>Records the win with its score; the best before it, and whether this one beat it.</summary>
    private int RecordWin(out int bestBefore, out bool isNewBest)
    {
        var registry = m_Registry!;
        if (registry.GetPlayerData()?.Fighter is Player player)
        {
            player.OnStartWinningDirection();
        }
        m_AudioManager!.PlaySE(SEParam.SEType.Win);
        var saveManager = m_SaveDataManager!;
        var save = saveManager.SaveData;
        var score = ClearScore.Of(m_PlayTime, registry.GetEnemyDatas().Count, registry.GetPlayerData()?.Level ?? 1);
        bestBefore = save.GetHighScore(m_StageId);
        isNewBest = score > bestBefore;
        save.WriteStageClear(m_StageId, score);
        m_IsHintsSaved = true;
        var stageCount = m_StageTable!.Elements.Length;
        save.stage_id = NextStageId(m_StageId, stageCount);
        EndlessRun.RecordReached(save, save.stage_id, stageCount);
        if (stageCount > 0 && m_StageId >= stageCount && !save.once && EventSender.Instance.IsReady)
        {
            EventSender.Instance.SendLevelClear(0, 0);
            save.once = true;
        }
        // A failed write is already on the log; the round goes on with the progress held in memory.
        saveManager.SaveCurrentProgress();
        return score;
    }

    /// <summary>A lost round writes the save only when it showed a first-round hint for the first time, so it never shows again.</summary>
    private void SaveHintsShown()
    {
        var save = m_SaveDataManager!;
        if (!m_IsHintsSaved && (save.SaveData.move_hint_shown != m_HintsAtStart.Move || save.SaveData.level_key_shown != m_HintsAtStart.LevelKey))
        {
            m_IsHintsSaved = true;
            save.SaveCurrentProgress();
        }
    }

    private int FadeOutState()
    {
        var fade = m_FadeManager!;
        if (m_StateManager!.IsChangedState)
        {
            fade.StartFade(1f);
        }
        if (fade.IsFading)
        {
            return m_StateManager.CurrState;
        }
        IsEnd = true;
        return (int)State.None;
    }
}
