using Games.Apps;
using Libraries.Singletons;
using Libraries.States;
using Platform;

namespace Games.Scenes;

/// <summary>
/// Base of every scene controller: on the first scene it drives the initialisation chain, then runs
/// its scene through start, update and end.
/// </summary>
public abstract class SceneBase : Behaviour, IDisposable
{
    private StateManager<int>? m_BaseStateManager;
    private SceneManager? m_SceneManager;

    public enum SceneBaseState
    {
        None = 0,
        AppInit = 1,
        SceneStart = 2,
        SceneUpdate = 3,
        SceneEnd = 4,
    }

    public abstract SceneName SceneName { get; }

    /// <summary>The controller's current life state, for diagnostics and tests.</summary>
    public SceneBaseState CurrentState => (SceneBaseState)(m_BaseStateManager?.CurrState ?? 0);

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>The scene manager found at the controller's set-up; present while the controller runs.</summary>
    protected SceneManager? SceneManager => m_SceneManager;

    protected virtual int SceneStartState() => (int)SceneBaseState.SceneUpdate;

    protected virtual int SceneUpdateState() => (int)SceneBaseState.SceneEnd;

    protected virtual int SceneEndState() => (int)SceneBaseState.None;

    /// <summary>True on the first run of the current state: the moment for its entry work.</summary>
    protected bool IsChangedState => m_BaseStateManager?.IsChangedState ?? false;

    /// <summary>Finds the scene manager, which lives on the start-up template from before the first scene.</summary>
    protected override void Awake() => Managers.TryFind(this, out m_SceneManager);

    protected override void Start()
    {
        m_BaseStateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)SceneBaseState.AppInit] = AppInitState,
            [(int)SceneBaseState.SceneStart] = SceneStartState,
            [(int)SceneBaseState.SceneUpdate] = SceneUpdateState,
            [(int)SceneBaseState.SceneEnd] = SceneEndState,
        });
        m_BaseStateManager.SetImmediateExecution(true);
        if (!AppInitializer.Instance.IsInitialized)
        {
            m_BaseStateManager.TransState((int)SceneBaseState.AppInit);
            return;
        }
        m_SceneManager!.SetCurrScene(this);
        m_BaseStateManager.TransState((int)SceneBaseState.SceneStart);
    }

    protected override void Update()
    {
        if (m_BaseStateManager is null)
        {
            return;
        }
        try
        {
            m_BaseStateManager.Update();
        }
        catch (Exception e)
        {
            // A state that throws never hands over its next key, so the next frame would run its entry
            // work again (a round built anew every frame). Report it once and stop the scene's life here.
            // The scene controller drives the whole game (the start-up chain, the round): without it
            // nothing moves on, so the window is told to say so rather than stand on the cover for ever.
            Log.Error("シーンの状態で例外が発生したため停止しました. State[" + (int)CurrentState + "] " + e);
            m_BaseStateManager.TransState((int)SceneBaseState.None);
            Platform.Runtime.Engine.Current.Host.ReportStopped(StopReason(e));
        }
    }

    /// <summary>The error in a few words: its type, the scene and the first line of its message, at most some 120 characters.</summary>
    private string StopReason(Exception e)
    {
        const int MAX_MESSAGE = 120;
        var message = e.Message.Split('\n', 2)[0].Trim();
        if (message.Length > MAX_MESSAGE)
        {
            message = message[..MAX_MESSAGE] + "…";
        }
        return $"{e.GetType().Name} in the {SceneName} scene" + (message.Length > 0 ? ": " + message : string.Empty);
    }

    private int AppInitState()
    {
        var initializer = AppInitializer.Instance;
        if (m_BaseStateManager!.IsChangedState)
        {
            initializer.Init();
        }
        if (initializer.IsInitialized)
        {
            m_SceneManager!.SetCurrScene(this);
            return (int)SceneBaseState.SceneStart;
        }
        initializer.Update();
        return (int)SceneBaseState.AppInit;
    }
}
