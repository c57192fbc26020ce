/*
 * Turns an item kind into its template: the kind's position in the id list is also the position of
 * its path in the model list, and that path is loaded as a resource.
 */
using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>The item templates by kind, authored as template paths (paired with ids, or one per kind in order).</summary>
public sealed class ItemModelList : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_Models")]
    private List<string?> m_Models = [];

    [JsonInclude]
    [JsonPropertyName("m_ItemIds")]
    private List<int>? m_ItemIds;

    public ItemModelList()
    {
    }

    public ItemModelList(IEnumerable<string?> models, IEnumerable<int>? itemIds = null)
    {
        m_Models = [.. models];
        m_ItemIds = itemIds is null ? null : [.. itemIds];
    }

    protected override void OnAfterLoad() => m_Models = ListOrEmpty(m_Models, "m_Models");

    public ObjectTemplate? GetModel(ItemId itemId)
    {
        if (m_ItemIds is null || m_ItemIds.Count != m_Models.Count)
        {
            // With no ids, or a count unlike that of the paths, the kinds are paired in ascending
            // order from 0, so the first path belongs to None and Dumbbell takes index 1.
            m_ItemIds = [.. Enum.GetValues<ItemId>().Select(static id => (int)id).Order()];
        }
        var index = m_ItemIds.IndexOf((int)itemId);
        // With two paths and the default ids, RainbowDumbbell gets index 4 and so null, as does a
        // kind with an empty path; ItemCreator then logs it.
        if (index < 0 || index >= m_Models.Count || string.IsNullOrEmpty(m_Models[index]))
        {
            return null;
        }
        return Resources.Load<ObjectTemplate>(m_Models[index]!);
    }
}
