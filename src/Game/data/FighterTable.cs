using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: the starting level of each fighter that takes part.</summary>
public sealed class FighterTable : TableBase<FighterTable>
{
    public const string PATH = "DataTable/FighterTable";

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
            if (row.StageId == stageId)
            {
                return row;
            }
        }
        return null;
    }

    public FighterData? GetFighterData(int stageId, int objectId)
    {
        var row = GetData(stageId);
        if (row is null)
        {
            return null;
        }
        foreach (var fighter in row.FighterDatas)
        {
            if (fighter.ObjectId == objectId)
            {
                return fighter;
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
