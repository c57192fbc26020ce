namespace Games.Audios;

/// <summary>The sound effects' tuning: the keys the game asks for them by.</summary>
public sealed class SEParam
{
    public enum SEType
    {
        None = 0,
        Punch = 1,
        GetItem = 2,
        Win = 3,
        Lose = 4,
        HitTarget = 5,
    }
}
