namespace Games.Scenes.MainGame.UIs;

/// <summary>How an enemy would fare against the player in a fight now: the index of its number's tint.</summary>
public enum EnemyDanger
{
    /// <summary>The player would win.</summary>
    Weaker = 0,

    /// <summary>Both would be knocked out.</summary>
    Equal = 1,

    /// <summary>The player would lose.</summary>
    Stronger = 2,
}
