using Libraries.Files;
using Libraries.Singletons;
using Libraries.States;
using Platform;

namespace Libraries.DataTables;

/// <summary>
/// Base of the JSON data tables: waits for a load request, loads the table's text through the
/// resources manager, and lets the concrete table parse it.
/// </summary>
public abstract class TableBase<T> : SingletonComponent<T> where T : TableBase<T>
{
    private StateManager<int>? m_StateManager;
    private string m_FilePath = string.Empty;
    private bool m_IsRequestLoad;

    public enum State
    {
        None = 0,
        Idle = 1,
        Loading = 2,
    }

    public bool IsLoaded { get; private set; }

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
        m_IsRequestLoad = true;
    }

    public virtual void ManagedUpdate() => m_StateManager?.Update();

    /// <summary>Concrete tables parse the text first, then call this.</summary>
    protected virtual void OnCompletedLoad(string json) => IsLoaded = true;

    /// <summary>The path of the last load request, for the tables' error lines.</summary>
    protected string FilePath => m_FilePath;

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
            }
            else
            {
                resources.LoadAsync<TextAsset>(m_FilePath, asset => OnCompletedLoad(asset.Text));
            }
        }
        return IsLoaded ? (int)State.Idle : (int)State.Loading;
    }
}
