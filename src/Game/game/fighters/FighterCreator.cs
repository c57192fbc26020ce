/*
 * Create instantiates the template at this object's position, unrotated, and then fetches the
 * table entry and the registry. The record has to exist before Init, which subscribes the fighter
 * to its level changes and applies the first scale.
 */
using System.Globalization;
using System.Numerics;
using Games.DataTables;
using Games.Scenes.MainGame.Stages;
using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>On a fighter's start square: makes the fighter, registers it with its level from the table and initialises it.</summary>
public sealed class FighterCreator : Behaviour
{
    private FighterList? m_FighterModelList;

    public FighterList? FighterModelList { get => m_FighterModelList; set => m_FighterModelList = value; }

    public FighterBase? Create(int stageId, int objectId)
    {
        // Every id other than the player's takes the enemy template and is registered as an enemy.
        var isPlayer = objectId == (int)ObjectId.Player;
        var template = m_FighterModelList?.GetTemplate(isPlayer ? FighterType.Player : FighterType.Enemy);
        if (template is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "参戦者のモデルが見つかりませんでした. ObjectID[{0}]", objectId));
            return null;
        }
        var created = Instantiate(template, Transform.Position, Quaternion.Identity);
        var fighter = created.GetComponent<FighterBase>();
        var entry = FighterTable.Instance?.GetFighterData(stageId, objectId);
        var registry = FighterDataManager.Instance;
        if (entry is null || fighter is null || registry is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "参戦者の情報が見つかりませんでした. ObjectID[{0}]", objectId));
            // The object is already in the scene here, so the caller can receive a fighter without
            // a record, whose Level reads 0 and which can't collect items.
            return fighter;
        }
        var record = isPlayer ? registry.AddPlayer(fighter, entry.InitLevel) : registry.AddEnemy(fighter, entry.InitLevel);
        fighter.Init(record);
        return fighter;
    }
}
