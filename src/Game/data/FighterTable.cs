using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: the starting level of each fighter that takes part.</summary>
public sealed class FighterTable : TableBase<FighterTable, FighterTable.Data>
{
    public const string PATH = "DataTable/FighterTable";

    /// <summary>The stage's first entry for the object id, or none.</summary>
    public FighterData? GetFighterData(int stageId, int objectId)
    {
        var row = GetData(stageId);
        return row is null ? null : Array.Find(row.FighterDatas, fighter => fighter.ObjectId == objectId);
    }

    protected override int StageIdOf(Data row) => row.StageId;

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
