using Games.DataTables;
using Libraries.Files;
using Libraries.Singletons;
using Libraries.States;
using Platform;

namespace Libraries.DataTables;

/// <summary>
/// Base of the JSON data tables: waits for a load request, loads the table's text through the
/// resources manager, parses it into rows (one per stage) and finds a stage's row.
/// </summary>
public abstract class TableBase<TTable, TRow> : SingletonComponent<TTable>
    where TTable : TableBase<TTable, TRow>
    where TRow : class
{
    private StateManager<int>? m_StateManager;
    private TRow[] m_Elements = [];
    private string m_FilePath = string.Empty;
    private bool m_IsRequestLoad;
    private TRow? m_GeneratedRow;
    private int m_GeneratedStageId;

    public enum State
    {
        None = 0,
        Idle = 1,
        Loading = 2,
    }

    public bool IsLoaded { get; private set; }

    /// <summary>The path of the last load when it failed (no such text, or text that is not the table); null otherwise.</summary>
    public string? FailedPath { get; private set; }

    /// <summary>The rows in file order, without the null entries a hand-edited file may hold.</summary>
    public TRow[] Elements => m_Elements;

    /// <summary>The machine's current state, for whoever drives the table.</summary>
    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    public virtual void Init()
    {
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.Idle] = IdleState,
            [(int)State.Loading] = LoadingState,
        });
        m_StateManager.SetImmediateExecution(true);
        m_StateManager.TransState((int)State.Idle);
    }

    public virtual void LoadTable(string path)
    {
        m_FilePath = path;
        IsLoaded = false;
        FailedPath = null;
        m_IsRequestLoad = true;
    }

    public virtual void ManagedUpdate() => m_StateManager?.Update();

    /// <summary>
    /// The first row of the stage in file order; past the last shipped stage, the generated stage's row;
    /// none before the table is loaded, in a table without rows, and for a shipped stage without a row.
    /// </summary>
    public TRow? GetData(int stageId)
    {
        if (!IsLoaded)
        {
            return null;
        }
        foreach (var row in m_Elements)
        {
            if (StageIdOf(row) == stageId)
            {
                return row;
            }
        }
        // Stages past the last shipped one are generated; a table without rows has no campaign to go past.
        if (m_Elements.Length == 0 || stageId <= m_Elements.Length)
        {
            return null;
        }
        // The last generated row is kept: a round asks for its stage's row many times.
        if (m_GeneratedRow is null || m_GeneratedStageId != stageId)
        {
            m_GeneratedRow = GenerateRow(stageId);
            m_GeneratedStageId = stageId;
        }
        return m_GeneratedRow;
    }

    /// <summary>This table's row of a generated stage (past the shipped ones), or none when the table has none.</summary>
    protected virtual TRow? GenerateRow(int stageId) => null;

    /// <summary>The stage a row belongs to.</summary>
    protected abstract int StageIdOf(TRow row);

    /// <summary>
    /// Parses and checks a table's bytes, every problem one line of the report; true when the rows were
    /// taken (a value out of range is taken as the value used instead).
    /// </summary>
    public bool LoadFrom(byte[] bytes, string path, ContentReport report)
    {
        if (!TableJson.TryParse<RowList>(bytes, path, out var table, report))
        {
            return false;
        }
        m_Elements = TableJson.WithoutNulls(table.Elements);
        Check(m_Elements, path + ".json", report);
        return true;
    }

    /// <summary>Checks the rows against what the game can use, replacing a value out of range by the one used instead.</summary>
    protected abstract void Check(TRow[] rows, string file, ContentReport report);

    private void OnCompletedLoad(byte[] bytes)
    {
        if (!LoadFrom(bytes, m_FilePath, ContentReport.ToLog))
        {
            FailedPath = m_FilePath;
            return;
        }
        IsLoaded = true;
    }

    private int IdleState()
    {
        if (m_IsRequestLoad)
        {
            m_IsRequestLoad = false;
            return (int)State.Loading;
        }
        return (int)State.Idle;
    }

    private int LoadingState()
    {
        if (m_StateManager!.IsChangedState)
        {
            var resources = ResourcesManager.Instance;
            if (resources is null)
            {
                Log.Error("ファイルのロードに失敗しました. Path[" + m_FilePath + "]");
                FailedPath = m_FilePath;
            }
            else
            {
                var path = m_FilePath;
                resources.LoadAsync<TextAsset>(path, asset => OnCompletedLoad(asset.Bytes), () => FailedPath = path);
            }
        }
        return IsLoaded ? (int)State.Idle : (int)State.Loading;
    }

    /// <summary>The file's shape: the rows under "Elements".</summary>
    private sealed class RowList
    {
        public TRow?[]? Elements { get; set; }
    }
}
