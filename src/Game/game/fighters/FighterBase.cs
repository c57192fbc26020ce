using System.Numerics;
using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Items;
using Libraries.Singletons;
using Libraries.States;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Games.Scenes.MainGame.Charas;

/// <summary>
/// What the player and the enemies share: the bound record, the body size that follows the level,
/// item collection, the bookkeeping and the looks of the timed special effects, and the steps of a
/// fight that both sides take alike (the turn to the opponent, the attack, the wait and the blow).
/// </summary>
public abstract class FighterBase : CharaBase, IItemCollecter
{
    public const float ANIM_TRANSITION = 0.1f;

    private readonly Dictionary<int, Material?[]> m_NormalMaterialList = [];
    private readonly Dictionary<int, Material?[]> m_InvincibleMaterialList = [];
    // Made once with the fighter, so a fight's states hand the animator no new delegate each time.
    private readonly Action m_OnCompletedAnimation;

    private Rigidbody? m_Rigidbody;
    private CharaScaler? m_Scaler;
    private GameObject? m_LevelUITarget;
    private FighterData? m_FighterData;
    private FighterRotator? m_FighterRotator;
    private AnimController? m_AnimController;
    private Transform? m_BigTargetTrans;
    private float m_BigValue = 1f;
    private Vector3 m_NormalScale = Vector3.One;
    private Vector3 m_BigScale = Vector3.One;
    private Renderer[] m_SkinnedMeshRenderers = [];
    private Material? m_InvincibleMaterial;
    private FightRotParam? m_FightRotationParam;
    private bool m_IsCompletedAnimation;
    private float m_BlowWaitElapsedTime;
    private StateManager<int>? m_FightStateManager;
    private AudioManager? m_AudioManager;
    private EffectManager? m_EffectManager;
    private int m_BlowState;

    protected FighterBase() => m_OnCompletedAnimation = OnCompletedAnimation;

    public Rigidbody? Rigidbody { get => m_Rigidbody; set => m_Rigidbody = value; }

    public CharaScaler? Scaler { get => m_Scaler; set => m_Scaler = value; }

    public GameObject? LevelUITarget { get => m_LevelUITarget; set => m_LevelUITarget = value; }

    public FighterRotator? FighterRotator { get => m_FighterRotator; set => m_FighterRotator = value; }

    public AnimController? AnimController { get => m_AnimController; set => m_AnimController = value; }

    /// <summary>The node that the <c>Big</c> effect scales.</summary>
    public Transform? BigTargetTrans { get => m_BigTargetTrans; set => m_BigTargetTrans = value; }

    public float BigValue { get => m_BigValue; set => m_BigValue = value; }

    public Renderer[] SkinnedMeshRenderers { get => m_SkinnedMeshRenderers; set => m_SkinnedMeshRenderers = value ?? []; }

    /// <summary>The rainbow material of the <c>BodyRainbow</c> effect.</summary>
    public Material? InvincibleMaterial { get => m_InvincibleMaterial; set => m_InvincibleMaterial = value; }

    public FightRotParam? FightRotationParam { get => m_FightRotationParam; set => m_FightRotationParam = value; }

    public FighterData? FighterData => m_FighterData;

    public bool IsFighting { get; protected set; }

    public int AddLevel { get; protected set; }

    public float EffectTime { get; protected set; }

    public float EffectCount { get; protected set; }

    public SpecialEffectsType CurrentSpecialEffectsType { get; protected set; }

    public int Level => m_FighterData?.Level ?? 0;

    public bool IsInvincible => (CurrentSpecialEffectsType & SpecialEffectsType.Invincible) != 0;

    public bool CanCollect => m_FighterData is { IsAlive: true, IsMaxLevel: false };

    public event Action<bool>? OnChangedMarkerUIAction;

    /// <summary>Raised when the fighter takes the blow that knocks it out of the round (its badge leaves with it).</summary>
    public event Action? OnBlownAction;

    /// <summary>The sounds, found by <see cref="FindFightManagers"/>.</summary>
    protected AudioManager? AudioManager => m_AudioManager;

    /// <summary>The particle effects, found by <see cref="FindFightManagers"/>.</summary>
    protected EffectManager? EffectManager => m_EffectManager;

