/*
 * Holds the player's movement numbers and dumbbell level gain, read from JSON into private fields
 * and handed out through read-only properties. The field initialisers are the values that remain
 * for keys the JSON leaves out. After a load, OnAfterLoad passes each field through a check and
 * stores the result back, so loaded values should be read only once it has run.
 */
using System.Text.Json.Serialization;
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Players;

/// <summary>The player's movement tuning and level gain per dumbbell.</summary>
public sealed class PlayerParam : ParameterAsset
{
    public const string PATH = "Params/PlayerParam";

    /// <summary>
    /// The attributes let the serializer reach a private field and fix its JSON key; if the key is
    /// renamed, existing data no longer matches and 120 stays in force.
    /// </summary>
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

    /// <summary>
    /// Stores its arguments as given: the range checks run only in OnAfterLoad, so a caller passes
    /// values already in range.
    /// </summary>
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

    protected override void OnAfterLoad()
    {
        var file = Path + ".json";
        var report = Games.DataTables.ContentReport.ToLog;
        m_DumbbellAddLevelValue = DumbbellAddLevelValue.Checked(m_DumbbellAddLevelValue, file, "player", report);
        // A drag of at least a pixel gives full speed: none would leave the speed's fraction undefined.
        m_InputRangeMax = report.Clamp(file, "player", "m_InputRangeMax", m_InputRangeMax, 1f, Games.DataTables.ContentReport.MAX_PIXELS);
        // Speeds and the force factor may be 0 but not negative: a loaded -3 becomes 0.
        m_MoveSpeed = report.Clamp(file, "player", "m_MoveSpeed", m_MoveSpeed, 0f, Games.DataTables.ContentReport.MAX_SPEED);
        m_MaxSpeed = report.Clamp(file, "player", "m_MaxSpeed", m_MaxSpeed, 0f, Games.DataTables.ContentReport.MAX_SPEED);
        m_MoveForceMultiplier = report.Clamp(file, "player", "m_MoveForceMultiplier", m_MoveForceMultiplier, 0f, Games.DataTables.ContentReport.MAX_FACTOR);
    }
}
