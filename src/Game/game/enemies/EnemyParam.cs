using System.Text.Json.Serialization;
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>An enemy's speeds, sight, give-up times, fight reach, drawn cone and level gain per dumbbell.</summary>
public sealed class EnemyParam : ParameterAsset
{
    public const string PATH = "Params/EnemyParam";

    [JsonInclude]
    [JsonPropertyName("m_MoveSpeed")]
    private float m_MoveSpeed = 4f;

    [JsonInclude]
    [JsonPropertyName("m_MoveSpeedRate")]
    private float m_MoveSpeedRate = 0.6f;

    [JsonInclude]
    [JsonPropertyName("m_ChaseMoveSpeedRate")]
    private float m_ChaseMoveSpeedRate = 1f;

    [JsonInclude]
    [JsonPropertyName("m_IsIgnoreWallBySearchArea")]
    private bool m_IsIgnoreWallBySearchArea = false;

    [JsonInclude]
    [JsonPropertyName("m_SearchViewDistance")]
    private float m_SearchViewDistance = 7f;

    [JsonInclude]
    [JsonPropertyName("m_SearchViewAngle")]
    private float m_SearchViewAngle = 90f;

    [JsonInclude]
    [JsonPropertyName("m_MissingTime")]
    private float m_MissingTime = 2f;

    [JsonInclude]
    [JsonPropertyName("m_MissingWaitTime")]
    private float m_MissingWaitTime = 1f;

    [JsonInclude]
    [JsonPropertyName("m_FightDistance")]
    private float m_FightDistance = 1.4f;

    [JsonInclude]
    [JsonPropertyName("m_ViewDistance")]
    private float m_ViewDistance = 7f;

    [JsonInclude]
    [JsonPropertyName("m_ViewAngle")]
    private float m_ViewAngle = 90f;

    [JsonInclude]
    [JsonPropertyName("m_DumbbellAddLevelValue")]
    private DumbbellAddLevelValue m_DumbbellAddLevelValue = new();

    public float MoveSpeed => m_MoveSpeed;

    public float MoveSpeedRate => m_MoveSpeedRate;

    public float ChaseMoveSpeedRate => m_ChaseMoveSpeedRate;

    public bool IsIgnoreWallBySearchArea => m_IsIgnoreWallBySearchArea;

    public float SearchViewDistance => m_SearchViewDistance;

    public float SearchViewAngle => m_SearchViewAngle;

    public float MissingTime => m_MissingTime;

    public float MissingWaitTime => m_MissingWaitTime;

    public float FightDistance => m_FightDistance;

    public float ViewDistance => m_ViewDistance;

    public float ViewAngle => m_ViewAngle;

    public DumbbellAddLevelValue DumbbellAddLevelValue => m_DumbbellAddLevelValue;

    public float CalcMoveSpeed => m_MoveSpeed * m_MoveSpeedRate;

    public float CalcChaseMoveSpeed => m_MoveSpeed * m_ChaseMoveSpeedRate;
}
