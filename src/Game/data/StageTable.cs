using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: how many dumbbells of each kind the stage places.</summary>
public sealed class StageTable : TableBase<StageTable>
{
    public const string PATH = "DataTable/StageTable";

    private readonly Table m_Table = new();

    public Data[] Elements => m_Table.Elements ?? [];

    /// <summary>The first row of the stage in file order, or none (also before the table is loaded).</summary>
    public Data? GetData(int stageId) => IsLoaded ? Array.Find(Elements, row => row.Id == stageId) : null;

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
