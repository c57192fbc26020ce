using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: the starting level of each fighter that takes part.</summary>
public sealed class FighterTable : TableBase<FighterTable>
{
    public const string PATH = "DataTable/FighterTable";

    private readonly Table m_Table = new();

    public Data[] Elements => m_Table.Elements ?? [];

    /// <summary>The first row of the stage in file order, or none (also before the table is loaded).</summary>
    public Data? GetData(int stageId) => IsLoaded ? Array.Find(Elements, row => row.StageId == stageId) : null;

    /// <summary>The stage's first entry for the object id, or none.</summary>
    public FighterData? GetFighterData(int stageId, int objectId)
    {
        var row = GetData(stageId);
        return row is null ? null : Array.Find(row.FighterDatas, fighter => fighter.ObjectId == objectId);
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
        private FighterData[] m_FighterDatas = [];

        public int StageId { get; set; }

        public FighterData[] FighterDatas
        {
            get => m_FighterDatas;
            set => m_FighterDatas = TableJson.WithoutNulls(value);
        }
    }

    public sealed class FighterData
    {
        public int ObjectId { get; set; }

        public int InitLevel { get; set; }
    }
}
