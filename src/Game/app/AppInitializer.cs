using Games.DataTables;
using Games.Debugs;
using Games.Saves;
using Libraries.DataTables;
using Libraries.Singletons;
using Libraries.States;
using Platform;

namespace Games.Apps;

/// <summary>
/// The one-time initialisation chain: the save data, then the stage, fighter and field tables, one
/// after another; a debug build then builds the debug menu. It runs at most once per run; every later
/// scene start finds it finished.
/// </summary>
public sealed class AppInitializer : Singleton<AppInitializer>
{
    private StateManager<int>? m_StateManager;

    public enum State
    {
        None = 0,
        SaveDataLoad = 1,
        StageTableLoad = 2,
        FighterTableLoad = 3,
        FieldTableLoad = 4,
        DebugEnable = 5,
    }

    private AppInitializer()
    {
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The table the chain waits on because it could not be loaded; null while nothing failed.</summary>
    public string? FailedTablePath { get; private set; }

    /// <summary>
    /// Whether the chain goes on to the debug menu after the tables: a debug build's answer, which a
    /// test may turn on before the chain reaches its end.
    /// </summary>
    internal bool IsDebugEnabled { get; set; } = DebugStatus.IsDebug;

    /// <summary>The chain's current step, for diagnostics and tests.</summary>
    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    public void Init()
    {
        if (IsInitialized)
        {
            return;
        }
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.SaveDataLoad] = SaveDataLoadState,
            [(int)State.StageTableLoad] = StageTableLoadState,
            [(int)State.FighterTableLoad] = FighterTableLoadState,
            [(int)State.FieldTableLoad] = FieldTableLoadState,
            [(int)State.DebugEnable] = DebugEnableState,
        });
        m_StateManager.SetImmediateExecution(true);
        m_StateManager.TransState((int)State.SaveDataLoad);
    }

    public void Update()
    {
        if (!IsInitialized)
        {
            m_StateManager?.Update();
        }
    }

    private int SaveDataLoadState()
    {
        var manager = SaveDataManager.Instance;
        if (manager is null)
        {
            if (m_StateManager!.IsChangedState)
            {
                Log.Error("セーブデータの管理が見つかりません. State[" + (int)State.SaveDataLoad + "]");
            }
            return (int)State.SaveDataLoad;
        }
        if (m_StateManager!.IsChangedState && !manager.IsLoaded)
        {
            manager.LoadSaveData();
        }
        return manager.IsLoaded ? (int)State.StageTableLoad : (int)State.SaveDataLoad;
    }

    private int StageTableLoadState() =>
        TableLoadState(StageTable.Instance, StageTable.PATH, State.StageTableLoad, State.FighterTableLoad);

    private int FighterTableLoadState() =>
        TableLoadState(FighterTable.Instance, FighterTable.PATH, State.FighterTableLoad, State.FieldTableLoad);

    private int FieldTableLoadState()
    {
        var next = TableLoadState(FieldTable.Instance, FieldTable.PATH, State.FieldTableLoad, State.None);
        if (next != (int)State.None)
        {
            return next;
        }
        if (IsDebugEnabled)
        {
            return (int)State.DebugEnable;
        }
        IsInitialized = true;
        return next;
    }

    private int DebugEnableState()
    {
        var creator = DebugMenuCreator.Instance;
        if (m_StateManager!.IsChangedState)
        {
            creator.Create();
        }
        if (!creator.IsCompleted && !creator.IsFailed)
        {
            return (int)State.DebugEnable;
        }
        IsInitialized = true;
        return (int)State.None;
    }

    private int TableLoadState<TTable, TRow>(TableBase<TTable, TRow>? table, string path, State current, State next)
        where TTable : TableBase<TTable, TRow>
        where TRow : class
    {
        if (table is null)
        {
            if (m_StateManager!.IsChangedState)
            {
                Log.Error("ファイルのロードに失敗しました. Path[" + path + "]");
                FailedTablePath = path;
            }
            return (int)current;
        }
        if (m_StateManager!.IsChangedState)
        {
            table.Init();
            table.LoadTable(path);
        }
        table.ManagedUpdate();
        FailedTablePath ??= table.FailedPath;
        return table.IsLoaded ? (int)next : (int)current;
    }
}
