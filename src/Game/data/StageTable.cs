/*
 * Supplies the dumbbell counts of a stage, looked up by its Id: Check goes over a batch of rows
 * and reports bad Ids, while GenerateRow takes a row from StageGenerator.
 */
using System.Globalization;
using Libraries.DataTables;

namespace Games.DataTables;

/// <summary>One row per stage: how many dumbbells of each kind the stage places.</summary>
public sealed class StageTable : TableBase<StageTable, StageTable.Data>
{
    public const string PATH = "DataTable/StageTable";

    /// <summary>
    /// Builds the whole stage, fighters and field included, and keeps only the counts; the same
    /// number gives the same stage on each call. Throws below 1.
    /// </summary>
    protected override Data? GenerateRow(int stageId) => StageGenerator.Generate(stageId).Stage;

    protected override int StageIdOf(Data row) => row.Id;

    protected override void Check(Data[] rows, string file, ContentReport report)
    {
        var seen = new HashSet<int>();
        foreach (var row in rows)
        {
            var entry = "stage Id " + row.Id.ToString(CultureInfo.InvariantCulture);
            // Tested before the set, so two rows with Id 0 give two range problems and no
            // duplicate.
            if (row.Id < 1)
            {
                report.Problem($"[{file}] {entry}: Id {row.Id.ToString(CultureInfo.InvariantCulture)} is out of range (at least 1); the row is never played.");
            }
            else if (!seen.Add(row.Id))
            {
                report.Problem($"[{file}] {entry}: Id {row.Id.ToString(CultureInfo.InvariantCulture)} is a duplicate; the first row of that Id is used instead.");
            }
            // Writes the returned count back, so checking changes the rows, even those reported
            // above.
            row.DumbbellNum = report.AtLeast(file, entry, nameof(row.DumbbellNum), row.DumbbellNum, 0, 0);
            row.PlayerDumbbellNum = report.AtLeast(file, entry, nameof(row.PlayerDumbbellNum), row.PlayerDumbbellNum, 0, 0);
            row.EnemyDumbbellNum = report.AtLeast(file, entry, nameof(row.EnemyDumbbellNum), row.EnemyDumbbellNum, 0, 0);
            row.RainbowDumbbellNum = report.AtLeast(file, entry, nameof(row.RainbowDumbbellNum), row.RainbowDumbbellNum, 0, 0);
        }
    }

    public sealed class Data
    {
        public int Id { get; set; }

        public int DumbbellNum { get; set; }

        /// <summary>
        /// Generated as 4 + needed * 2 / 3 in integers: needed 5 gives 4 + 3 = 7.
        /// </summary>
        public int PlayerDumbbellNum { get; set; }

        public int EnemyDumbbellNum { get; set; }

        public int RainbowDumbbellNum { get; set; }
    }
}
