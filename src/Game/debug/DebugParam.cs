using System.Globalization;
using System.Text.Json.Serialization;
using Platform;

namespace Games.Debugs;

/// <summary>The debug menu's element templates, one per element kind, at the kind's index.</summary>
public sealed class DebugParam : ParameterAsset
{
    public const string PATH = "Params/DebugParam";

    [JsonInclude]
    [JsonPropertyName("m_UIDatas")]
    private UIData[] m_UIDatas = [];

    public DebugParam()
    {
    }

    public DebugParam(UIData[] uiDatas) => m_UIDatas = uiDatas;

    public enum UIType
    {
        None = 0,
        Space = 1,
        Button = 2,
        Toggle = 3,
        IntSlider = 4,
        FloatSlider = 5,
        HorizontalLayoutGroup = 6,
        VerticalLayoutGroup = 7,
        GridLayoutGroup = 8,
    }

    public UIData[] UIDatas => m_UIDatas;

    /// <summary>The element of a kind, or null (with an error line) for a value outside the list.</summary>
    public UIData? GetUIData(UIType type)
    {
        var index = (int)type;
        if (index < 0 || index >= m_UIDatas.Length)
        {
            var name = Enum.IsDefined(type) ? type.ToString() : index.ToString(CultureInfo.InvariantCulture);
            Log.Error("無効な番号です。UIType[" + name + "]");
            return null;
        }
        return m_UIDatas[index];
    }

    /// <summary>One element kind: the resource path of its template.</summary>
    public sealed class UIData
    {
        [JsonInclude]
        [JsonPropertyName("m_Prefab")]
        private string? m_Prefab;

        public UIData()
        {
        }

        public UIData(string? prefab) => m_Prefab = prefab;

        /// <summary>The element's template, or null when none is named or none is registered under the name.</summary>
        public ObjectTemplate? Prefab => string.IsNullOrEmpty(m_Prefab) ? null : Resources.Load<ObjectTemplate>(m_Prefab);
    }
}
