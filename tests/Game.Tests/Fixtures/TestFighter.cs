/*
 * Stands in for a real fighter so that tests can drive the shared base on its own. The overrides
 * call into the base or record what it calls, and tests read the counts and looks afterwards.
 */
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Game.Tests.Fixtures;

/// <summary>A fighter with only the parts the player and the enemies share.</summary>
public sealed class TestFighter : FighterBase, IAvoidancePriorityHolder
{
    public int AvoidancePriority { get; private set; } = -1;

    public int StartedBattles { get; private set; }

    public List<string> Looks { get; } = [];

    public void SetAvoidancePriority(int priority) => AvoidancePriority = priority;

    public void SetAddLevel(int addLevel) => AddLevel = addLevel;

    public override void Init(FighterData fighterData)
    {
        base.Init(fighterData);
        CurrentSpecialEffectsType = SpecialEffectsType.None;
        AddLevel = 1;
    }

    public override void OnStartedBattle() => StartedBattles++;

    public override void SetSpecialEffects(SpecialEffectsType type, float effectTime) => StartSpecialEffects(type, effectTime);

    protected override void Update() => UpdateSpecialEffects(Time.DeltaTime);

    /// <summary>
    /// Entries stay in call order: an effect switched on and then off leaves its name with "+",
    /// then with "-".
    /// </summary>
    protected override void ApplyEffectLooks(SpecialEffectsType effect, bool isOn) => Looks.Add((isOn ? "+" : "-") + effect);
}
