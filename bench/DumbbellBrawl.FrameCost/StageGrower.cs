using System.Globalization;
using Games.DataTables;
using Games.Scenes.MainGame.Stages;

namespace DumbbellBrawl.FrameCost;

/// <summary>
/// Grows a stage in the loaded tables before its arena is built: its inner rows (those between the top
/// and bottom edges, each starting with a left side wall) stacked K times, so K times the enemies stand
/// on K times the squares, and each kind of dumbbell K times as many.
/// </summary>
internal static class StageGrower
{
    public static bool Grow(int stageId, int scale, out string failure)
    {
        failure = string.Empty;
        var field = FieldTable.Instance?.GetData(stageId);
        var stage = StageTable.Instance?.GetData(stageId);
        if (field is null || stage is null)
        {
            failure = string.Format(CultureInfo.InvariantCulture, "stage {0} is not in the tables", stageId);
            return false;
        }
        var rows = field.ObjectIds;
        var first = 1;
        var end = first;
        while (end < rows.Length && IsInnerRow(rows[end]))
        {
            end++;
        }
        if (end == first)
        {
            failure = string.Format(CultureInfo.InvariantCulture, "stage {0} has no inner rows to stack", stageId);
            return false;
        }
        var inner = rows[first..end];
        var grown = new List<FieldTable.ObjectData>(rows.Length + inner.Length * (scale - 1)) { rows[0] };
        for (var k = 0; k < scale; k++)
        {
            grown.AddRange(inner.Select(r => new FieldTable.ObjectData { ObjectIds = (int[])r.ObjectIds.Clone() }));
        }
        grown.AddRange(rows[end..]);
        field.ObjectIds = [.. grown];
        stage.DumbbellNum *= scale;
        stage.PlayerDumbbellNum *= scale;
        stage.EnemyDumbbellNum *= scale;
        stage.RainbowDumbbellNum *= scale;
        return true;
    }

    private static bool IsInnerRow(FieldTable.ObjectData row) =>
        row.ObjectIds.Length > 0 && row.ObjectIds[0] is (int)ObjectId.ChipEdgeWall04 or (int)ObjectId.ChipEdgeWall11;
}
