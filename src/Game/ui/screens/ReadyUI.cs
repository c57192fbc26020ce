using Games.Buttons;
using Libraries.States;
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The screen before a round: waits for its start button, then fades away; its end tells the main flow
/// to start play. Driven by the flow through Init, StartUI, ManagedUpdate and Release.
/// </summary>
public sealed class ReadyUI : Behaviour
{
    private ReadyUIParam? m_ReadyUIParam;
    private CanvasGroup? m_CanvasGroup;
    private ButtonController? m_StartButton;
    private StateManager<int>? m_StateManager;

    // Made once: a method group made into a delegate at every show and hide would allocate each time.
    private readonly Action m_OnClickStart;

    public ReadyUI()
    {
        m_OnClickStart = OnClickedStartButton;
    }
    private float m_ElapsedTime;

    public enum State
    {
        None = 0,
        FadeIn = 1,
    }

    public ReadyUIParam? ReadyUIParam { get => m_ReadyUIParam; set => m_ReadyUIParam = value; }

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public ButtonController? StartButton { get => m_StartButton; set => m_StartButton = value; }

    public bool IsEnd { get; private set; }

    public void Init()
    {
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.FadeIn] = FadeInState,
        });
        m_StateManager.SetImmediateExecution(true);
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.BlocksRaycasts = false;
            m_CanvasGroup.Alpha = 1f;
        }
    }

    public void StartUI()
    {
        IsEnd = false;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.BlocksRaycasts = true;
        }
        if (m_StartButton is not null)
        {
            m_StartButton.OnPointerClickAction += m_OnClickStart;
        }
        m_StateManager?.TransState((int)State.None);
    }

    public void ManagedUpdate() => m_StateManager?.Update();

    public void Release()
    {
        if (m_StartButton is not null)
        {
            m_StartButton.OnPointerClickAction -= m_OnClickStart;
        }
    }

    private void OnClickedStartButton()
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.BlocksRaycasts = false;
        }
        if (m_StartButton is not null)
        {
            m_StartButton.OnPointerClickAction -= m_OnClickStart;
        }
        m_StateManager?.TransState((int)State.FadeIn);
    }

    private int FadeInState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_ElapsedTime = 0f;
        }
        else
        {
            m_ElapsedTime += Time.DeltaTime;
        }
        var t = Progress(m_ElapsedTime, m_ReadyUIParam?.FadeDuration ?? 1f);
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 1f - t;
        }
        if (t >= 1f)
        {
            IsEnd = true;
            return (int)State.None;
        }
        return m_StateManager.CurrState;
    }

    // A duration of zero or less is over as soon as its time is read.
    internal static float Progress(float elapsed, float duration) => duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
}
