namespace Games.Scenes.MainGame;

/// <summary>
/// The score of a won round, kept as the stage's best: ten points for every whole second under three
/// times the stage's par time, plus the level reached. The par grows with the enemies to beat, so a
/// crowded stage is not scored against a small one's pace. A faster clear at the same level never
/// scores less; every clear scores at least its level.
/// </summary>
public static class ClearScore
{
    public const int PAR_BASE_SECONDS = 20;
    public const int PAR_SECONDS_PER_ENEMY = 10;
    public const int PAR_FACTOR = 3;
    public const int POINTS_PER_SECOND = 10;

    /// <summary>Seconds a clear of a stage with that many enemies is expected to take.</summary>
    public static int ParSeconds(int enemyCount) => PAR_BASE_SECONDS + PAR_SECONDS_PER_ENEMY * Math.Max(enemyCount, 0);

    public static int Of(float clearSeconds, int enemyCount, int levelReached)
    {
        var seconds = float.IsFinite(clearSeconds) ? (int)MathF.Min(MathF.Max(clearSeconds, 0f), int.MaxValue / 2) : int.MaxValue / 2;
        var left = Math.Max(0, PAR_FACTOR * ParSeconds(enemyCount) - seconds);
        return left * POINTS_PER_SECOND + Math.Clamp(levelReached, 1, 9999);
    }
}
