/*
 * Supplies the level at which a fighter starts in a stage. Rows read from JSON pass through Check
 * when TableBase loads them, while rows for stages past the table come from StageGenerator through
 * GenerateRow; GetFighterData picks one fighter out of either kind.
 */
using System.Globalization;
using Games.Scenes.MainGame.Stages;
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

    protected override Data? GenerateRow(int stageId) => StageGenerator.Generate(stageId).Fighters;

    protected override int StageIdOf(Data row) => row.StageId;

    protected override void Check(Data[] rows, string file, ContentReport report)
    {
        foreach (var row in rows)
        {
            foreach (var fighter in row.FighterDatas)
            {
                var entry = $"StageId {row.StageId.ToString(CultureInfo.InvariantCulture)} ObjectId {fighter.ObjectId.ToString(CultureInfo.InvariantCulture)}";
                // An id of 5 or 21 gets a line, yet the entry stays in the row and its level is
                // still clamped below.
                if (fighter.ObjectId != (int)ObjectId.Player && fighter.ObjectId is < (int)ObjectId.Enemy01 or > (int)ObjectId.Enemy10)
                {
                    report.Problem($"[{file}] {entry}: ObjectId {fighter.ObjectId.ToString(CultureInfo.InvariantCulture)} is out of range (1, or 11 to 20); the entry places no fighter.");
                }
                // The level is written back into the row, so later lookups see the clamped one.
                // The limits need their full name because the nested FighterData hides the class
                // that holds them.
                fighter.InitLevel = report.Clamp(file, entry, nameof(fighter.InitLevel), fighter.InitLevel, Games.Scenes.MainGame.Charas.FighterData.MIN_LEVEL, Games.Scenes.MainGame.Charas.FighterData.MAX_LEVEL);
            }
        }
    }

    public sealed class Data
    {
        private FighterData[] m_FighterDatas = [];

        public int StageId { get; set; }

        public FighterData[] FighterDatas
        {
            get => m_FighterDatas;
            // Null entries are dropped on the way in, so Check and GetFighterData can read each
            // fighter without a null test.
            set => m_FighterDatas = TableJson.WithoutNulls(value);
        }
    }

    public sealed class FighterData
    {
        public int ObjectId { get; set; }

        public int InitLevel { get; set; }
    }
}
