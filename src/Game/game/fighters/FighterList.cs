using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>The fighter templates by <see cref="FighterType"/>, authored as template paths.</summary>
public sealed class FighterList : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_Fighters")]
    private string?[] m_Fighters = [];

    public FighterList()
    {
    }

    public FighterList(params string?[] fighters) => m_Fighters = fighters;

    public IReadOnlyList<string?> Fighters => m_Fighters;

    protected override void OnAfterLoad() => m_Fighters = ArrayOrEmpty(m_Fighters, "m_Fighters");

    /// <summary>The template of a type, or null (with an error line when an authored path names nothing).</summary>
    public ObjectTemplate? GetTemplate(FighterType type)
    {
        var index = (int)type;
        if (index < 0 || index >= m_Fighters.Length || string.IsNullOrEmpty(m_Fighters[index]))
        {
            return null;
        }
        var template = Resources.Load<ObjectTemplate>(m_Fighters[index]!);
        if (template is null)
        {
            Log.Error("ファイルのロードに失敗しました. Path[" + m_Fighters[index] + "]");
        }
        return template;
    }
}
