using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: the stage's square grid as rows of object ids, first row first.</summary>
public sealed class FieldTable : TableBase<FieldTable, FieldTable.Data>
{
    public const string PATH = "DataTable/FieldTable";

    protected override int StageIdOf(Data row) => row.StageId;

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
