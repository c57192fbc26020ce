namespace Games.DataTables;

/// <summary>
/// How hard a generated stage is, along a few named knobs that rise with the number past the campaign.
/// Every value is an integer of the stage number alone.
/// </summary>
/// <param name="InnerWidth">Squares across inside the border.</param>
/// <param name="InnerHeight">Squares deep inside the border.</param>
/// <param name="Enemies">Enemies on the field (at most eight).</param>
/// <param name="TierGap">Dumbbells the player must pick up before the first tier of enemies can be beaten; each later tier asks for one more than the wins give.</param>
/// <param name="WallLines">Rows of bars and blocks across the field, each with a door or two: corridors and rooms.</param>
/// <param name="Obstacles">Crates, pillars, short bars and blocks scattered between the wall rows.</param>
/// <param name="EnemyDumbbells">Dumbbells only enemies pick up: waiting makes them stronger.</param>
public readonly record struct StageKnobs(int InnerWidth, int InnerHeight, int Enemies, int TierGap, int WallLines, int Obstacles, int EnemyDumbbells)
{
    public const int MAX_ENEMIES = 8;

    /// <summary>The knobs of a stage past the campaign; <paramref name="depth"/> is 1 for the first generated stage.</summary>
    public static StageKnobs At(int depth)
    {
        var d = Math.Max(1, depth);
        return new StageKnobs(
            InnerWidth: Math.Min(18, 13 + d / 6),
            InnerHeight: Math.Min(26, 17 + d / 4),
            Enemies: Math.Min(MAX_ENEMIES, 3 + d / 5),
            TierGap: Math.Min(5, 2 + d / 10),
            WallLines: Math.Min(2, 1 + (d + 7) / 15),
            Obstacles: Math.Min(10, 4 + d / 4),
            EnemyDumbbells: Math.Min(2, d / 12));
    }
}
