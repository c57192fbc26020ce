namespace Games.DataTables;

/// <summary>What the stage rules take from the enemies and the dumbbells: how far enemies see, how fast they chase, what a dumbbell gives.</summary>
/// <param name="SightUnits">How far an enemy sees, in world units, whatever its facing.</param>
/// <param name="ChaseSpeed">An enemy's chasing speed, world units per second.</param>
/// <param name="SafeSeconds">Seconds no enemy may need less than to reach the start.</param>
/// <param name="PlayerLevelsPerDumbbell">Levels the player gains from one dumbbell.</param>
/// <param name="EnemyLevelsPerDumbbell">Levels an enemy gains from one dumbbell.</param>
public sealed record StageRuleLimits(float SightUnits, float ChaseSpeed, float SafeSeconds, int PlayerLevelsPerDumbbell, int EnemyLevelsPerDumbbell)
{
    public const float SAFE_SECONDS = 5f;

    /// <summary>The shipped enemy values (Params/EnemyParam and PlayerParam): the generator holds to these, being made from the number alone; the content check puts the loaded sight and speed in their place.</summary>
    public static StageRuleLimits Shipped { get; } = new(7f, 4f * 1.05f, SAFE_SECONDS, 1, 1);
}
