/*
 * Turns trigger stays on the enemy's fight sphere into OnHitTargetAction. Init sizes the sphere
 * from the parameters' FightDistance; from then on a stay with the sensor enabled leads to a cast
 * towards the other collider, and when that collider is met first its transform is stored and the
 * event raised.
 */
using Platform;
using Platform.Physics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>The enemy's reach: a trigger sphere that reports the player once a thin cast from it meets him first.</summary>
public sealed class EnemyFightArea : Behaviour
{
    /// <summary>Reports between checks: none, so every stay is checked.</summary>
    public const int UPDATE_FRAME_INTERVAL = 0;

    private const float CAST_RADIUS = 0.1f;

    private SphereCollider? m_SphereCollider;
    private int m_FrameCount;
    private EnemyParam? m_EnemyParam;

    public event Action? OnHitTargetAction;

    /// <summary>The fight sphere (authored).</summary>
    public SphereCollider? SphereCollider { get => m_SphereCollider; set => m_SphereCollider = value; }

    public EnemyParam? EnemyParam => m_EnemyParam;

    public bool IsEnableSensor { get; set; } = true;

    /// <summary>
    /// Holds the last target met, even after it has left the sphere, as nothing here clears it.
    /// </summary>
    public Transform? HitTargetTrans { get; private set; }

    public void Init(EnemyParam? enemyParam)
    {
        if (enemyParam is null)
        {
            Log.Error("EnemyParamが設定されていません. Object[" + Name + "]");
            return;
        }
        m_EnemyParam = enemyParam;
        SetSearchDistance(enemyParam.FightDistance);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsEnableSensor)
        {
            return;
        }
        m_FrameCount--;
        if (m_FrameCount > 0)
        {
            return;
        }
        // With 0 the next stay counts down to -1 and is checked; with 5, one stay in five would
        // be.
        m_FrameCount = UPDATE_FRAME_INTERVAL;
        var origin = Transform.Position;
        if (EnemySensorTarget.IsFirstHit(origin, EnemySensorTarget.PointOf(other) - origin, CAST_RADIUS, other))
        {
            // Stored before the event is raised, so handlers already read the new target.
            HitTargetTrans = other.Transform;
            OnHitTargetAction?.Invoke();
        }
    }

    protected override void OnDestroy() => OnHitTargetAction = null;

    private void SetSearchDistance(float distance)
    {
        // Without a sphere the distance is dropped, so the collider has to be assigned before
        // Init.
        if (m_SphereCollider is not null)
        {
            m_SphereCollider.Radius = distance;
        }
    }
}
