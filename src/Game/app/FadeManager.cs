using Libraries.Singletons;
using Libraries.States;
using Platform;

namespace Games.Fades;

/// <summary>
/// Owns the fade progress, 0 (scene visible) to 1 (covered), and moves it to a target at a fixed
/// speed: the whole range takes a quarter of a second of game time.
/// </summary>
public sealed class FadeManager : SingletonComponent<FadeManager>
{
    public const float SECONDS_PER_FULL_FADE = 0.25f;

    private StateManager<int>? m_StateManager;
    private float m_Progress = 1f;
#pragma warning disable IDE1006 // these two keep the lower-case names the fade has always used
    private float m_startProgress;
    private float m_targetProgress;
#pragma warning restore IDE1006
    private float m_Duration;
    private float m_Elapsed;

    public enum State
    {
        None = 0,
        Fading = 1,
    }

    public float Progress => m_Progress;

    public bool IsFading => m_StateManager is not null && m_StateManager.CurrState == (int)State.Fading;

    public void StartFade(float targetProgress)
    {
        EnsureStateManager();
        var current = m_Progress;
        m_Elapsed = 0f;
        m_startProgress = current;
        m_targetProgress = targetProgress;
        m_Duration = MathF.Abs(current - targetProgress) * SECONDS_PER_FULL_FADE;
        if (m_Duration <= 0f)
        {
            m_Progress = targetProgress;
        }
        m_StateManager!.TransState(targetProgress != current ? (int)State.Fading : (int)State.None);
    }

    protected override void Start() => EnsureStateManager();

    protected override void Update() => m_StateManager?.Update();

    // A fade may be asked for before this component's first frame (the scene that uncovers the screen
    // can start first), so the machine is built on whichever comes first.
    private void EnsureStateManager()
    {
        if (m_StateManager is not null)
        {
            return;
        }
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.Fading] = FadingState,
        });
        m_StateManager.SetImmediateExecution(true);
    }

    private int FadingState()
    {
        if (m_Duration <= m_Elapsed)
        {
            m_Progress = m_targetProgress;
            return (int)State.None;
        }
        m_Elapsed += Time.DeltaTime;
        m_Progress = m_startProgress + (m_targetProgress - m_startProgress) * MathF.Min(1f, m_Elapsed / m_Duration);
        return (int)State.Fading;
    }
}
