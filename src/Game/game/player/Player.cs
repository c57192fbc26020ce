/*
 * Runs the player's fighter as a state machine that Init builds and Update steps once a frame.
 * Each state method does its entry work when IsChangedState is set and returns the number of the
 * state to go on to, its own to stay. Outside calls start the battle, a fight or the winning
 * dance; a fight goes from FightReady to the verdict stored on contact, and a win leads back to
 * Move. The mover, the fight camera, the target group and IsFighting are switched on the way in
 * and out of a fight, so these steps have to stay paired.
 */
using System.Numerics;
using Games.Effects;
using Games.Scenes.MainGame.Cameras;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Libraries.States;
using Platform;
using Platform.Cameras;
using Platform.Physics;

namespace Games.Scenes.MainGame.Players;

/// <summary>
/// The player's fighter: stands until the battle starts, runs where the finger drags, fights the enemies
/// that touch him (winning gains the loser's level; a draw or a loss blows him away to his death),
/// wears the rainbow dumbbell's effects for their time, and dances after a won round.
/// </summary>
public sealed class Player : FighterBase
{
    public const int FIGHT_CAMERA_PRIORITY = 100;
    public const int NORMAL_CAMERA_PRIORITY = 0;
    public const float FIGHT_TARGET_WEIGHT = 1f;
    public const float FIGHT_TARGET_RADIUS = 2f;

    private PlayerParam? m_PlayerParam;
    private SphereCollider? m_BodyCollider;
    private PlayerMover? m_Mover;
    private Transform? m_CameraTransform;
    private VirtualCamera? m_FightCamera;
    private CameraTargetGroupAssistant? m_TargetGroupAssistant;
    private StateManager<int>? m_StateManager;
    private Enemy? m_FightEnemy;
    /// <summary>
    /// Fixed on contact by OnStartEnemyFight and returned by FightReadyState once the turn toward
    /// the enemy is over.
    /// </summary>
    private State m_FightJudgeState;
    /// <summary>
    /// Set in Awake, which therefore has to run before Init; while false, Init builds no state
    /// machine.
    /// </summary>
    private bool m_HasManagers;

    /// <summary>
    /// The numbers are the keys of the table built in Init, which has no entry for None.
    /// </summary>
    public enum State
    {
        None = 0,
        Idle = 1,
        Move = 2,
        FightReady = 3,
        FightDraw = 4,
        FightWin = 5,
        FightLose = 6,
        Blow = 7,
        WinningDirection = 8,
    }

    public PlayerParam? PlayerParam { get => m_PlayerParam; set => m_PlayerParam = value; }

    public SphereCollider? BodyCollider { get => m_BodyCollider; set => m_BodyCollider = value; }

    public PlayerMover? Mover { get => m_Mover; set => m_Mover = value; }

    /// <summary>The anchor the chase camera follows and looks at.</summary>
    public Transform? CameraTransform { get => m_CameraTransform; set => m_CameraTransform = value; }

    /// <summary>The rig's camera that frames the fight's target group; shown while a fight runs.</summary>
    public VirtualCamera? FightCamera { get => m_FightCamera; set => m_FightCamera = value; }

    public CameraTargetGroupAssistant? TargetGroupAssistant { get => m_TargetGroupAssistant; set => m_TargetGroupAssistant = value; }

    /// <summary>
    /// Reads None until Init has made the state machine.
    /// </summary>
    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    public State FightJudgeState => m_FightJudgeState;

    public Enemy? FightEnemy => m_FightEnemy;

