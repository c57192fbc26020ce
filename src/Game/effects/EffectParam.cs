namespace Games.Effects;

/// <summary>The particle effects' tuning; for now the keys the game shows them by.</summary>
public sealed class EffectParam
{
    public enum EffectType
    {
        None = 0,
        GetItem = 1,
        Damage = 2,
    }
}
