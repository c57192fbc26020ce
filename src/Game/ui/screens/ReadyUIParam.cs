using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>The ready screen's timing.</summary>
public sealed class ReadyUIParam : ParameterAsset
{
    [JsonInclude]
    [JsonPropertyName("m_FadeDuration")]
    private float m_FadeDuration = 1f;

    public ReadyUIParam()
    {
    }

    public ReadyUIParam(float fadeDuration) => m_FadeDuration = fadeDuration;

    /// <summary>Seconds for the screen to fade away after the start button.</summary>
    public float FadeDuration => m_FadeDuration;

    protected override void OnAfterLoad() =>
        m_FadeDuration = Games.DataTables.ContentReport.ToLog.Clamp(Path + ".json", "ready screen", "m_FadeDuration", m_FadeDuration, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
}
