using Games.DataTables;

namespace Games.Saves;

/// <summary>Checks a read save against what the game can use; a value out of range is one warning and its fresh value.</summary>
internal static class SaveDataCheck
{
    public static void Check(SaveData data, string path) => Check(data, Path.GetFileName(path), ContentReport.ToLog);

    public static void Check(SaveData data, string file, ContentReport report)
    {
        // 0 is fresh progress (the first stage); a stage past the last has its own line where the round picks it.
        data.stage_id = report.AtLeast(file, "progress", "stage_id", data.stage_id, 0, 0);
        data.stage_clear_count = report.AtLeast(file, "progress", "stage_clear_count", data.stage_clear_count, 0, 0);
        // 0 is none; a campaign stage there is read as none where the endless run is chosen.
        data.endless_best_stage = report.AtLeast(file, "progress", "endless_best_stage", data.endless_best_stage, 0, 0);
        foreach (var record in data.stage_data ?? [])
        {
            if (record is null)
            {
                continue;
            }
            var entry = "stage_data stageId " + record.stageId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            record.clear_count = report.AtLeast(file, entry, "clear_count", record.clear_count, 0, 0);
            record.high_score = report.AtLeast(file, entry, "high_score", record.high_score, 0, 0);
        }
    }
}
