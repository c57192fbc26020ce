using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.Stages;

/// <summary>
/// Which object template each cell id places. Authored as template paths, either paired with an id list
/// of the same length or alone, one per object id in ascending order.
/// </summary>
public sealed class ObjectModelList : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_Models")]
    private List<string?> m_Models = [];

    [JsonInclude]
    [JsonPropertyName("m_ObjectIds")]
    private List<int>? m_ObjectIds;

    private ObjectTemplate?[]? m_Templates;
    private bool[]? m_IsResolved;

    public ObjectModelList()
    {
    }

    /// <summary>A list made in code (tests, tools) from templates by path.</summary>
    public ObjectModelList(IEnumerable<string?> models, IEnumerable<int>? objectIds = null)
    {
        m_Models = [.. models];
        m_ObjectIds = objectIds is null ? null : [.. objectIds];
    }

    public IReadOnlyList<int>? ObjectIds => m_ObjectIds;

    protected override void OnAfterLoad() => m_Models = ListOrEmpty(m_Models, "m_Models");

    public ObjectTemplate? GetModel(int objectId)
    {
        if (m_ObjectIds is null || m_ObjectIds.Count != m_Models.Count)
        {
            m_ObjectIds = [.. Enum.GetValues<ObjectId>().Select(static id => (int)id).Order()];
        }
        var index = m_ObjectIds.IndexOf(objectId);
        if (index < 0 || index >= m_Models.Count)
        {
            return null;
        }
        m_Templates ??= new ObjectTemplate?[m_Models.Count];
        m_IsResolved ??= new bool[m_Models.Count];
        if (!m_IsResolved[index])
        {
            m_IsResolved[index] = true;
            var path = m_Models[index];
            if (!string.IsNullOrEmpty(path))
            {
                m_Templates[index] = Resources.Load<ObjectTemplate>(path);
                if (m_Templates[index] is null)
                {
                    Log.Error("ファイルのロードに失敗しました. Path[" + path + "]");
                }
            }
        }
        return m_Templates[index];
    }

    public ObjectTemplate? GetModel(ObjectId objectId) => GetModel((int)objectId);
}
