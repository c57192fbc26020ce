using System.Text.Json.Serialization;
using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>How a fighter turns to face its opponent when a fight begins, and how long a loser waits before the blow.</summary>
public sealed class FightRotParam : ParameterAsset
{
    public const string PATH = "Params/FightRotParam";

    [JsonInclude]
    [JsonPropertyName("m_IsTurnAround")]
    private bool m_IsTurnAround = true;

    [JsonInclude]
    [JsonPropertyName("m_TurnAroundSpeed")]
    private float m_TurnAroundSpeed = 0.5f;

    [JsonInclude]
    [JsonPropertyName("m_TurnAroundWaitTime")]
    private float m_TurnAroundWaitTime = 0.7f;

    public FightRotParam()
    {
    }

    public FightRotParam(bool isTurnAround, float turnAroundSpeed, float turnAroundWaitTime)
    {
        m_IsTurnAround = isTurnAround;
        m_TurnAroundSpeed = turnAroundSpeed;
        m_TurnAroundWaitTime = turnAroundWaitTime;
    }

    public bool IsTurnAround => m_IsTurnAround;

    /// <summary>The duration of the turn in seconds (not a rate).</summary>
    public float TurnAroundSpeed => m_TurnAroundSpeed;

    public float TurnAroundWaitTime => m_TurnAroundWaitTime;

    protected override void OnAfterLoad()
    {
        var report = Games.DataTables.ContentReport.ToLog;
        // The turn's speed is its duration, in seconds.
        m_TurnAroundSpeed = report.Clamp(Path + ".json", "fight turn", "m_TurnAroundSpeed", m_TurnAroundSpeed, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
        m_TurnAroundWaitTime = report.Clamp(Path + ".json", "fight turn", "m_TurnAroundWaitTime", m_TurnAroundWaitTime, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
    }
}
