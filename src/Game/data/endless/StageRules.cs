using System.Globalization;
using Games.Scenes.MainGame.Stages;

namespace Games.DataTables;

/// <summary>
/// What every stage keeps to be fair, checked on its three rows: one player start, one to eight enemies
/// with their levels, every walkable square reached from the start, no enemy that sees the start or
/// reaches it within the safe seconds, room for the dumbbells, rainbows seldom placed near the start, and
/// tiers that can be beaten. Every problem is one line; none means the stage is fair.
/// </summary>
public static class StageRules
{
    /// <summary>Squares a boxer reaches in this many steps from the start are within reach in the first second or so.</summary>
    public const int START_REACH_STEPS = 4;

    /// <summary>At most one blank square in this many lies within <see cref="START_REACH_STEPS"/> of the start on a stage with rainbows.</summary>
    public const int NEAR_START_SHARE = 12;

    /// <summary>Every broken rule of the stage, one line each.</summary>
    public static List<string> Check(GeneratedStage stage, StageRuleLimits limits)
    {
        var lines = new List<string>();
        var id = stage.Stage.Id;
        void Problem(string text) => lines.Add("stage " + Text(id) + ": " + text);

        var grid = new StageGrid([.. stage.Field.ObjectIds.Select(row => row.ObjectIds)]);
        if (grid.PlayerCount != 1)
        {
            Problem($"{Text(grid.PlayerCount)} player starts on the field, not one.");
            return lines;
        }
        var enemies = Enemies(grid);
        if (enemies.Count is < 1 or > StageKnobs.MAX_ENEMIES)
        {
            Problem($"{Text(enemies.Count)} enemies on the field, not 1 to {Text(StageKnobs.MAX_ENEMIES)}.");
        }
        CheckLevels(stage, grid, enemies, Problem);
        CheckReach(grid, stage.Stage, Problem);
        foreach (var (objectId, x, y) in enemies)
        {
            var who = $"enemy {Text(objectId)} at ({Text(x)}, {Text(y)})";
            var distance = grid.UnitsToStart(x, y);
            if (distance <= limits.SightUnits && grid.SeesStart(x, y))
            {
                Problem($"{who} sees the start {distance.ToString("0.0", CultureInfo.InvariantCulture)} units away.");
            }
            var seconds = grid.RouteUnitsFromStart(x, y) / limits.ChaseSpeed;
            if (seconds < limits.SafeSeconds)
            {
                Problem($"{who} reaches the start in {seconds.ToString("0.00", CultureInfo.InvariantCulture)} s, under {limits.SafeSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s.");
            }
        }
        CheckTiers(stage, limits, Problem);
        return lines;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static List<(int ObjectId, int X, int Y)> Enemies(StageGrid grid)
    {
        var enemies = new List<(int, int, int)>();
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid.IdAt(x, y) is >= (int)ObjectId.Enemy01 and <= (int)ObjectId.Enemy10)
                {
                    enemies.Add((grid.IdAt(x, y), x, y));
                }
            }
        }
        return enemies;
    }

    private static void CheckLevels(GeneratedStage stage, StageGrid grid, List<(int ObjectId, int X, int Y)> enemies, Action<string> problem)
    {
        var fighters = stage.Fighters.FighterDatas;
        foreach (var fighterId in enemies.Select(e => e.ObjectId).Append(grid.IdAt(grid.StartX, grid.StartY)).Distinct())
        {
            if (Array.Find(fighters, f => f.ObjectId == fighterId) is not { InitLevel: >= 1 })
            {
                problem($"fighter {Text(fighterId)} has no starting level of 1 or more.");
            }
        }
        if (enemies.Select(e => e.ObjectId).Distinct().Count() != enemies.Count)
        {
            problem("two enemies share an object id, so they share a starting level.");
        }
    }

    private static void CheckReach(StageGrid grid, StageTable.Data counts, Action<string> problem)
    {
        var blank = 0;
        var nearBlank = 0;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var terrain = grid.TerrainAt(x, y);
                if (!terrain.CanWalk())
                {
                    continue;
                }
                var steps = grid.StepsFromStart(x, y);
                if (steps == StageGrid.UNREACHED)
                {
                    problem($"square ({Text(x)}, {Text(y)}) cannot be reached from the start.");
                    continue;
                }
                if (terrain.CanItemPlaced())
                {
                    blank++;
                    nearBlank += steps <= START_REACH_STEPS ? 1 : 0;
                }
            }
        }
        var dumbbells = counts.DumbbellNum + counts.PlayerDumbbellNum + counts.EnemyDumbbellNum + counts.RainbowDumbbellNum;
        if (dumbbells > blank)
        {
            problem($"{Text(dumbbells)} dumbbells for {Text(blank)} free squares.");
        }
        // Dumbbells land on any blank square alike: a rainbow stage keeps few of them near the start.
        if (counts.RainbowDumbbellNum > 0 && nearBlank * NEAR_START_SHARE > blank)
        {
            problem($"{Text(nearBlank)} of {Text(blank)} free squares lie within {Text(START_REACH_STEPS)} steps of the start, where a rainbow may land.");
        }
    }

    /// <summary>
    /// Winnable by collecting first and fighting the weakest first: with only the dumbbells placed at the
    /// start for the player, the player must be strictly above each enemy when he meets it, even when that
    /// enemy has taken every enemy dumbbell; a win adds the beaten enemy's level to the player's.
    /// </summary>
    private static void CheckTiers(GeneratedStage stage, StageRuleLimits limits, Action<string> problem)
    {
        var fighters = stage.Fighters.FighterDatas;
        var player = Array.Find(fighters, f => f.ObjectId == (int)ObjectId.Player);
        if (player is null)
        {
            return;
        }
        var field = stage.Field.ObjectIds.SelectMany(row => row.ObjectIds).ToHashSet();
        var levels = fighters
            .Where(f => f.ObjectId is >= (int)ObjectId.Enemy01 and <= (int)ObjectId.Enemy10 && field.Contains(f.ObjectId))
            .DistinctBy(f => f.ObjectId)
            .OrderBy(f => f.InitLevel)
            .ToList();
        var counts = stage.Stage;
        long reach = player.InitLevel + (long)(counts.DumbbellNum + counts.PlayerDumbbellNum) * limits.PlayerLevelsPerDumbbell;
        long enemyGain = (long)counts.EnemyDumbbellNum * limits.EnemyLevelsPerDumbbell;
        foreach (var enemy in levels)
        {
            if (reach <= enemy.InitLevel + enemyGain)
            {
                problem($"enemy {Text(enemy.ObjectId)} (level {Text(enemy.InitLevel)}, up to {(enemy.InitLevel + enemyGain).ToString(CultureInfo.InvariantCulture)} with the enemy dumbbells) cannot be beaten: the player reaches level {reach.ToString(CultureInfo.InvariantCulture)} at most before it.");
                return;
            }
            reach += enemy.InitLevel;
        }
    }
}