    /// <summary>The animation played locked with <c>awaitEnd</c> has come to its end.</summary>
    protected bool IsCompletedAnimation => m_IsCompletedAnimation;

    /// <summary>The turn to face the opponent is still running.</summary>
    protected bool IsTurning => m_FighterRotator is { IsRotating: true };

    public virtual void Init(FighterData fighterData)
    {
        m_FighterData = fighterData;
        fighterData.OnChangedLevelAction += OnChangedLevel;
        if (m_Scaler is not null)
        {
            m_Scaler.Init();
            m_Scaler.SetScale(fighterData.Level);
        }
    }

    public virtual void OnStartedBattle()
    {
    }

    public virtual void SetSpecialEffects(SpecialEffectsType type, float effectTime)
    {
    }

    /// <summary>
    /// Finds the managers a fight's blow needs, at the fighter's set-up; false (with the fighter switched
    /// off and the reason on the log) when one is missing.
    /// </summary>
    protected bool FindFightManagers() =>
        Managers.TryFind(this, out m_AudioManager) && Managers.TryFind(this, out m_EffectManager);

    public bool Collect(ItemBase item)
    {
        if (!CanCollect)
        {
            return false;
        }
        item.UseEffect(m_FighterData!);
        return true;
    }

    /// <summary>Starts (or restarts) the timed effects: the flags replace those in force.</summary>
    protected void StartSpecialEffects(SpecialEffectsType type, float effectTime)
    {
        EffectCount = 0f;
        CurrentSpecialEffectsType = type;
        EffectTime = effectTime;
        if ((type & SpecialEffectsType.Big) != 0)
        {
            ApplyEffectLooks(SpecialEffectsType.Big, true);
        }
        if ((type & SpecialEffectsType.BodyRainbow) != 0)
        {
            ApplyEffectLooks(SpecialEffectsType.BodyRainbow, true);
        }
    }

    /// <summary>Runs the effect timer once per frame, after the fighter's own state update.</summary>
    protected void UpdateSpecialEffects(float deltaTime)
    {
        if (EffectTime <= 0f)
        {
            return;
        }
        if (EffectTime > EffectCount)
        {
            EffectCount += deltaTime;
            return;
        }
        EffectTime = 0f;
        EffectCount = 0f;
        // In this order, spelled out: a static table would be made on the first effect to wear off mid-round.
        EndSpecialEffect(SpecialEffectsType.Big);
        EndSpecialEffect(SpecialEffectsType.BodyRainbow);
        EndSpecialEffect(SpecialEffectsType.Invincible);
    }

    private void EndSpecialEffect(SpecialEffectsType effect)
    {
        if ((CurrentSpecialEffectsType & effect) != 0)
        {
            CurrentSpecialEffectsType &= ~effect;
            ApplyEffectLooks(effect, false);
        }
    }

    /// <summary>
    /// Takes what the effects' looks start from: the scale of the node that grows and its enlarged
    /// twin, each renderer's own material copies (owned by the fighter from here on) and their rainbow twins.
    /// </summary>
    protected void TakeEffectLooks()
    {
        if (m_BigTargetTrans is not null)
        {
            m_NormalScale = m_BigTargetTrans.LocalScale;
            m_BigScale = m_NormalScale * m_BigValue;
        }
        FighterLooks.TakeMaterials(m_SkinnedMeshRenderers, m_InvincibleMaterial, m_NormalMaterialList, m_InvincibleMaterialList);
    }

    /// <summary>Shows or undoes the looks of one effect (the enlarged body, the rainbow material).</summary>
    protected virtual void ApplyEffectLooks(SpecialEffectsType effect, bool isOn)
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

    protected void SetMarkerUI(bool isShow) => OnChangedMarkerUIAction?.Invoke(isShow);

    /// <summary>The fight's outcome for this side: above 0 a win, 0 a draw, below 0 a loss.</summary>
    /// <remarks>Invincibility alone decides; when both or neither are invincible, the levels do.</remarks>
    protected static int CompareFight(bool isInvincible, int level, bool isOpponentInvincible, int opponentLevel)
    {
        if (isInvincible != isOpponentInvincible)
        {
            return isInvincible ? 1 : -1;
        }
        return level.CompareTo(opponentLevel);
    }

