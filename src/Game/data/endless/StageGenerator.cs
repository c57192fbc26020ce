namespace Games.DataTables;

/// <summary>
/// Makes the stages that follow the campaign, deterministically from the stage number alone: the same
/// number gives the same rows on every machine.
/// </summary>
public static class StageGenerator
{
    /// <summary>The rows of the stage with that number (1 or more).</summary>
    public static GeneratedStage Generate(int stageId)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stageId, 1);
        int[][] grid =
        [
            [101, 102, 102, 102, 102, 102, 102, 103],
            [104, 0, 0, 0, 0, 0, 11, 105],
            [104, 0, 0, 0, 0, 0, 0, 105],
            [104, 0, 0, 0, 0, 0, 0, 105],
            [104, 0, 0, 0, 0, 0, 0, 105],
            [104, 0, 0, 0, 0, 0, 0, 105],
            [104, 0, 0, 0, 0, 0, 0, 105],
            [104, 0, 0, 0, 0, 0, 0, 105],
            [104, 0, 0, 1, 0, 0, 0, 105],
            [106, 107, 107, 107, 107, 107, 107, 108],
        ];
        return new GeneratedStage(
            new StageTable.Data { Id = stageId, DumbbellNum = 10, PlayerDumbbellNum = 4 },
            new FighterTable.Data
            {
                StageId = stageId,
                FighterDatas = [new FighterTable.FighterData { ObjectId = 1, InitLevel = 1 }, new FighterTable.FighterData { ObjectId = 11, InitLevel = 3 }],
            },
            new FieldTable.Data { StageId = stageId, ObjectIds = [.. grid.Select(row => new FieldTable.ObjectData { ObjectIds = row })] });
    }
}
