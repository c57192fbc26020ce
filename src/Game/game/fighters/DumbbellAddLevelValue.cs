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

    /// <summary>The value read from a fighter's parameters, checked: a null gives the default gain of 1.</summary>
    internal static DumbbellAddLevelValue Checked(DumbbellAddLevelValue? value, string file, string entry, Games.DataTables.ContentReport report)
    {
        if (value is null)
        {
            report.Null(file, entry, "m_DumbbellAddLevelValue", "a gain of 1 level a dumbbell");
            return new DumbbellAddLevelValue();
        }
        value.m_DumbbellAddLevel = report.Clamp(file, entry, "m_DumbbellAddLevel", value.m_DumbbellAddLevel, 0, FighterData.MAX_LEVEL);
        return value;
    }
}
