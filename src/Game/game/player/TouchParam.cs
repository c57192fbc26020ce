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

    [JsonInclude]
    [JsonPropertyName("m_FlickMinRange")]
    private Vector2 m_FlickMinRange = new(30f, 30f);

    [JsonInclude]
    [JsonPropertyName("m_SwipeMinRange")]
    private Vector2 m_SwipeMinRange = new(50f, 50f);

    public TouchParam()
    {
    }

    public TouchParam(float flickMaxTime, Vector2 flickMinRange, Vector2 swipeMinRange)
    {
        m_FlickMaxTime = flickMaxTime;
        m_FlickMinRange = flickMinRange;
        m_SwipeMinRange = swipeMinRange;
    }

    public float FlickMaxTime => m_FlickMaxTime;

    public Vector2 FlickMinRange => m_FlickMinRange;

    public Vector2 SwipeMinRange => m_SwipeMinRange;
}
