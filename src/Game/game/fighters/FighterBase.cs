using Games.Scenes.MainGame.Items;
using Platform;
using Platform.Physics;

namespace Games.Scenes.MainGame.Charas;

/// <summary>
/// What the player and the enemies share: the bound record, the body size that follows the level,
/// item collection, and the bookkeeping of the timed special effects.
/// </summary>
public abstract class FighterBase : CharaBase, IItemCollecter
{
    private Rigidbody? m_Rigidbody;
    private CharaScaler? m_Scaler;
    private GameObject? m_LevelUITarget;
    private FighterData? m_FighterData;

    public Rigidbody? Rigidbody { get => m_Rigidbody; set => m_Rigidbody = value; }

    public CharaScaler? Scaler { get => m_Scaler; set => m_Scaler = value; }

    public GameObject? LevelUITarget { get => m_LevelUITarget; set => m_LevelUITarget = value; }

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

    /// <summary>Shows or undoes the looks of one effect (the enlarged body, the rainbow material).</summary>
    protected virtual void ApplyEffectLooks(SpecialEffectsType effect, bool isOn)
    {
    }

    protected void SetMarkerUI(bool isShow) => OnChangedMarkerUIAction?.Invoke(isShow);

    protected override void OnDestroy()
    {
        if (m_FighterData is not null)
        {
            m_FighterData.OnChangedLevelAction -= OnChangedLevel;
        }
    }

    private void OnChangedLevel(int level) => m_Scaler?.SetScale(level);
}
