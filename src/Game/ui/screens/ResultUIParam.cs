/*
 * Holds the two durations ResultUI times itself by, the fade and then the wait counted from zero
 * after it, each one second by default and passed through range limits in OnAfterLoad.
 */
using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>The result screen's timing.</summary>
public sealed class ResultUIParam : ParameterAsset
{
    /// <summary>
    /// System.Text.Json skips a private field unless it carries this attribute.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("m_FadeDuration")]
    private float m_FadeDuration = 1f;

    [JsonInclude]
    [JsonPropertyName("m_WaitButtonDisplayDuration")]
    private float m_WaitButtonDisplayDuration = 1f;

    public ResultUIParam()
    {
    }

    public ResultUIParam(float fadeDuration, float waitButtonDisplayDuration)
    {
        m_FadeDuration = fadeDuration;
        m_WaitButtonDisplayDuration = waitButtonDisplayDuration;
    }

    /// <summary>Seconds for the screen to fade in.</summary>
    public float FadeDuration => m_FadeDuration;

    /// <summary>Seconds from the end of the fade-in until the next button shows.</summary>
    public float WaitButtonDisplayDuration => m_WaitButtonDisplayDuration;

    protected override void OnAfterLoad()
    {
        var report = Games.DataTables.ContentReport.ToLog;
        // Zero is allowed: ReadyUI.Progress returns 1 for it, so the picture is opaque at the
        // first update.
        m_FadeDuration = report.Clamp(Path + ".json", "result screen", "m_FadeDuration", m_FadeDuration, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
        // At zero the button shows in the waiting state's first update, since 0 >= 0 holds.
        m_WaitButtonDisplayDuration = report.Clamp(Path + ".json", "result screen", "m_WaitButtonDisplayDuration", m_WaitButtonDisplayDuration, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
    }
}
