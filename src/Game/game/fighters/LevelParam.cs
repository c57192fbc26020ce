using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>The whole-body scale by level: a curve over the level fraction 0 … 1 and the level at its end.</summary>
public sealed class LevelParam : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_AddScale")]
    private KeyData[] m_AddScaleKeys = [];

    [JsonInclude]
    [JsonPropertyName("m_LevelMax")]
    private int m_LevelMax = 1;

    private AnimationCurve? m_AddScale;

    public LevelParam()
    {
    }

    public LevelParam(AnimationCurve addScale, int levelMax)
    {
        m_AddScale = addScale;
        m_LevelMax = levelMax;
    }

    // A hand-edited file may also hold null keys; the curve is built from the others.
    protected override void OnAfterLoad()
    {
        m_AddScaleKeys = Array.FindAll(ArrayOrEmpty(m_AddScaleKeys, "m_AddScale"), static k => k is not null);
        m_LevelMax = Games.DataTables.ContentReport.ToLog.Clamp(Path + ".json", "level", "m_LevelMax", m_LevelMax, 1, FighterData.MAX_LEVEL);
    }

    public AnimationCurve AddScale => m_AddScale ??= new AnimationCurve(Array.ConvertAll(m_AddScaleKeys, static k => new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent)));

    public int LevelMax => m_LevelMax;

    /// <summary>One authored key of the curve.</summary>
    public sealed class KeyData
    {
        [JsonPropertyName("time")]
        public float Time { get; set; }

        [JsonPropertyName("value")]
        public float Value { get; set; }

        [JsonPropertyName("inTangent")]
        public float InTangent { get; set; }

        [JsonPropertyName("outTangent")]
        public float OutTangent { get; set; }
    }
}
