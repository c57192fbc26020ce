using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: how many dumbbells of each kind the stage places.</summary>
public sealed class StageTable : TableBase<StageTable>
{
    public const string PATH = "DataTable/StageTable";

    private readonly Table m_Table = new();

    public Data[] Elements => m_Table.Elements ?? [];

    public Data? GetData(int stageId)
    {
        if (!IsLoaded)
        {
            return null;
        }
        foreach (var row in Elements)
        {
            if (row.Id == stageId)
            {
                return row;
            }
        }
        return null;
    }

    protected override void OnCompletedLoad(string json)
    {
        if (!TableJson.TryParse<Table>(json, FilePath, out var table))
        {
            return;
        }
        m_Table.Elements = TableJson.WithoutNulls(table.Elements);
        base.OnCompletedLoad(json);
    }

    public sealed class Table
    {
        public Data[]? Elements { get; set; }
    }

    public sealed class Data
    {
        public int Id { get; set; }

        public int DumbbellNum { get; set; }

        public int PlayerDumbbellNum { get; set; }

        public int EnemyDumbbellNum { get; set; }

        public int RainbowDumbbellNum { get; set; }
    }
}
