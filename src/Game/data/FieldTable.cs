using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: the stage's square grid as rows of object ids, first row first.</summary>
public sealed class FieldTable : TableBase<FieldTable>
{
    public const string PATH = "DataTable/FieldTable";

    private readonly Table m_Table = new();

    public Data[] Elements => m_Table.Elements ?? [];

    /// <summary>The first row of the stage in file order, or none (also before the table is loaded).</summary>
    public Data? GetData(int stageId) => IsLoaded ? Array.Find(Elements, row => row.StageId == stageId) : null;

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
        private ObjectData[] m_ObjectIds = [];

        public int StageId { get; set; }

        /// <summary>The grid's rows, first row first.</summary>
        public ObjectData[] ObjectIds
        {
            get => m_ObjectIds;
            set => m_ObjectIds = TableJson.WithoutNulls(value);
        }
    }

    /// <summary>One row of squares: the object ids, first column first.</summary>
    public sealed class ObjectData
    {
        private int[] m_ObjectIds = [];

        public int[] ObjectIds
        {
            get => m_ObjectIds;
            set => m_ObjectIds = value ?? [];
        }
    }
}
