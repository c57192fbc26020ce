using Games.Buttons;
using Libraries.States;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The screen after a round: fades in the win or lose picture, shows the next button after a wait, and
/// ends once that button has been clicked. Driven by the main flow.
/// </summary>
public sealed class ResultUI : Behaviour
{
    private ResultUIParam? m_ResultUIParam;
    private CanvasGroup? m_CanvasGroup;
    private Image? m_Image;
    private Sprite?[] m_ResultSprites = [];
    private ButtonController? m_Button;
    private Image? m_ButtonTextImage;
    private Sprite?[] m_ButtonTextSprites = [];
    private StateManager<int>? m_StateManager;

    // Made once: a method group made into a delegate at every show and hide would allocate each time.
    private readonly Action m_OnClickNext;

    public ResultUI()
    {
        m_OnClickNext = OnClickNextButton;
    }
    private float m_ElapsedTime;
    private bool m_IsDisplayedButton;
    private bool m_IsClickedButton;
    private bool m_IsWin;
    private TextLabel? m_StatsLabel;
    private TextLabel? m_ScoreLabel;
    private GameObject? m_NewBest;
    private RoundResult m_Round;

    public enum State
    {
        None = 0,
        FadeIn = 1,
        WaitButtonClickState = 2,
    }

    public ResultUIParam? ResultUIParam { get => m_ResultUIParam; set => m_ResultUIParam = value; }

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public Image? Image { get => m_Image; set => m_Image = value; }

    /// <summary>[0] the win picture, [1] the lose picture.</summary>
    public Sprite?[] ResultSprites { get => m_ResultSprites; set => m_ResultSprites = value ?? []; }

    public ButtonController? Button { get => m_Button; set => m_Button = value; }

    public Image? ButtonTextImage { get => m_ButtonTextImage; set => m_ButtonTextImage = value; }

    /// <summary>[0] the caption after a win, [1] after a loss.</summary>
    public Sprite?[] ButtonTextSprites { get => m_ButtonTextSprites; set => m_ButtonTextSprites = value ?? []; }

    /// <summary>The round's time, level and enemies beaten.</summary>
    public TextLabel? StatsLabel { get => m_StatsLabel; set => m_StatsLabel = value; }

    /// <summary>The score and the stage's best.</summary>
    public TextLabel? ScoreLabel { get => m_ScoreLabel; set => m_ScoreLabel = value; }

    /// <summary>Shown only when the win beat the stage's best.</summary>
    public GameObject? NewBest { get => m_NewBest; set => m_NewBest = value; }

    public bool IsEnd { get; private set; }

    public bool IsWin => m_IsWin;

    /// <summary>The round last shown by <see cref="ShowRound"/>.</summary>
    public RoundResult Round => m_Round;

    /// <summary>The time of play as minutes and seconds ("1:05"), whole seconds rounded down.</summary>
    public static string FormatTime(float seconds)
    {
        var whole = float.IsFinite(seconds) ? (int)MathF.Min(MathF.Max(seconds, 0f), 359999f) : 0;
        return (whole / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsDisplayedButton => m_IsDisplayedButton;

    public void Init()
    {
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.FadeIn] = FadeInState,
            [(int)State.WaitButtonClickState] = WaitButtonClickState,
        });
        m_StateManager.SetImmediateExecution(true);
        GameObject.SetActive(false);
        m_Button?.GameObject.SetActive(false);
    }

    public void SetResult(bool isWin)
    {
        m_IsWin = isWin;
        var index = isWin ? 0 : 1;
        if (m_Image is not null)
        {
            m_Image.Sprite = Pick(m_ResultSprites, index);
        }
        if (m_ButtonTextImage is not null)
        {
            m_ButtonTextImage.Sprite = Pick(m_ButtonTextSprites, index);
        }
    }

    /// <summary>
    /// Tells the round on the screen: a draw gets its own picture (the third, when given) with the retry
    /// caption; the figures go under the picture, and a won round's score beside the stage's best.
    /// </summary>
    public void ShowRound(RoundResult round)
    {
        m_Round = round;
        if (round.End == RoundEnding.Draw && m_Image is not null && m_ResultSprites.Length > 2)
        {
            m_Image.Sprite = m_ResultSprites[2];
        }
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (m_StatsLabel is not null)
        {
            m_StatsLabel.Text = "TIME " + FormatTime(round.Seconds) + "    LEVEL " + round.Level.ToString(invariant)
                + "\nBEATEN " + round.Beaten.ToString(invariant) + " / " + round.Enemies.ToString(invariant);
        }
        if (m_ScoreLabel is not null)
        {
            var best = "BEST " + Math.Max(round.Best, round.Score).ToString(invariant);
            m_ScoreLabel.Text = round.End == RoundEnding.Won ? "SCORE " + round.Score.ToString(invariant) + "    " + best : round.Best > 0 ? best : string.Empty;
        }
        m_NewBest?.SetActive(round.End == RoundEnding.Won && round.IsNewBest);
    }

    public void StartUI()
    {
        IsEnd = false;
        m_IsDisplayedButton = false;
        m_IsClickedButton = false;
        if (m_Button is not null)
        {
            // A screen started again before its button was clicked must not listen twice.
            m_Button.OnPointerClickAction -= m_OnClickNext;
            m_Button.GameObject.SetActive(false);
        }
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 1f;
            m_CanvasGroup.BlocksRaycasts = true;
        }
        GameObject.SetActive(true);
        m_StateManager?.TransState((int)State.FadeIn);
    }

    public void ManagedUpdate() => m_StateManager?.Update();

    public void Release()
    {
        if (m_Button is not null)
        {
            m_Button.OnPointerClickAction -= m_OnClickNext;
        }
    }

    // Content always gives both pictures; a shorter array leaves the picture empty instead of failing.
    private static Sprite? Pick(Sprite?[] sprites, int index) => index < sprites.Length ? sprites[index] : null;

    private int FadeInState()
    {
        Tick();
        var t = ReadyUI.Progress(m_ElapsedTime, m_ResultUIParam?.FadeDuration ?? 1f);
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = t;
        }
        return t >= 1f ? (int)State.WaitButtonClickState : m_StateManager!.CurrState;
    }

    private int WaitButtonClickState()
    {
        Tick();
        if (!m_IsDisplayedButton && m_ElapsedTime >= (m_ResultUIParam?.WaitButtonDisplayDuration ?? 1f))
        {
            m_IsDisplayedButton = true;
            if (m_Button is not null)
            {
                m_Button.GameObject.SetActive(true);
                m_Button.OnPointerClickAction += m_OnClickNext;
            }
        }
        if (m_IsClickedButton)
        {
            IsEnd = true;
            return (int)State.None;
        }
        return m_StateManager!.CurrState;
    }

    private void Tick()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_ElapsedTime = 0f;
        }
        else
        {
            m_ElapsedTime += Time.DeltaTime;
        }
    }

    private void OnClickNextButton()
    {
        m_IsClickedButton = true;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.BlocksRaycasts = false;
        }
        if (m_Button is not null)
        {
            m_Button.OnPointerClickAction -= m_OnClickNext;
        }
    }
}
