using System.Text.Json.Serialization;

namespace Games.Saves;

// The record's members carry the save file's own key names, which stored files rely on.
#pragma warning disable IDE1006

/// <summary>The player's progress: the stage to play next, the one-time event flag, win counts and per-stage records.</summary>
public sealed class SaveData
{
    /// <summary>The stage to be played next (the flow plays stage 1 for any value below 1).</summary>
    [JsonPropertyName("stage_id")]
    public int stage_id { get; set; }

    /// <summary>The one-time level-clear analytics event has been sent.</summary>
    [JsonPropertyName("once")]
    public bool once { get; set; }

    [JsonPropertyName("stage_clear_count")]
    public int stage_clear_count { get; set; }

    /// <summary>Per-stage records in the order of their first win; null until the first win.</summary>
    [JsonPropertyName("stage_data")]
    public List<StageData>? stage_data { get; set; }

    /// <summary>The first round's hint on how to move has been shown to its end; files from before it lack the key.</summary>
    [JsonPropertyName("move_hint_shown")]
    public bool move_hint_shown { get; set; }

    /// <summary>The key to the level tints has been shown once an enemy came into view; files from before it lack the key.</summary>
    [JsonPropertyName("level_key_shown")]
    public bool level_key_shown { get; set; }

    /// <summary>
    /// The furthest stage past the campaign the player has reached (the one after his furthest win
    /// there); 0 for none, as in files from before the endless run.
    /// </summary>
    [JsonPropertyName("endless_best_stage")]
    public int endless_best_stage { get; set; }

    /// <summary>Counts one more win of the stage and keeps the best score.</summary>
    public void WriteStageClear(int stageId, int score)
    {
        if (stage_clear_count < int.MaxValue)
        {
            stage_clear_count++;
        }
        stage_data ??= [];
        var record = GetStageDataFromStageId(stageId);
        if (record is null)
        {
            record = new StageData { stageId = stageId };
            stage_data.Add(record);
        }
        if (record.clear_count < int.MaxValue)
        {
            record.clear_count++;
        }
        if (record.high_score < score)
        {
            record.high_score = score;
        }
    }

    public int GetClearCount(int stageId) => GetStageDataFromStageId(stageId)?.clear_count ?? 0;

    public int GetHighScore(int stageId) => GetStageDataFromStageId(stageId)?.high_score ?? 0;

    private StageData? GetStageDataFromStageId(int stageId)
    {
        if (stage_data is null)
        {
            return null;
        }
        foreach (var record in stage_data)
        {
            if (record is not null && record.stageId == stageId)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>The record of one stage's wins.</summary>
    public sealed class StageData
    {
        [JsonPropertyName("stageId")]
        public int stageId { get; set; }

        [JsonPropertyName("clear_count")]
        public int clear_count { get; set; }

        [JsonPropertyName("high_score")]
        public int high_score { get; set; }
    }
}
