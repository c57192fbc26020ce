/*
 * Drives one enemy through a state machine whose functions return the number of the next state.
 * Awake finds the managers, Init builds the machine and hooks up the sensors, and OnStartedBattle
 * takes it out of Idle; each Update then runs the current state. The sensor handlers force
 * transitions from outside: sight starts a chase, reach starts a fight. A fight pauses the other
 * enemies through the registry, and the blow that ends a beaten enemy resumes them.
 */
using System.Numerics;
using Games.Audios;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.Stages;
using Libraries.Singletons;
using Libraries.States;
using Platform;
using Platform.Navigation;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// An enemy fighter: stands until the battle starts, then wanders from one random walkable square to the
/// next, chases the player it sees when its level is at least his, gives up after losing him for a while,
/// and fights him when he is in reach (freezing the other enemies meanwhile). The loser is blown away
/// and dies; a winning enemy dances on.
/// </summary>
public sealed class Enemy : FighterBase, IAvoidancePriorityHolder
{
    // Made with the type rather than by the first fight, which would allocate them then.

    public const float MOVE_COMPLETE_DISTANCE = 1f;
    /// <summary>
    /// Two re-aims per second, so a chasing enemy takes up the player's new position every half
    /// second.
    /// </summary>
    public const float CHASE_REAIM_PER_SECOND = 2f;
    public const float FACE_BACK_YAW = 180f;

    /// <summary>
    /// Slack added to the distance in IsCompletedMove before it is compared with the straight line,
    /// so that rounding cannot reject an enemy that has just arrived.
    /// </summary>
    private const float COMPLETE_MARGIN = 1e-3f;

    private EnemyParam? m_EnemyParam;
    private NavMeshAgent? m_NavMeshAgent;
    private EnemySign? m_EnemySign;
    private EnemySearchArea? m_EnemySearchArea;
    private EnemyFightArea? m_EnemyFightArea;
    private EnemyFieldOfView? m_EnemyFieldOfView;
    private bool m_IsPaused;
    /// <summary>
    /// The agent's IsStopped as OnPause found it. An enemy halted in MissingTarget must still be
    /// halted after the resume, so OnResume cannot simply set false.
    /// </summary>
    private bool m_SavedIsStopped;
    /// <summary>
    /// True while the chased player is out of the search area. Only then does the missing time
    /// grow; a new sighting clears both.
    /// </summary>
    private bool m_IsMissingTarget;
    /// <summary>
    /// Time spent in the current state, shared by PlayerChase and MissingTarget, which is why each
    /// sets it to 0 on entry.
    /// </summary>
    private float m_ElapsedTime;
    private float m_MissingElapsedTime;
    private Transform? m_PlayerTrans;
    private Player? m_FightPlayer;
    /// <summary>
    /// The verdict taken when the fight starts. FightReady moves on to this state once the turn is
    /// done, so later level changes do not alter the outcome.
    /// </summary>
    private State m_FightJudgeState;
    private StateManager<int>? m_StateManager;
    private bool m_IsSubscribed;
    /// <summary>
    /// Set once in Awake. Init builds the state machine only when it is true, which is what lets
    /// the state functions and handlers use the managers without null checks.
    /// </summary>
    private bool m_HasManagers;
    private FighterDataManager? m_Registry;
    private StageManager? m_StageManager;

    /// <summary>
    /// The values serve as keys of the state machine's table. None has no function there: it marks
    /// a finished enemy, or a brief stop on the way to re-entering a state.
    /// </summary>
    public enum State
    {
        None = 0,
        Idle = 1,
        FreeMove = 2,
        PlayerChase = 3,
        MissingTarget = 4,
        FightReady = 5,
        FightDraw = 6,
        FightWin = 7,
        FightLose = 8,
        Blow = 9,
    }

    public EnemyParam? EnemyParam { get => m_EnemyParam; set => m_EnemyParam = value; }

    public NavMeshAgent? NavMeshAgent { get => m_NavMeshAgent; set => m_NavMeshAgent = value; }

    public EnemySign? EnemySign { get => m_EnemySign; set => m_EnemySign = value; }

    public EnemySearchArea? EnemySearchArea { get => m_EnemySearchArea; set => m_EnemySearchArea = value; }

    public EnemyFightArea? EnemyFightArea { get => m_EnemyFightArea; set => m_EnemyFightArea = value; }

