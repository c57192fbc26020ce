/*
 * Builds an arena from a stage's table entry in a single pass over its cells. For each cell,
 * Create records a square whose terrain comes from the id, then Place instantiates the matching
 * template under this object's transform. Cells holding a fighter id also run the FighterCreator
 * found on the placed object. The squares come back as a FieldData, or null when the table has no
 * entry for the stage.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Games.DataTables;
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Stages;

/// <summary>Turns the stage's rows of object ids into squares and into the objects placed on them.</summary>
public sealed class FieldCreator : Behaviour
{
    private const string UNKNOWN_ID_MESSAGE = "フィールドに不明なオブジェクトIDがあります. StageID[{0}] ObjectID[{1}] X[{2}] Y[{3}] Count[{4}]";
    private const string NO_PLAYER_MESSAGE = "フィールドにプレイヤーの位置がありません. StageID[{0}]";

    /// <summary>
    /// Parsed once and reused; the arguments must be passed in placeholder order: stage, id, x, y,
    /// count.
    /// </summary>
    private static readonly CompositeFormat m_UnknownIdFormat = CompositeFormat.Parse(UNKNOWN_ID_MESSAGE);
    private static readonly CompositeFormat m_NoPlayerFormat = CompositeFormat.Parse(NO_PLAYER_MESSAGE);

    private ObjectModelList? m_ObjectModelList;

    public ObjectModelList? ObjectModelList { get => m_ObjectModelList; set => m_ObjectModelList = value; }

    public FieldData? Create(int stageId)
    {
        var entry = FieldTable.Instance?.GetData(stageId);
        if (entry is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "フィールドデータが見つからない為、フィールドの生成に失敗しました. StageID[{0}]", stageId));
            return null;
        }
        var rows = entry.ObjectIds;
        var squares = new FieldData.SquareData[rows.Length][];
        var hasPlayer = false;
        var unknownCount = 0;
        (int X, int Y, int Id) firstUnknown = default;
        for (var y = 0; y < rows.Length; y++)
        {
            var ids = rows[y].ObjectIds;
            var row = new FieldData.SquareData[ids.Length];
            for (var x = 0; x < ids.Length; x++)
            {
                var id = ids[x];
                hasPlayer |= id == (int)ObjectId.Player;
                // This test only feeds the warning. The terrain still follows the numeric range,
                // so -1 becomes CantPlaceGround and 250 becomes OutOfField.
                if (id < 0 || !Enum.IsDefined((ObjectId)id))
                {
                    // Only the first unknown cell keeps its position and id; later ones just raise
                    // the count.
                    if (unknownCount++ == 0)
                    {
                        firstUnknown = (x, y, id);
                    }
                }
                row[x] = new FieldData.SquareData(x, y, ObjectIdExtension.GetFieldTerrainType(id));
                Place(stageId, id, x, y);
            }
            squares[y] = row;
        }
        // Both still give a field, so the round goes on; said once per stage so the table can be mended.
        if (unknownCount > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, m_UnknownIdFormat, stageId, firstUnknown.Id, firstUnknown.X, firstUnknown.Y, unknownCount));
        }
        if (!hasPlayer)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, m_NoPlayerFormat, stageId));
        }
        return new FieldData(squares);
    }

    private void Place(int stageId, int id, int x, int y)
    {
        // Without a template the square still exists in the field data, but nothing is placed and
        // no fighter is created.
        var template = m_ObjectModelList?.GetModel(id);
        if (template is null)
        {
            return;
        }
        // Column 3 of row 2 lands at (6, 0, -4).
        var placed = Instantiate(template, FieldData.ToWorldPosition(x, y), Quaternion.Identity, Transform);
        if (ObjectIdExtension.IsFighter(id))
        {
            var creator = placed.GetComponent<FighterCreator>();
            creator?.Create(stageId, id);
        }
    }
}
