using System.Text.Json.Serialization;
using Platform;

namespace Games.Effects;

/// <summary>The particle effects' table: per kind the object template that carries its particle system.</summary>
public sealed class EffectParam : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_Effects")]
    private EffectData[] m_Effects = [];

    public EffectParam()
    {
    }

    public EffectParam(params EffectData[] effects)
    {
        m_Effects = effects ?? [];
    }

    /// <summary>The effect kinds; each value is also the kind's index in the table.</summary>
    public enum EffectType
    {
        None = 0,
        GetItem = 1,
        Damage = 2,
    }

    [JsonIgnore]
    public IReadOnlyList<EffectData> Effects => m_Effects;

    protected override void OnAfterLoad() => m_Effects = ArrayOrEmpty(m_Effects, "m_Effects");

    /// <summary>The entry at the kind's index; outside the table one error line and none.</summary>
    public EffectData? GetData(EffectType type)
    {
        var index = (int)type;
        if (index < 0 || index >= m_Effects.Length)
        {
            Log.Error("無効な番号です。EffectType[" + EffectNames.Of(type) + "]");
            return null;
        }
        return m_Effects[index];
    }

    /// <summary>One kind: its template, authored as a resource path.</summary>
    public sealed class EffectData
    {
        [JsonInclude]
        [JsonPropertyName("m_Prefab")]
        private string? m_Prefab;

        private ObjectTemplate? m_Template;
        private bool m_IsResolved;

        public EffectData()
        {
        }

        public EffectData(ObjectTemplate? prefab)
        {
            m_Template = prefab;
            m_IsResolved = true;
        }

        /// <summary>An entry authored with its template's resource path, resolved on first use.</summary>
        public static EffectData FromPath(string? prefabPath) => new() { m_Prefab = prefabPath };

        /// <summary>The template, or none (an authored path that loads nothing is logged once).</summary>
        [JsonIgnore]
        public ObjectTemplate? Prefab
        {
            get
            {
                if (!m_IsResolved)
                {
                    m_IsResolved = true;
                    if (!string.IsNullOrEmpty(m_Prefab))
                    {
                        m_Template = Resources.Load<ObjectTemplate>(m_Prefab);
                        if (m_Template is null)
                        {
                            Log.Error("ファイルのロードに失敗しました. Path[" + m_Prefab + "]");
                        }
                    }
                }
                return m_Template;
            }
        }
    }
}
