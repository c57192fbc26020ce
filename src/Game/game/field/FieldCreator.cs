using System.Globalization;
using System.Numerics;
using Games.DataTables;
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Stages;

/// <summary>Turns the stage's rows of object ids into squares and into the objects placed on them.</summary>
public sealed class FieldCreator : Behaviour
{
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
        for (var y = 0; y < rows.Length; y++)
        {
            var ids = rows[y].ObjectIds;
            var row = new FieldData.SquareData[ids.Length];
            for (var x = 0; x < ids.Length; x++)
            {
                var id = ids[x];
                row[x] = new FieldData.SquareData(x, y, ObjectIdExtension.GetFieldTerrainType(id));
                Place(stageId, id, x, y);
            }
            squares[y] = row;
        }
        return new FieldData(squares);
    }

    private void Place(int stageId, int id, int x, int y)
    {
        var template = m_ObjectModelList?.GetModel(id);
        if (template is null)
        {
            return;
        }
        var placed = Instantiate(template, FieldData.ToWorldPosition(x, y), Quaternion.Identity, Transform);
        if (ObjectIdExtension.IsFighter(id))
        {
            var creator = placed.GetComponent<FighterCreator>();
            creator?.Create(stageId, id);
        }
    }
}
