using Games.DataTables;
using Games.Scenes.MainGame.Stages;
using TestSupport;

namespace Game.Tests.Fixtures;

/// <summary>
/// A shipped stage grown in the loaded tables before its arena is built, as the frame-cost bench grows it:
/// its inner rows (each starting with a left side wall) stacked K times, and K times each kind of dumbbell.
/// </summary>
public static class StageGrowth
{
    /// <summary>Steps the boot until the tables are read, then grows the stage; false when they never are or it has no inner rows.</summary>
    public static bool GrowStage(this GameHarness game, int stageId, int scale)
    {
        if (!game.RunUntil(() => FieldTable.Instance is { IsLoaded: true } && StageTable.Instance is { IsLoaded: true }, 5f))
        {
            return false;
        }
        var field = FieldTable.Instance!.GetData(stageId);
        var stage = StageTable.Instance!.GetData(stageId);
        if (field is null || stage is null)
        {
            return false;
        }
        var rows = field.ObjectIds;
        var end = 1;
        while (end < rows.Length && rows[end].ObjectIds is [(int)ObjectId.ChipEdgeWall04 or (int)ObjectId.ChipEdgeWall11, ..])
        {
            end++;
        }
        if (end == 1)
        {
            return false;
        }
        var inner = rows[1..end];
        field.ObjectIds = [rows[0], .. Enumerable.Repeat(inner, scale).SelectMany(r => r), .. rows[end..]];
        stage.DumbbellNum *= scale;
        stage.PlayerDumbbellNum *= scale;
        stage.EnemyDumbbellNum *= scale;
        stage.RainbowDumbbellNum *= scale;
        return true;
    }
}
