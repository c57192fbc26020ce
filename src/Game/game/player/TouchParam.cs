/*
 * Holds the gesture limits read from JSON, with the field initialisers standing in for absent
 * keys. TouchController reads them through the properties each time it classifies a touch, so it
 * keeps no copy of its own. OnAfterLoad holds loaded values to their ranges.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Platform;

namespace Games.Touchies;

/// <summary>The thresholds that tell a tap, a swipe and a flick apart, in screen pixels and seconds.</summary>
public sealed class TouchParam : ParameterAsset
{
    public const string PATH = "Params/TouchParam";

    [JsonInclude]
    [JsonPropertyName("m_FlickMaxTime")]
    private float m_FlickMaxTime = 0.3f;

    /// <summary>
    /// Each axis has its own minimum, and TouchController needs only one of them reached.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("m_FlickMinRange")]
    private Vector2 m_FlickMinRange = new(30f, 30f);

    [JsonInclude]
    [JsonPropertyName("m_SwipeMinRange")]
    private Vector2 m_SwipeMinRange = new(50f, 50f);

    public TouchParam()
    {
    }

    /// <summary>
    /// Takes the values unchecked; only OnAfterLoad applies the ranges.
    /// </summary>
    public TouchParam(float flickMaxTime, Vector2 flickMinRange, Vector2 swipeMinRange)
    {
        m_FlickMaxTime = flickMaxTime;
        m_FlickMinRange = flickMinRange;
        m_SwipeMinRange = swipeMinRange;
    }

    public float FlickMaxTime => m_FlickMaxTime;

    public Vector2 FlickMinRange => m_FlickMinRange;

    public Vector2 SwipeMinRange => m_SwipeMinRange;

    protected override void OnAfterLoad()
    {
        var file = Path + ".json";
        var report = Games.DataTables.ContentReport.ToLog;
        const float MAX = Games.DataTables.ContentReport.MAX_PIXELS;
        // At 0 a flick is still possible, but only for a touch that gathered no time between down
        // and up.
        m_FlickMaxTime = report.Clamp(file, "touch", "m_FlickMaxTime", m_FlickMaxTime, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
        // Each axis is checked under its own name: an X of -5 becomes 0 without touching Y.
        m_FlickMinRange = new Vector2(report.Clamp(file, "touch", "m_FlickMinRange.X", m_FlickMinRange.X, 0f, MAX), report.Clamp(file, "touch", "m_FlickMinRange.Y", m_FlickMinRange.Y, 0f, MAX));
        m_SwipeMinRange = new Vector2(report.Clamp(file, "touch", "m_SwipeMinRange.X", m_SwipeMinRange.X, 0f, MAX), report.Clamp(file, "touch", "m_SwipeMinRange.Y", m_SwipeMinRange.Y, 0f, MAX));
    }
}