    public EnemyFieldOfView? EnemyFieldOfView { get => m_EnemyFieldOfView; set => m_EnemyFieldOfView = value; }

    /// <summary>
    /// Gives None as long as Init has not built the state machine.
    /// </summary>
    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    public State FightJudgeState => m_FightJudgeState;

    public bool IsPaused => m_IsPaused;

    /// <summary>
    /// Expects Awake to have run, since it decides on the managers found there. The handlers are
    /// attached before the switch to Idle, and both sensor handlers ignore hits in Idle, so a
    /// player already in range sets nothing off before the battle starts.
    /// </summary>
    public override void Init(FighterData fighterData)
    {
        base.Init(fighterData);
        if (!m_HasManagers)
        {
            // Without its managers the enemy stays as built: no state machine, no sensor handlers.
            return;
        }
        AddLevel = m_EnemyParam?.DumbbellAddLevelValue.DumbbellAddLevel ?? 1;
        CurrentSpecialEffectsType = SpecialEffectsType.None;
        TakeEffectLooks();
        IsFighting = false;
        var faceBack = MathEx.Euler(0f, FACE_BACK_YAW, 0f);
        if (Rigidbody is not null)
        {
            Rigidbody.Rotation = faceBack;
        }
        else
        {
            Transform.Rotation = faceBack;
        }
        if (m_EnemyFieldOfView is not null && m_EnemyParam is not null)
        {
            m_EnemyFieldOfView.SetViewDistance(m_EnemyParam.ViewDistance);
            // An angle outside a full circle is brought back into range: 400 becomes 360 and -10
            // becomes 0.
            m_EnemyFieldOfView.SetViewAngle(Math.Clamp(m_EnemyParam.ViewAngle, 0f, 360f));
        }

        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.Idle] = IdleState,
            [(int)State.FreeMove] = FreeMoveState,
            [(int)State.PlayerChase] = PlayerChaseState,
            [(int)State.MissingTarget] = MissingTargetState,
            [(int)State.FightReady] = FightReadyState,
            [(int)State.FightDraw] = FightDrawState,
            [(int)State.FightWin] = FightWinState,
            [(int)State.FightLose] = FightLoseState,
            [(int)State.Blow] = BlowState,
        });
        // The draw and lose functions in the table are inherited, so the base class is given the
        // machine and the number of this enemy's Blow state.
        UseFightStates(m_StateManager, (int)State.Blow);

        fighterData.OnChangedLevelAction += OnChangedLevelFighterData;
        if (m_EnemySearchArea is not null && m_EnemyParam is not null)
        {
            m_EnemySearchArea.Init(m_EnemyParam);
            m_EnemySearchArea.OnHitTargetAction += OnHitTargetFromSearchArea;
            m_EnemySearchArea.OnExitTargetAction += OnExitTargetFromSearchArea;
        }
        if (m_EnemyFightArea is not null && m_EnemyParam is not null)
        {
            m_EnemyFightArea.Init(m_EnemyParam);
            m_EnemyFightArea.OnHitTargetAction += OnHitTargetFromFightArea;
        }
        // Marks that there are handlers to take off in OnDestroy. An Init that returned early
        // never gets here.
        m_IsSubscribed = true;
        m_StateManager.TransState((int)State.Idle);
    }

    public override void OnStartedBattle()
    {
        if (m_StateManager is null)
        {
            return;
        }
        // The agent has to be enabled before the switch to FreeMove, whose first update gives it a
        // speed and a destination.
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.Enabled = true;
        }
        if (Rigidbody is not null)
        {
            // The agent moves the enemy from here on.
            Rigidbody.IsKinematic = true;
        }
        SetMarkerUI(true);
        m_EnemyFieldOfView?.SetActive(true);
        m_StateManager?.TransState((int)State.FreeMove);
    }

    public override void SetSpecialEffects(SpecialEffectsType type, float effectTime) => StartSpecialEffects(type, effectTime);

    public void SetNavMeshAgentPriority(int priority)
    {
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.AvoidancePriority = priority;
        }
    }

    public void SetAvoidancePriority(int priority) => SetNavMeshAgentPriority(priority);

    /// <summary>The agent has a complete path and is within the distance of its end.</summary>
    public bool IsCompletedMove(float distance)
    {
        if (m_NavMeshAgent is not { HasPath: true, PathStatus: NavMeshPathStatus.PathComplete } agent)
        {
            return false;
        }
        // The way left along the path is never shorter than the straight line to its end, so an enemy far
        // from the end is not there yet without summing the path's legs (the margin covers rounding).
        var end = agent.Destination;
        var position = agent.Transform.Position;
        // Height is left out, which can only make this line shorter, so it remains a lower bound
        // for the path. With a distance of 1 and an end 3 away, 9 is greater than about 1.002 and
        // the answer is false at once.
        var straight = new Vector2(end.X - position.X, end.Z - position.Z).LengthSquared();
        var reach = distance + COMPLETE_MARGIN;
        // A negative reach would turn positive when squared, so this shortcut is taken only from 0
        // upwards.
        if (reach >= 0f && straight > reach * reach)
        {
            return false;
        }
        return agent.RemainingDistance <= distance;
    }

    /// <summary>Frozen by another enemy's fight: the agent halts, the walk blend drops to standing.</summary>
    public void OnPause()
    {
        // An enemy already in a fight plays it out: frozen while it waits to be blown away, it would never
        // die nor resume the others, and the round could never be won.
        if (m_IsPaused || IsFighting)
        {
            return;
        }
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.Velocity = Vector3.Zero;
            if (m_NavMeshAgent.Enabled)
            {
                // Saved only on the first pause, because the guard above turns away a second one;
                // otherwise the true set below would be saved as the old value and the enemy would
                // never walk again.
                m_SavedIsStopped = m_NavMeshAgent.IsStopped;
                m_NavMeshAgent.IsStopped = true;
            }
        }
        AnimController?.SetParameters(AnimController.AnimParam.Walk, 0f);
        m_IsPaused = true;
    }

    public void OnResume()
    {
        if (!m_IsPaused)
        {
            return;
        }
        if (m_NavMeshAgent is { Enabled: true })
        {
            m_NavMeshAgent.IsStopped = m_SavedIsStopped;
        }
        m_IsPaused = false;
    }

    /// <summary>The enemy's verdict, the mirror image of the player's.</summary>
    public static State Judge(bool isEnemyInvincible, int enemyLevel, bool isPlayerInvincible, int playerLevel) =>
        CompareFight(isEnemyInvincible, enemyLevel, isPlayerInvincible, playerLevel) switch
        {
            > 0 => State.FightWin,
            0 => State.FightDraw,
            _ => State.FightLose,
        };

    /// <summary>Finds the registry, the stage and the fight's managers once; the enemy is created with the round, after them.</summary>
    protected override void Awake() =>
        m_HasManagers = FindFightManagers()
            && Managers.TryFind(this, out m_Registry)
            && Managers.TryFind(this, out m_StageManager);

    protected override void Update()
    {
        // A pause also holds the special effects, so their remaining time does not run down while
        // another enemy fights.
        if (m_IsPaused)
        {
            return;
        }
        m_StateManager?.Update();
        UpdateSpecialEffects(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_IsSubscribed)
        {
            if (m_EnemySearchArea)
            {
                m_EnemySearchArea!.OnHitTargetAction -= OnHitTargetFromSearchArea;
                m_EnemySearchArea.OnExitTargetAction -= OnExitTargetFromSearchArea;
            }
            if (m_EnemyFightArea)
            {
                m_EnemyFightArea!.OnHitTargetAction -= OnHitTargetFromFightArea;
            }
            if (FighterData is not null)
            {
                FighterData.OnChangedLevelAction -= OnChangedLevelFighterData;
            }
            m_IsSubscribed = false;
        }
    }

    /// <summary>
    /// Returns its own number, so the enemy waits here until OnStartedBattle moves it on.
    /// </summary>
    private int IdleState() => m_StateManager!.CurrState;

    private int FreeMoveState()
    {
        // The square is picked only on the first update after entering; later updates just walk
        // towards it and test for arrival.
        if (m_StateManager!.IsChangedState && m_StageManager!.TryGetWalkableSquareRandom(out var square) && square is not null && m_NavMeshAgent is not null)
        {
            // MissingTarget leaves the agent stopped, so walking has to be allowed again here.
            m_NavMeshAgent.IsStopped = false;
            m_NavMeshAgent.Speed = m_EnemyParam?.CalcMoveSpeed ?? 0f;
            m_NavMeshAgent.SetDestination(square.WorldPosition);
        }
        UpdateMoveAnimation();
        if (IsCompletedMove(MOVE_COMPLETE_DISTANCE))
        {
            // Leave and re-enter, so the next update picks a new square.
            m_StateManager.TransState((int)State.None);
            return (int)State.FreeMove;
        }
        return m_StateManager.CurrState;
    }

    private int PlayerChaseState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_ElapsedTime = 0f;
            if (m_NavMeshAgent is not null)
            {
                m_NavMeshAgent.IsStopped = false;
                m_NavMeshAgent.Speed = m_EnemyParam?.CalcChaseMoveSpeed ?? 0f;
                if (m_PlayerTrans is not null)
                {
                    m_NavMeshAgent.SetDestination(m_PlayerTrans.Position);
                }
            }
            if (m_EnemySign is not null)
            {
                m_EnemySign.SetSprite(EnemySign.SignType.Hit);
                m_EnemySign.StartFadeIn();
            }
            AudioManager!.PlaySE(SEParam.SEType.HitTarget, Transform.Position);
        }
        UpdateMoveAnimation();
        var old = m_ElapsedTime;
        m_ElapsedTime += Time.DeltaTime;
        if (m_IsMissingTarget)
        {
            m_MissingElapsedTime += Time.DeltaTime;
        }
        // The missing time is not reset on entry here but by the sighting that led to the chase.
        // Without an EnemyParam the limit is 0, so the chase ends on its first update.
        if (m_MissingElapsedTime >= (m_EnemyParam?.MissingTime ?? 0f))
        {
            return (int)State.MissingTarget;
        }
        // True on the update in which the elapsed time passes a half-second mark. From 0.49 to
        // 0.51 s the products are 0.98 and 1.02, which truncate to 0 and 1, so the enemy re-aims;
        // from 0.51 to 0.53 both give 1 and it does not.
        var isReaim = (int)(old * CHASE_REAIM_PER_SECOND) < (int)(m_ElapsedTime * CHASE_REAIM_PER_SECOND);
        if ((IsCompletedMove(MOVE_COMPLETE_DISTANCE) || isReaim) && m_PlayerTrans is not null)
        {
            m_NavMeshAgent?.SetDestination(m_PlayerTrans.Position);
        }
        return m_StateManager.CurrState;
    }

    private int MissingTargetState()
    {
        if (m_StateManager!.IsChangedState)
        {
            if (m_EnemySign is not null)
            {
                m_EnemySign.SetSprite(EnemySign.SignType.Missing);
                m_EnemySign.StartFadeIn();
            }
            if (m_NavMeshAgent is not null)
            {
                m_NavMeshAgent.Velocity = Vector3.Zero;
                m_NavMeshAgent.IsStopped = true;
            }
            // The lost player is forgotten. A new sighting during the wait sets him again and can
            // start another chase straight away.
            m_PlayerTrans = null;
            m_ElapsedTime = 0f;
        }
        UpdateMoveAnimation();
        m_ElapsedTime += Time.DeltaTime;
        if (m_ElapsedTime >= (m_EnemyParam?.MissingWaitTime ?? 0f))
        {
            m_EnemySign?.StartFadeOut();
            return (int)State.FreeMove;
        }
        return m_StateManager.CurrState;
    }

    private int FightReadyState()
    {
        if (m_StateManager!.IsChangedState)
        {
            // Undoes what OnStartedBattle set up: the agent is halted and switched off, and the
            // rigidbody stops being kinematic, so the agent no longer moves the enemy during the
            // fight.
            if (m_NavMeshAgent is not null)
            {
                m_NavMeshAgent.Velocity = Vector3.Zero;
                m_NavMeshAgent.IsStopped = true;
                m_NavMeshAgent.Enabled = false;
            }
            if (Rigidbody is not null)
            {
                Rigidbody.IsKinematic = false;
            }
            PlayAnimation(AnimController.AnimState.FightIdle, GameDefine.FIGHT_IDLE_ANIM_SPEED);
            if (m_FightPlayer is not null)
            {
                StartTurnToward(m_FightPlayer.Transform);
            }
            if (m_EnemySign is { IsVisible: true })
            {
                m_EnemySign.StartFadeOut();
            }
            m_EnemyFieldOfView?.SetActive(false);
        }
        // Holds the state until the turn towards the player is over, then goes to the verdict
        // stored at contact.
        return IsTurning ? m_StateManager.CurrState : (int)m_FightJudgeState;
    }

    private int FightWinState()
    {
        if (m_StateManager!.IsChangedState)
        {
            PlayLockedAnimation(AnimController.AnimState.Attack_1, GameDefine.ATTACK_1_ANIM_SPEED, awaitEnd: true);
        }
        if (!IsCompletedAnimation)
        {
            return m_StateManager.CurrState;
        }
        PlayAnimation(AnimController.AnimState.Happy, GameDefine.DANCE_ANIM_SPEED);
        // The machine ends here with the dance still playing. IsFighting stays true, so the
        // sensors cannot start another chase or fight.
        return (int)State.None;
    }

    private int BlowState()
    {
        if (m_StateManager!.IsChangedState)
        {
            StartBlow();
            // The others walk on as soon as the blow starts, not when its animation ends. Being
            // inside the entry check, this runs once per blow.
            PauseOthers(false);
        }
        if (!IsCompletedAnimation)
        {
            return m_StateManager.CurrState;
        }
        FighterData?.Kill();
        GameObject.SetActive(false);
        return (int)State.None;
    }

    /// <summary>Plays the run and sets the walk blend to the agent's wanted speed over the wandering speed.</summary>
    private void UpdateMoveAnimation()
    {
        PlayAnimation(AnimController.AnimState.Move);
        if (m_NavMeshAgent is null || AnimController is not { } animController)
        {
            return;
        }
        // Relative to wandering speed: a wanted speed of 6 over a wandering speed of 3 gives 2. A
        // wandering speed of 0 gives infinity or NaN, which the check below drops, leaving the
        // previous blend.
        var walk = m_NavMeshAgent.DesiredVelocity.Length() / (m_EnemyParam?.CalcMoveSpeed ?? 0f);
        if (float.IsFinite(walk))
        {
            animController.SetParameters(AnimController.AnimParam.Walk, walk);
        }
    }

    private void OnChangedLevelFighterData(int level) => m_Registry!.ChangeNavMeshAgentPriorityForEnemyAll();

    private void OnHitTargetFromSearchArea()
    {
        if (IsFighting || CurrentState == State.Idle)
        {
            return;
        }
        m_IsMissingTarget = false;
        m_MissingElapsedTime = 0f;
        if (CurrentState == State.PlayerChase)
        {
            return;
        }
        m_PlayerTrans = m_EnemySearchArea?.HitTargetTrans;
        var player = m_PlayerTrans?.GetComponent<Player>();
        // An equal level is enough: an enemy at 5 chases a player at 5, while one at 4 lets him
        // pass. The chase itself does not compare levels again.
        if (player is not null && Level >= player.Level)
        {
            m_StateManager?.TransState((int)State.PlayerChase);
        }
    }

    private void OnExitTargetFromSearchArea()
    {
        if (!IsFighting && CurrentState == State.PlayerChase)
        {
            m_IsMissingTarget = true;
        }
    }

    private void OnHitTargetFromFightArea()
    {
        if (IsFighting || CurrentState == State.Idle)
        {
            return;
        }
        m_PlayerTrans = m_EnemyFightArea?.HitTargetTrans;
        m_FightPlayer = m_PlayerTrans?.GetComponent<Player>();
        // A player already in another fight is left alone, and this enemy backs out before it has
        // paused anyone.
        if (m_FightPlayer is null || m_FightPlayer.IsFighting)
        {
            return;
        }
        PauseOthers(true);
        // Judged before the player is told of the fight, so both levels and both invincible flags
        // are read as they stood at contact.
        m_FightJudgeState = Judge(IsInvincible, Level, m_FightPlayer.IsInvincible, m_FightPlayer.Level);
        m_FightPlayer.OnStartEnemyFight(this);
        IsFighting = true;
        m_StateManager?.TransState((int)State.FightReady);
    }

    /// <summary>
    /// Pauses or resumes every other enemy. No delegate: a static one is made when the type's statics are
    /// first touched, which would be the first fight's frame.
    /// </summary>
    private void PauseOthers(bool pause)
    {
        // By index: a foreach over the read-only list would box its enumerator.
        var enemies = m_Registry!.GetEnemyDatas();
        for (var i = 0; i < enemies.Count; i++)
        {
            // This enemy must be left out: IsFighting is still false when the pause goes round, so
            // OnPause would freeze it and its own fight would never advance.
            if (enemies[i]?.Fighter is Enemy enemy && !ReferenceEquals(enemy, this))
            {
                if (pause)
                {
                    enemy.OnPause();
                }
                else
                {
                    enemy.OnResume();
                }
            }
        }
    }
}
