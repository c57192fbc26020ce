using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: how many dumbbells of each kind the stage places.</summary>
public sealed class StageTable : TableBase<StageTable, StageTable.Data>
{
    public const string PATH = "DataTable/StageTable";

    protected override int StageIdOf(Data row) => row.Id;

    public sealed class Data
    {
        public int Id { get; set; }

        public int DumbbellNum { get; set; }

        public int PlayerDumbbellNum { get; set; }

        public int EnemyDumbbellNum { get; set; }

        public int RainbowDumbbellNum { get; set; }
    }
}
