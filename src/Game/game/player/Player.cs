using System.Numerics;
using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Cameras;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Libraries.States;
using Platform;
using Platform.Cameras;
using Platform.Physics;
using Platform.Rendering;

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
    public const float ANIM_TRANSITION = 0.1f;

    private readonly Dictionary<int, Material?[]> m_NormalMaterialList = [];
    private readonly Dictionary<int, Material?[]> m_InvincibleMaterialList = [];

    private PlayerParam? m_PlayerParam;
    private SphereCollider? m_BodyCollider;
    private PlayerMover? m_Mover;
    private FighterRotator? m_FighterRotator;
    private AnimController? m_AnimController;
    private Transform? m_CameraTransform;
    private VirtualCamera? m_FightCamera;
    private CameraTargetGroupAssistant? m_TargetGroupAssistant;
    private Transform? m_BigTargetTrans;
    private float m_BigValue = 1f;
    private Vector3 m_NormalScale = Vector3.One;
    private Vector3 m_BigScale = Vector3.One;
    private Renderer[] m_SkinnedMeshRenderers = [];
    private Material? m_InvincibleMaterial;
    private FightRotParam? m_FightRotationParam;
    private StateManager<int>? m_StateManager;
    private bool m_IsCompletedAnimation;
    // Made once at set-up, so a fight's states hand the animator no new delegate each time.
    private Action? m_OnCompletedAnimation;
    private float m_ElapsedTime;
    private Enemy? m_FightEnemy;
    private State m_FightJudgeState;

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

    public FighterRotator? FighterRotator { get => m_FighterRotator; set => m_FighterRotator = value; }

    public AnimController? AnimController { get => m_AnimController; set => m_AnimController = value; }

    /// <summary>The anchor the chase camera follows and looks at.</summary>
    public Transform? CameraTransform { get => m_CameraTransform; set => m_CameraTransform = value; }

    /// <summary>The rig's camera that frames the fight's target group; shown while a fight runs.</summary>
    public VirtualCamera? FightCamera { get => m_FightCamera; set => m_FightCamera = value; }

    public CameraTargetGroupAssistant? TargetGroupAssistant { get => m_TargetGroupAssistant; set => m_TargetGroupAssistant = value; }

    public Transform? BigTargetTrans { get => m_BigTargetTrans; set => m_BigTargetTrans = value; }

    public float BigValue { get => m_BigValue; set => m_BigValue = value; }

    public Renderer[] SkinnedMeshRenderers { get => m_SkinnedMeshRenderers; set => m_SkinnedMeshRenderers = value ?? []; }

    public Material? InvincibleMaterial { get => m_InvincibleMaterial; set => m_InvincibleMaterial = value; }

    public FightRotParam? FightRotationParam { get => m_FightRotationParam; set => m_FightRotationParam = value; }

    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    public State FightJudgeState => m_FightJudgeState;

    public Enemy? FightEnemy => m_FightEnemy;

    public override void Init(FighterData fighterData)
    {
        base.Init(fighterData);
        AddLevel = m_PlayerParam?.DumbbellAddLevelValue.DumbbellAddLevel ?? 1;
        CurrentSpecialEffectsType = SpecialEffectsType.None;
        if (m_BigTargetTrans is not null)
        {
            m_NormalScale = m_BigTargetTrans.LocalScale;
            m_BigScale = m_NormalScale * m_BigValue;
        }
        FighterLooks.TakeMaterials(m_SkinnedMeshRenderers, m_InvincibleMaterial, m_NormalMaterialList, m_InvincibleMaterialList);
        IsFighting = false;
        if (m_BodyCollider is not null)
        {
            m_BodyCollider.Enabled = true;
        }
        SetFightCameraPriority(NORMAL_CAMERA_PRIORITY);

        m_OnCompletedAnimation = OnCompletedAnimation;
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
        m_StateManager.TransState((int)State.Idle);
    }

    public override void OnStartedBattle() => m_StateManager?.TransState((int)State.Move);

    public override void SetSpecialEffects(SpecialEffectsType type, float effectTime) => StartSpecialEffects(type, effectTime);

    /// <summary>An enemy's fight sensor touched the player: decide the mirror image of the enemy's verdict and get ready.</summary>
    public void OnStartEnemyFight(Enemy enemy)
    {
        m_FightEnemy = enemy;
        m_FightJudgeState = Judge(IsInvincible, Level, enemy.IsInvincible, enemy.Level);
        IsFighting = true;
        m_StateManager?.TransState((int)State.FightReady);
    }

    public void OnStartWinningDirection() => m_StateManager?.TransState((int)State.WinningDirection);

    /// <summary>The player's verdict: invincibility alone decides, otherwise (both or neither) the levels.</summary>
    public static State Judge(bool isPlayerInvincible, int playerLevel, bool isEnemyInvincible, int enemyLevel)
    {
        if (isPlayerInvincible != isEnemyInvincible)
        {
            return isPlayerInvincible ? State.FightWin : State.FightLose;
        }
        if (playerLevel == enemyLevel)
        {
            return State.FightDraw;
        }
        return playerLevel > enemyLevel ? State.FightWin : State.FightLose;
    }

    protected override void Update()
    {
        m_StateManager?.Update();
        UpdateSpecialEffects(Time.DeltaTime);
    }

    protected override void ApplyEffectLooks(SpecialEffectsType effect, bool isOn)
    {
        switch (effect)
        {
            case SpecialEffectsType.Big when m_BigTargetTrans is not null:
                m_BigTargetTrans.LocalScale = isOn ? m_BigScale : m_NormalScale;
                break;
            case SpecialEffectsType.BodyRainbow:
                FighterLooks.SwapMaterials(m_SkinnedMeshRenderers, isOn ? m_InvincibleMaterialList : m_NormalMaterialList);
                break;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        FighterLooks.ReleaseMaterials(m_NormalMaterialList, m_InvincibleMaterialList);
    }

    private int IdleState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_AnimController?.SetAnimationSpeed(GameDefine.WAIT_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.Move);
        }
        return m_StateManager.CurrState;
    }

    private int MoveState()
    {
        if (m_StateManager!.IsChangedState)
        {
            if (m_Mover is not null)
            {
                m_Mover.Enabled = true;
            }
            m_AnimController?.SetAnimationSpeed(GameDefine.MOVE_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.Move);
        }
        return m_StateManager.CurrState;
    }

    private int FightReadyState()
    {
        if (m_StateManager!.IsChangedState)
        {
            SetEnableMover(false);
            m_AnimController?.SetAnimationSpeed(GameDefine.FIGHT_IDLE_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.FightIdle);
            if (m_FightEnemy is not null)
            {
                if (m_FightRotationParam is { IsTurnAround: true } && m_FighterRotator is not null)
                {
                    var look = MathEx.LookRotation(m_FightEnemy.Transform.Position - Transform.Position, Vector3.UnitY);
                    m_FighterRotator.StartRotation(look, m_FightRotationParam.TurnAroundSpeed);
                }
                m_TargetGroupAssistant?.AddGroupTarget(m_FightEnemy.GameObject, FIGHT_TARGET_WEIGHT, FIGHT_TARGET_RADIUS);
            }
            SetFightCameraPriority(FIGHT_CAMERA_PRIORITY);
        }
        if (m_FighterRotator is { IsRotating: true })
        {
            return m_StateManager.CurrState;
        }
        return (int)m_FightJudgeState;
    }

    private int FightDrawState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_ElapsedTime = 0f;
            m_IsCompletedAnimation = false;
            m_AnimController?.SetAnimationSpeed(GameDefine.ATTACK_1_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.Attack_1, isLock: true, isForce: true);
        }
        return WaitBeforeBlow();
    }

    private int FightWinState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_IsCompletedAnimation = false;
            m_AnimController?.SetAnimationSpeed(GameDefine.ATTACK_1_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.Attack_1, isLock: true, isForce: true, callback: m_OnCompletedAnimation);
        }
        if (!m_IsCompletedAnimation)
        {
            return m_StateManager.CurrState;
        }
        FighterData?.LevelUp(m_FightEnemy?.Level ?? 0);
        EffectManager.Instance?.PlayEffect(EffectParam.EffectType.GetItem, Transform.Position, Transform, 0f);
        SetFightCameraPriority(NORMAL_CAMERA_PRIORITY);
        m_TargetGroupAssistant?.RemoveGroupTarget(m_FightEnemy?.GameObject);
        IsFighting = false;
        return (int)State.Move;
    }

    private int FightLoseState()
    {
        if (m_StateManager!.IsChangedState)
        {
            m_ElapsedTime = 0f;
        }
        return WaitBeforeBlow();
    }

    private int BlowState()
    {
        if (m_StateManager!.IsChangedState)
        {
            AudioManager.Instance?.PlaySE(SEParam.SEType.Punch);
            EffectManager.Instance?.PlayEffect(EffectParam.EffectType.Damage, Transform.Position, null, 0f);
            m_IsCompletedAnimation = false;
            m_AnimController?.SetAnimationSpeed(GameDefine.DEATH_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.Death, isLock: true, isForce: true, callback: m_OnCompletedAnimation);
        }
        if (!m_IsCompletedAnimation)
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
            m_AnimController?.SetAnimationSpeed(GameDefine.DANCE_ANIM_SPEED);
            PlayAnimation(AnimController.AnimState.Happy);
        }
        return m_StateManager.CurrState;
    }

    /// <summary>The wait of a draw or a loss before the blow.</summary>
    private int WaitBeforeBlow()
    {
        m_ElapsedTime += Time.DeltaTime;
        var wait = m_FightRotationParam?.TurnAroundWaitTime ?? 0f;
        return m_ElapsedTime >= wait ? (int)State.Blow : m_StateManager!.CurrState;
    }

    private void PlayAnimation(AnimController.AnimState state, bool isLock = false, bool isForce = false, Action? callback = null) =>
        m_AnimController?.SetAnimation(state, isLock, isForce, ANIM_TRANSITION, callback);

    private void OnCompletedAnimation() => m_IsCompletedAnimation = true;

    private void SetEnableMover(bool isEnable)
    {
        if (m_Mover is not null)
        {
            m_Mover.Enabled = isEnable;
        }
        if (!isEnable && Rigidbody is not null)
        {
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
