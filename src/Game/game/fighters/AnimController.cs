using System.Collections;
using Platform;
using Platform.Animation;

namespace Games.Scenes.MainGame.Charas;

/// <summary>
/// Drives a fighter's animator by named states: cross-fades to a state, can hold off other requests
/// until a locked state has played to its end and then call back, can start a state after a delay or
/// at a random offset, and sets the animator's speed and float parameters.
/// </summary>
public sealed class AnimController : Behaviour
{
    public const float ANIM_SPEED_RAND_RANGE_MIN = 0.99f;
    public const float ANIM_SPEED_RAND_RANGE_MAX = 1.01f;

    /// <summary>A transition offered to callers for stopping a run; the fighters' own requests use 0.1 s.</summary>
    public const float MOVE_STOP_ANIM_TRANSITION = 0.5f;

    private const float RANDOM_START_OFFSET_MAX = 0.25f;

    public static readonly string[] STATE_NAMES =
    [
        "", "Idle", "Move", "BlowStart", "BlowLoop", "BlowEnd", "Attack_1", "Attack_2", "Attack_3", "Attack_4", "FightIdle", "Death", "Happy", "MAX",
    ];

    public static readonly string[] PARAM_NAMES = ["", "Walk", "MAX"];

    private Animator? m_AnimCompanion;
    private Coroutine? m_DelayedStart;
    private AnimState m_AnimState;
    private AnimState m_StateCompleteWait;
    private AnimState m_NextState;
    private float m_NextStateTransitionDuration;
    private Action? m_CallbackAnim;

    public enum AnimState
    {
        None = 0,
        Idle = 1,
        Move = 2,
        BlowStart = 3,
        BlowLoop = 4,
        BlowEnd = 5,
        Attack_1 = 6,
        Attack_2 = 7,
        Attack_3 = 8,
        Attack_4 = 9,
        FightIdle = 10,
        Death = 11,
        Happy = 12,
        Max = 13,
    }

    public enum AnimParam
    {
        None = 0,
        Walk = 1,
        Max = 2,
    }

    /// <summary>The animator driven; authored.</summary>
    public Animator? Animator { get => m_AnimCompanion; set => m_AnimCompanion = value; }

    /// <summary>The state last started on the animator.</summary>
    public AnimState CurrentAnimState => m_AnimState;

    /// <summary>The locked state whose end is awaited, or None.</summary>
    public AnimState StateCompleteWait => m_StateCompleteWait;

    /// <summary>The state last requested, whether played or held back.</summary>
    public AnimState NextState => m_NextState;

    public void SetAnimator(Animator? animator) => m_AnimCompanion = animator;

    /// <summary>
    /// Requests a state. While a locked state is awaited only forced requests reach the animator; a
    /// locking request that supersedes another calls the earlier callback at once.
    /// </summary>
    public void SetAnimation(AnimState state, bool isLock = false, bool isForce = false, float transitionDuration = 0.1f, Action? callback = null, float delay = 0f, bool isRandomStart = false, bool isRootMotion = false)
    {
        if (m_AnimCompanion is not null)
        {
            m_AnimCompanion.ApplyRootMotion = isRootMotion;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (state == m_NextState && !isForce)
        {
            return;
        }
        var isLockPending = m_StateCompleteWait != AnimState.None;
        m_NextState = state;
        if (isLockPending && !isForce)
        {
            return;
        }
        if (m_DelayedStart is not null)
        {
            StopCoroutine(m_DelayedStart);
            m_DelayedStart = null;
        }
        if (isLock)
        {
            var previous = m_CallbackAnim;
            m_StateCompleteWait = state;
            m_NextStateTransitionDuration = transitionDuration;
            previous?.Invoke();
            m_CallbackAnim = callback;
        }
        if (delay == 0f)
        {
            Play(state, transitionDuration, isRandomStart);
        }
        else
        {
            m_DelayedStart = StartCoroutine(DelayedPlay(state, transitionDuration, isRandomStart, delay));
        }
    }

    public void SetAnimationSpeed(float speed)
    {
        if (m_AnimCompanion is not null)
        {
            m_AnimCompanion.Speed = speed;
        }
    }

    public void SetAnimationRandSpeed() => SetAnimationSpeed(GameRandom.Range(ANIM_SPEED_RAND_RANGE_MIN, ANIM_SPEED_RAND_RANGE_MAX));

    public void SetParameters(AnimParam param, float value)
    {
        if (m_AnimCompanion is not null && param > AnimParam.None && param < AnimParam.Max)
        {
            m_AnimCompanion.SetFloat(PARAM_NAMES[(int)param], value);
        }
    }

    protected override void Start()
    {
        if (m_AnimCompanion is not null)
        {
            m_AnimCompanion.ApplyRootMotion = false;
        }
    }

    protected override void Update()
    {
        if (m_StateCompleteWait == AnimState.None || m_AnimCompanion is null)
        {
            return;
        }
        var info = m_AnimCompanion.GetCurrentAnimatorStateInfo(0);
        if (!info.IsName(StateName(m_StateCompleteWait)))
        {
            return;
        }
        // The locking request's transition, in seconds, is read here as a fraction of the state's length.
        if (info.NormalizedTime < 1f - m_NextStateTransitionDuration)
        {
            return;
        }
        var callback = m_CallbackAnim;
        m_StateCompleteWait = AnimState.None;
        callback?.Invoke();
        m_CallbackAnim = null;
    }

    private static string StateName(AnimState state) => (int)state >= 0 && (int)state < STATE_NAMES.Length ? STATE_NAMES[(int)state] : string.Empty;

    private IEnumerator DelayedPlay(AnimState state, float transitionDuration, bool isRandomStart, float delay)
    {
        yield return new WaitForSeconds(delay);
        m_DelayedStart = null;
        Play(state, transitionDuration, isRandomStart);
    }

    private void Play(AnimState state, float transitionDuration, bool isRandomStart)
    {
        m_AnimState = state;
        if (m_AnimCompanion is null)
        {
            return;
        }
        if (isRandomStart)
        {
            m_AnimCompanion.CrossFadeInFixedTime(StateName(state), transitionDuration, 0, GameRandom.Range(0f, RANDOM_START_OFFSET_MAX));
        }
        else
        {
            m_AnimCompanion.CrossFadeInFixedTime(StateName(state), transitionDuration);
        }
    }
}
