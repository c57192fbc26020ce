/*
 * Holds an enemy's tuning values, filled from JSON and read by the rest of the game through
 * getters only. Once the values are loaded, OnAfterLoad passes the numbers through range checks
 * and writes the results back to the same fields, so the getters and the two computed speeds work
 * from checked values. The sensors copy their distances into sphere radii in Init, so loading has
 * to be finished by then.
 */
using System.Text.Json.Serialization;
using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>An enemy's speeds, sight, give-up times, fight reach, drawn cone and level gain per dumbbell.</summary>
public sealed class EnemyParam : ParameterAsset
{
    public const string PATH = "Params/EnemyParam";

    /// <summary>
    /// JsonInclude lets the serializer fill a private field; a key absent from the file leaves the
    /// initial value standing.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("m_MoveSpeed")]
    private float m_MoveSpeed = 4f;

    [JsonInclude]
    [JsonPropertyName("m_MoveSpeedRate")]
    private float m_MoveSpeedRate = 0.6f;

    [JsonInclude]
    [JsonPropertyName("m_ChaseMoveSpeedRate")]
    private float m_ChaseMoveSpeedRate = 1f;

    /// <summary>
    /// When true, EnemySearchArea sights a target only as it enters the sphere and inside the
    /// angle; when false, a stay needs a clear ray as well.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("m_IsIgnoreWallBySearchArea")]
    private bool m_IsIgnoreWallBySearchArea = false;

    [JsonInclude]
    [JsonPropertyName("m_SearchViewDistance")]
    private float m_SearchViewDistance = 7f;

    /// <summary>
    /// The full angle: the sensor compares with half of it, so 90 reaches 45 degrees to either side
    /// of the facing.
    /// </summary>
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

    /// <summary>
    /// Separate from m_SearchViewDistance, which sets the radius of the sight sphere, so the two
    /// can differ.
    /// </summary>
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

    /// <summary>
    /// The zero lower bounds keep negative speeds, times and radii out of the getters. The wall
    /// flag has no range and is left as loaded.
    /// </summary>
    protected override void OnAfterLoad()
    {
        var file = Path + ".json";
        var report = Games.DataTables.ContentReport.ToLog;
        const string ENTRY = "enemy";
        m_MoveSpeed = report.Clamp(file, ENTRY, "m_MoveSpeed", m_MoveSpeed, 0f, Games.DataTables.ContentReport.MAX_SPEED);
        m_MoveSpeedRate = report.Clamp(file, ENTRY, "m_MoveSpeedRate", m_MoveSpeedRate, 0f, Games.DataTables.ContentReport.MAX_FACTOR);
        m_ChaseMoveSpeedRate = report.Clamp(file, ENTRY, "m_ChaseMoveSpeedRate", m_ChaseMoveSpeedRate, 0f, Games.DataTables.ContentReport.MAX_FACTOR);
        m_SearchViewDistance = report.Clamp(file, ENTRY, "m_SearchViewDistance", m_SearchViewDistance, 0f, Games.DataTables.ContentReport.MAX_DISTANCE);
        // At 360 the half angle is 180, which no angle between two rotations exceeds, so the
        // sensor then accepts every direction.
        m_SearchViewAngle = report.Clamp(file, ENTRY, "m_SearchViewAngle", m_SearchViewAngle, 0f, 360f);
        m_MissingTime = report.Clamp(file, ENTRY, "m_MissingTime", m_MissingTime, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
        m_MissingWaitTime = report.Clamp(file, ENTRY, "m_MissingWaitTime", m_MissingWaitTime, 0f, Games.DataTables.ContentReport.MAX_SECONDS);
        m_FightDistance = report.Clamp(file, ENTRY, "m_FightDistance", m_FightDistance, 0f, Games.DataTables.ContentReport.MAX_DISTANCE);
        m_ViewDistance = report.Clamp(file, ENTRY, "m_ViewDistance", m_ViewDistance, 0f, Games.DataTables.ContentReport.MAX_DISTANCE);
        m_ViewAngle = report.Clamp(file, ENTRY, "m_ViewAngle", m_ViewAngle, 0f, 360f);
        m_DumbbellAddLevelValue = DumbbellAddLevelValue.Checked(m_DumbbellAddLevelValue, file, ENTRY, report);
    }

    public DumbbellAddLevelValue DumbbellAddLevelValue => m_DumbbellAddLevelValue;

    /// <summary>
    /// Worked out on each read from the checked factors: the initial values give 4 * 0.6 = 2.4. The
    /// product itself is not clamped.
    /// </summary>
    public float CalcMoveSpeed => m_MoveSpeed * m_MoveSpeedRate;

    /// <summary>
    /// Shares the base speed with CalcMoveSpeed, so changing m_MoveSpeed alters both; the initial
    /// values give 4 * 1 = 4.
    /// </summary>
    public float CalcChaseMoveSpeed => m_MoveSpeed * m_ChaseMoveSpeedRate;
}
