using Games.Effects;
using Platform;

namespace Games.Scenes.MainGame;

/// <summary>
/// The controller of the main game scene: one round is one life of the scene. It hands each frame to
/// the round's flow and reloads the scene once the round has ended behind the cover.
/// </summary>
public sealed class MainGameScene : SceneBase
{
    private MainGameStateManager? m_StateManager;
    private bool m_IsDisposed;
    private EffectManager? m_EffectManager;

    public override SceneName SceneName => SceneName.MainGame;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public override void Dispose()
    {
        if (!m_IsDisposed)
        {
            m_IsDisposed = true;
            m_StateManager?.Release();
            // The effects' manager is a scene object too and may be gone already when the scene unloads.
            if (m_EffectManager)
            {
                m_EffectManager!.Clear();
            }
        }
        base.Dispose();
    }

    /// <summary>The effects' manager is the one collaborator the controller can do without: only its pools are cleared.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_EffectManager = EffectManager.Instance;
    }

    protected override int SceneStartState()
    {
        m_StateManager?.Init();
        return (int)SceneBaseState.SceneUpdate;
    }

    protected override int SceneUpdateState()
    {
        if (m_StateManager is null)
        {
            return (int)SceneBaseState.SceneUpdate;
        }
        m_StateManager.ManagedUpdate();
        return m_StateManager.IsEnd ? (int)SceneBaseState.SceneEnd : (int)SceneBaseState.SceneUpdate;
    }

    protected override int SceneEndState()
    {
        SceneManager!.Reload();
        return (int)SceneBaseState.None;
    }

    protected override void OnDestroy()
    {
        if (!m_IsDisposed)
        {
            // A scene unloaded by another path still lets go of the registry's death reports.
            Dispose();
        }
    }
}
