/*
 * Holds the settings of one item kind, checked and corrected after loading, and announces changes
 * of the kind's maximum. DumbbellManager reads the delay when an item is picked up and listens to
 * the event to place more items when the maximum rises.
 */
using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>One dumbbell kind's tuning: its respawn delay and how many of it the field holds.</summary>
public sealed class ItemParam : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_ItemId")]
    private ItemId m_ItemId;

    [JsonInclude]
    [JsonPropertyName("m_RepopTime")]
    private float m_RepopTime;

    [JsonInclude]
    [JsonPropertyName("m_MaxDumbbellPopNum")]
    private int m_MaxDumbbellPopNum;

    public ItemParam()
    {
    }

    /// <summary>
    /// Values given here are stored as they are; the range checks run only in OnAfterLoad.
    /// </summary>
    public ItemParam(ItemId itemId, float repopTime, int maxDumbbellPopNum = 0)
    {
        m_ItemId = itemId;
        m_RepopTime = repopTime;
        m_MaxDumbbellPopNum = maxDumbbellPopNum;
    }

    public ItemId ItemId => m_ItemId;

    protected override void OnAfterLoad()
    {
        var file = Path + ".json";
        if (!Enum.IsDefined(m_ItemId))
        {
            Games.DataTables.ContentReport.ToLog.Problem($"[{file}] item: m_ItemId {((int)m_ItemId).ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range (0 to 4); 0 (none) is used instead.");
            // None matches no dumbbell record, so the rest of the asset still loads but tunes no
            // kind.
            m_ItemId = ItemId.None;
        }
        var report = Games.DataTables.ContentReport.ToLog;
        // A delay of 0 is allowed: the dumbbell is then due on the manager's next update.
        m_RepopTime = report.Clamp(file, "item", "m_RepopTime", m_RepopTime, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
        m_MaxDumbbellPopNum = report.AtLeast(file, "item", "m_MaxDumbbellPopNum", m_MaxDumbbellPopNum, 0, 0);
    }

    public float RepopTime => m_RepopTime;

    /// <summary>Writing raises the notification first, while the old maximum is still stored.</summary>
    public int MaxDumbbellPopNum
    {
        get => m_MaxDumbbellPopNum;
        set
        {
            // Handlers need the old maximum to work out the difference: with 3 stored and 5
            // written, DumbbellManager tries to place 2 more. Storing first would make that
            // difference 0.
            OnSetMaxDumbbellNumAction?.Invoke(this, value, m_ItemId);
            m_MaxDumbbellPopNum = value;
        }
    }

    public event Action<ItemParam, int, ItemId>? OnSetMaxDumbbellNumAction;
}
