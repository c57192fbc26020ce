using System.Globalization;
using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: the stage's square grid as rows of object ids, first row first.</summary>
public sealed class FieldTable : TableBase<FieldTable, FieldTable.Data>
{
    public const string PATH = "DataTable/FieldTable";

    protected override Data? GenerateRow(int stageId) => StageGenerator.Generate(stageId).Field;

    protected override int StageIdOf(Data row) => row.StageId;

    protected override void Check(Data[] rows, string file, ContentReport report)
    {
        foreach (var row in rows)
        {
            if (row.ObjectIds.Length == 0)
            {
                continue;
            }
            // Rows may differ in length (the field places each row as it is), but a row unlike the first is told.
            var size = row.ObjectIds[0].ObjectIds.Length;
            for (var r = 1; r < row.ObjectIds.Length; r++)
            {
                var ids = row.ObjectIds[r].ObjectIds;
                if (ids.Length != size)
                {
                    var entry = $"StageId {row.StageId.ToString(CultureInfo.InvariantCulture)} row {(r + 1).ToString(CultureInfo.InvariantCulture)}";
                    report.Problem($"[{file}] {entry}: ObjectIds has {ids.Length.ToString(CultureInfo.InvariantCulture)} squares, unlike the first row's {size.ToString(CultureInfo.InvariantCulture)}; the row is used with its {ids.Length.ToString(CultureInfo.InvariantCulture)}.");
                }
            }
        }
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