    /// <summary>Plays a state with the fighters' cross-fade, neither locked nor forced.</summary>
    protected void PlayAnimation(AnimController.AnimState state) =>
        m_AnimController?.SetAnimation(state, false, false, ANIM_TRANSITION, null);

    /// <summary>Sets the animation speed, then plays a state neither locked nor forced.</summary>
    protected void PlayAnimation(AnimController.AnimState state, float speed)
    {
        m_AnimController?.SetAnimationSpeed(speed);
        PlayAnimation(state);
    }

    /// <summary>
    /// Plays a state locked and forced at that speed; with <paramref name="awaitEnd"/> its end sets
    /// <see cref="IsCompletedAnimation"/>, which reads false until then.
    /// </summary>
    protected void PlayLockedAnimation(AnimController.AnimState state, float speed, bool awaitEnd)
    {
        m_IsCompletedAnimation = false;
        m_AnimController?.SetAnimationSpeed(speed);
        m_AnimController?.SetAnimation(state, true, true, ANIM_TRANSITION, awaitEnd ? m_OnCompletedAnimation : null);
    }

    /// <summary>Starts the timed turn to face the opponent, when turning is on.</summary>
    protected void StartTurnToward(Transform opponent)
    {
        if (m_FightRotationParam is { IsTurnAround: true } && m_FighterRotator is not null)
        {
            var look = MathEx.LookRotation(opponent.Position - Transform.Position, Vector3.UnitY);
            m_FighterRotator.StartRotation(look, m_FightRotationParam.TurnAroundSpeed);
        }
    }

    /// <summary>
    /// Names the machine that runs <see cref="FightDrawState"/> and <see cref="FightLoseState"/> and the
    /// key of the side's own blow, where both lead.
    /// </summary>
    protected void UseFightStates(StateManager<int> stateManager, int blowState)
    {
        m_FightStateManager = stateManager;
        m_BlowState = blowState;
    }

    /// <summary>A draw: both attack at once, wait their time and are blown away.</summary>
    protected int FightDrawState()
    {
        var states = m_FightStateManager!;
        if (states.IsChangedState)
        {
            m_BlowWaitElapsedTime = 0f;
            PlayLockedAnimation(AnimController.AnimState.Attack_1, GameDefine.ATTACK_1_ANIM_SPEED, awaitEnd: false);
        }
        return UpdateBlowWait() ? m_BlowState : states.CurrState;
    }

    /// <summary>A loss: the fighter stands in its fight stance for its time and is blown away.</summary>
    protected int FightLoseState()
    {
        var states = m_FightStateManager!;
        if (states.IsChangedState)
        {
            m_BlowWaitElapsedTime = 0f;
        }
        return UpdateBlowWait() ? m_BlowState : states.CurrState;
    }

    /// <summary>Counts this frame into the wait before the blow; true once it has lasted its time.</summary>
    private bool UpdateBlowWait()
    {
        m_BlowWaitElapsedTime += Time.DeltaTime;
        return m_BlowWaitElapsedTime >= (m_FightRotationParam?.TurnAroundWaitTime ?? 0f);
    }

    /// <summary>The blow that ends a lost or drawn fight: the punch, the damage effect and the death animation, awaited.</summary>
    protected void StartBlow()
    {
        OnBlownAction?.Invoke();
        m_AudioManager!.PlaySE(SEParam.SEType.Punch);
        m_EffectManager!.PlayEffect(EffectParam.EffectType.Damage, Transform.Position, null, 0f);
        PlayLockedAnimation(AnimController.AnimState.Death, GameDefine.DEATH_ANIM_SPEED, awaitEnd: true);
    }

    protected override void OnDestroy()
    {
        if (m_FighterData is not null)
        {
            m_FighterData.OnChangedLevelAction -= OnChangedLevel;
        }
        FighterLooks.ReleaseMaterials(m_NormalMaterialList, m_InvincibleMaterialList);
    }

    private void OnChangedLevel(int level) => m_Scaler?.SetScale(level);

    private void OnCompletedAnimation() => m_IsCompletedAnimation = true;
}
