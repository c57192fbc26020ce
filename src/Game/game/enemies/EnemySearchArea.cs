using System.Numerics;
using Platform;
using Platform.Physics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// The enemy's sight: a trigger sphere that reports the player while he stands inside it, within half
/// the view angle of the sensor's facing and, unless walls are ignored, in the clear line of a ray.
/// </summary>
public sealed class EnemySearchArea : Behaviour
{
    public const int UPDATE_FRAME_INTERVAL = 5;

    private SphereCollider? m_SphereCollider;
    private EnemyParam? m_EnemyParam;
    private int m_FrameCount;

    public event Action? OnHitTargetAction;

    public event Action? OnExitTargetAction;

    /// <summary>The sight sphere (authored).</summary>
    public SphereCollider? SphereCollider { get => m_SphereCollider; set => m_SphereCollider = value; }

    public EnemyParam? EnemyParam => m_EnemyParam;

    /// <summary>The node seen last; cleared when it leaves the sphere.</summary>
    public Transform? HitTargetTrans { get; private set; }

    private float HalfViewAngle => (m_EnemyParam?.SearchViewAngle ?? 0f) * 0.5f;

    public void Init(EnemyParam? enemyParam)
    {
        if (enemyParam is null)
        {
            Log.Error("EnemyParamが設定されていません. Object[" + Name + "]");
            return;
        }
        m_EnemyParam = enemyParam;
        // The parameters are read from their file once and never change after, so the radius is set once.
        SetSearchDistance(enemyParam.SearchViewDistance);
    }

    /// <summary>
    /// Whether the target lies within half the view angle of the sensor's facing, the bound included. The
    /// angle is the full one between the two rotations, so a height difference adds to it.
    /// </summary>
    public bool CheckEnableSearchTarget(Vector3 targetPosition)
    {
        var look = MathEx.LookRotation(targetPosition - Transform.Position, Vector3.UnitY);
        var angle = MathEx.Angle(Transform.Rotation, look);
        return MathF.Abs(angle) <= HalfViewAngle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_EnemyParam is null || !m_EnemyParam.IsIgnoreWallBySearchArea)
        {
            return;
        }
        if (CheckEnableSearchTarget(EnemySensorTarget.PointOf(other)))
        {
            HitTargetTrans = other.Transform;
            OnHitTargetAction?.Invoke();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_EnemyParam is null)
        {
            return;
        }
        if (m_EnemyParam.IsIgnoreWallBySearchArea)
        {
            CheckIgnoringWalls(other);
        }
        else
        {
            CheckLineOfSight(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        HitTargetTrans = null;
        OnExitTargetAction?.Invoke();
    }

    protected override void OnDestroy()
    {
        OnHitTargetAction = null;
        OnExitTargetAction = null;
    }

    /// <summary>Wall-blind: a sighting comes only from an entry; a stay can only lose the target.</summary>
    private void CheckIgnoringWalls(Collider other)
    {
        m_FrameCount--;
        if (m_FrameCount > 0)
        {
            return;
        }
        m_FrameCount = UPDATE_FRAME_INTERVAL;
        if (!CheckEnableSearchTarget(EnemySensorTarget.PointOf(other)))
        {
            OnExitTargetAction?.Invoke();
        }
    }

    private void CheckLineOfSight(Collider other)
    {
        var target = EnemySensorTarget.PointOf(other);
        if (!CheckEnableSearchTarget(target))
        {
            OnExitTargetAction?.Invoke();
            return;
        }
        m_FrameCount--;
        if (m_FrameCount > 0)
        {
            return;
        }
        m_FrameCount = UPDATE_FRAME_INTERVAL;
        var origin = Transform.Position;
        if (EnemySensorTarget.IsFirstHit(origin, target - origin, 0f, other))
        {
            HitTargetTrans = other.Transform;
            OnHitTargetAction?.Invoke();
            return;
        }
        OnExitTargetAction?.Invoke();
    }

    private void SetSearchDistance(float distance)
    {
        if (m_SphereCollider is not null)
        {
            m_SphereCollider.Radius = distance;
        }
    }
}
