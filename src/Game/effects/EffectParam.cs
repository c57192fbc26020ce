namespace Games.Effects;

/// <summary>The particle effects' tuning: the keys the game asks for them by.</summary>
public sealed class EffectParam
{
    public enum EffectType
    {
        None = 0,
        GetItem = 1,
        Damage = 2,
    }
}
