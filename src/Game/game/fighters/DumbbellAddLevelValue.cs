using System.Text.Json.Serialization;

namespace Games.Scenes.MainGame.Charas;

/// <summary>How many levels one dumbbell gives; embedded in the fighters' parameter assets.</summary>
public sealed class DumbbellAddLevelValue
{
    [JsonInclude]
    [JsonPropertyName("m_DumbbellAddLevel")]
    private int m_DumbbellAddLevel = 1;

    public DumbbellAddLevelValue()
    {
    }

    public DumbbellAddLevelValue(int dumbbellAddLevel) => m_DumbbellAddLevel = dumbbellAddLevel;

    public int DumbbellAddLevel => m_DumbbellAddLevel;
}
