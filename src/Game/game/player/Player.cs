using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Players;

/// <summary>
/// The player's fighter. It binds its record, takes its level gain from its parameters and keeps the
/// timed special effects running.
/// </summary>
public sealed class Player : FighterBase
{
    private PlayerParam? m_PlayerParam;
    private Transform? m_CameraTransform;

    public PlayerParam? PlayerParam { get => m_PlayerParam; set => m_PlayerParam = value; }

    /// <summary>The anchor the chase camera follows and looks at.</summary>
    public Transform? CameraTransform { get => m_CameraTransform; set => m_CameraTransform = value; }

    public override void Init(FighterData fighterData)
    {
        base.Init(fighterData);
        AddLevel = m_PlayerParam?.DumbbellAddLevelValue.DumbbellAddLevel ?? 1;
        CurrentSpecialEffectsType = SpecialEffectsType.None;
    }

    public override void SetSpecialEffects(SpecialEffectsType type, float effectTime) => StartSpecialEffects(type, effectTime);

    protected override void Update() => UpdateSpecialEffects(Time.DeltaTime);
}
