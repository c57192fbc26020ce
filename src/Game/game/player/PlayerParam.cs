using System.Text.Json.Serialization;
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Players;

/// <summary>The player's movement tuning and level gain per dumbbell.</summary>
public sealed class PlayerParam : ParameterAsset
{
    public const string PATH = "Params/PlayerParam";

    [JsonInclude]
    [JsonPropertyName("m_InputRangeMax")]
    private float m_InputRangeMax = 120f;

    [JsonInclude]
    [JsonPropertyName("m_MoveSpeed")]
    private float m_MoveSpeed = 6f;

    [JsonInclude]
    [JsonPropertyName("m_MaxSpeed")]
    private float m_MaxSpeed = 8f;

    [JsonInclude]
    [JsonPropertyName("m_MoveForceMultiplier")]
    private float m_MoveForceMultiplier = 10f;

    [JsonInclude]
    [JsonPropertyName("m_DumbbellAddLevelValue")]
    private DumbbellAddLevelValue m_DumbbellAddLevelValue = new();

    public PlayerParam()
    {
    }

    public PlayerParam(float inputRangeMax, float moveSpeed, float maxSpeed, float moveForceMultiplier, int dumbbellAddLevel = 1)
    {
        m_InputRangeMax = inputRangeMax;
        m_MoveSpeed = moveSpeed;
        m_MaxSpeed = maxSpeed;
        m_MoveForceMultiplier = moveForceMultiplier;
        m_DumbbellAddLevelValue = new DumbbellAddLevelValue(dumbbellAddLevel);
    }

    public float InputRangeMax => m_InputRangeMax;

    public float MoveSpeed => m_MoveSpeed;

    public float MaxSpeed => m_MaxSpeed;

    public float MoveForceMultiplier => m_MoveForceMultiplier;

    public DumbbellAddLevelValue DumbbellAddLevelValue => m_DumbbellAddLevelValue;
}