    public override void Init(FighterData fighterData)
    {
        base.Init(fighterData);
        if (!m_HasManagers)
        {
            // Without its managers the player stays as built: no state machine, nothing that runs.
            return;
        }
        AddLevel = m_PlayerParam?.DumbbellAddLevelValue.DumbbellAddLevel ?? 1;
        CurrentSpecialEffectsType = SpecialEffectsType.None;
        TakeEffectLooks();
        IsFighting = false;
        if (m_BodyCollider is not null)
        {
            // BlowState switches the collider off at death, so a new Init has to bring it back.
            m_BodyCollider.Enabled = true;
        }
        SetFightCameraPriority(NORMAL_CAMERA_PRIORITY);

        // The table is keyed by int, so the State values are cast here and in every transition.
        // FightDrawState and FightLoseState are inherited.
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.Idle] = IdleState,
            [(int)State.Move] = MoveState,
            [(int)State.FightReady] = FightReadyState,
            [(int)State.FightDraw] = FightDrawState,
            [(int)State.FightWin] = FightWinState,
            [(int)State.FightLose] = FightLoseState,
            [(int)State.Blow] = BlowState,
            [(int)State.WinningDirection] = WinningDirectionState,
        });
        // The base class's fight states get the machine and the number of Blow, since State is
        // declared in this class.
        UseFightStates(m_StateManager, (int)State.Blow);
        m_StateManager.TransState((int)State.Idle);
    }

    public override void OnStartedBattle() => m_StateManager?.TransState((int)State.Move);

    public override void SetSpecialEffects(SpecialEffectsType type, float effectTime) => StartSpecialEffects(type, effectTime);

    /// <summary>An enemy's fight sensor touched the player: decide the mirror image of the enemy's verdict and get ready.</summary>
    public void OnStartEnemyFight(Enemy enemy)
    {
        // Enemy and verdict are stored before the transition because FightReadyState reads both.
        // With neither side invincible, level 5 against 3 gives FightWin and 4 against 4
        // FightDraw; a level change during the turn no longer alters the result.
        m_FightEnemy = enemy;
        m_FightJudgeState = Judge(IsInvincible, Level, enemy.IsInvincible, enemy.Level);
        IsFighting = true;
        m_StateManager?.TransState((int)State.FightReady);
    }

    public void OnStartWinningDirection() => m_StateManager?.TransState((int)State.WinningDirection);

    /// <summary>The player's verdict: invincibility alone decides, otherwise (both or neither) the levels.</summary>
    public static State Judge(bool isPlayerInvincible, int playerLevel, bool isEnemyInvincible, int enemyLevel) =>
        CompareFight(isPlayerInvincible, playerLevel, isEnemyInvincible, enemyLevel) switch
        {
            > 0 => State.FightWin,
            0 => State.FightDraw,
            _ => State.FightLose,
        };

    protected override void Awake() => m_HasManagers = FindFightManagers();

    protected override void Update()
    {
        // The machine is null until Init has built it, and the call is then skipped.
        m_StateManager?.Update();
        UpdateSpecialEffects(Time.DeltaTime);
    }

    /// <summary>
    /// Has no exit of its own: OnStartedBattle, or another outside transition, ends it.
    /// </summary>
    private int IdleState()
    {
        if (m_StateManager!.IsChangedState)
        {
            PlayAnimation(AnimController.AnimState.Move, GameDefine.WAIT_ANIM_SPEED);
        }
        return m_StateManager.CurrState;
    }

    /// <summary>
    /// Also the state a won fight returns to, so steering that FightReadyState switched off comes
    /// back here. It is left only by a transition from outside.
    /// </summary>
    private int MoveState()
    {
        if (m_StateManager!.IsChangedState)
        {
            if (m_Mover is not null)
            {
                m_Mover.Enabled = true;
            }
            PlayAnimation(AnimController.AnimState.Move, GameDefine.MOVE_ANIM_SPEED);
        }
        return m_StateManager.CurrState;
    }

    private int FightReadyState()
    {
        if (m_StateManager!.IsChangedState)
        {
            // Steering stops before the turn starts; otherwise the mover would go on rotating the
            // body toward the drag.
            SetEnableMover(false);
            PlayAnimation(AnimController.AnimState.FightIdle, GameDefine.FIGHT_IDLE_ANIM_SPEED);
            if (m_FightEnemy is not null)
            {
                StartTurnToward(m_FightEnemy.Transform);
                // FightWinState takes this target out again after a win.
                m_TargetGroupAssistant?.AddGroupTarget(m_FightEnemy.GameObject, FIGHT_TARGET_WEIGHT, FIGHT_TARGET_RADIUS);
            }
            SetFightCameraPriority(FIGHT_CAMERA_PRIORITY);
        }
        // Holds the fight until the turn has ended, then moves straight to the state named by the
        // verdict, such as FightWin (5).
        return IsTurning ? m_StateManager.CurrState : (int)m_FightJudgeState;
    }

    private int FightWinState()
    {
        if (m_StateManager!.IsChangedState)
        {
            PlayLockedAnimation(AnimController.AnimState.Attack_1, GameDefine.ATTACK_1_ANIM_SPEED, awaitEnd: true);
        }
        // The reward below waits for the end of the attack and is given once, since the same call
        // then leaves the state.
        if (!IsCompletedAnimation)
        {
            return m_StateManager.CurrState;
        }
        // Uses the enemy's level at this moment, not the one compared on contact, and 0 when there
        // is no enemy.
        FighterData?.LevelUp(m_FightEnemy?.Level ?? 0);
        EffectManager!.PlayEffect(EffectParam.EffectType.GetItem, Transform.Position, Transform, 0f);
        // From here on the set-up of FightReadyState is undone: camera priority, group target and
        // fighting flag. Leaving one out would carry it over into the run.
        SetFightCameraPriority(NORMAL_CAMERA_PRIORITY);
        m_TargetGroupAssistant?.RemoveGroupTarget(m_FightEnemy?.GameObject);
        IsFighting = false;
        return (int)State.Move;
    }

    /// <summary>
    /// Death comes only after the blow animation: Kill is called and the body collider is switched
    /// off at its end, not at its start.
    /// </summary>
    private int BlowState()
    {
        if (m_StateManager!.IsChangedState)
        {
            StartBlow();
        }
        if (!IsCompletedAnimation)
        {
            return m_StateManager.CurrState;
        }
        FighterData?.Kill();
        if (m_BodyCollider is not null)
        {
            m_BodyCollider.Enabled = false;
        }
        return (int)State.None;
    }

    private int WinningDirectionState()
    {
        if (m_StateManager!.IsChangedState)
        {
            SetEnableMover(false);
            PlayAnimation(AnimController.AnimState.Happy, GameDefine.DANCE_ANIM_SPEED);
        }
        // Keeps dancing, with the mover off, until a transition from outside.
        return m_StateManager.CurrState;
    }

    private void SetEnableMover(bool isEnable)
    {
        if (m_Mover is not null)
        {
            m_Mover.Enabled = isEnable;
        }
        if (!isEnable && Rigidbody is not null)
        {
            // The mover writes the velocity in its physics step, so switching it off alone would
            // leave the body sliding at its last speed.
            Rigidbody.Velocity = Vector3.Zero;
            Rigidbody.IsKinematic = false;
        }
    }

    private void SetFightCameraPriority(int priority)
    {
        if (m_FightCamera is not null)
        {
            m_FightCamera.Priority = priority;
        }
    }
}
