using Games.Scenes.MainGame.Charas;

namespace Games.Scenes.MainGame.Items;

/// <summary>The rainbow dumbbell: a level up and, for a while, a big, rainbow, invincible body.</summary>
public sealed class RainbowDumbbell : CollectableItem
{
    public const SpecialEffectsType EFFECTS = SpecialEffectsType.Big | SpecialEffectsType.BodyRainbow | SpecialEffectsType.Invincible;

    private float m_EffectTime = 8f;

    public float EffectTime { get => m_EffectTime; set => m_EffectTime = value; }

    public override ItemId ItemId => ItemId.RainbowDumbbell;

    public override void UseEffect(FighterData fighterData)
    {
        if (!Enabled)
        {
            return;
        }
        fighterData.Fighter.SetSpecialEffects(EFFECTS, m_EffectTime);
        base.UseEffect(fighterData);
    }
}
