using System.Numerics;
using Platform;
using Platform.Physics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>The enemy's contact sensor: the player is in reach inside the fight sphere when a thin sphere cast reaches him first.</summary>
public sealed class EnemyFightArea : Behaviour
{
    public const int UPDATE_FRAME_INTERVAL = 0;
    private const float CAST_RADIUS = 0.1f;

    private SphereCollider? m_SphereCollider;
    private int m_FrameCount;
    private EnemyParam? m_EnemyParam;

    public event Action? OnHitTargetAction;

    public SphereCollider? SphereCollider { get => m_SphereCollider; set => m_SphereCollider = value; }

    public bool IsEnableSensor { get; set; } = true;

    public Transform? HitTargetTrans { get; private set; }

    public void Init(EnemyParam param)
    {
        m_EnemyParam = param;
        if (m_SphereCollider is not null)
        {
            m_SphereCollider.Radius = param.FightDistance;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsEnableSensor)
        {
            return;
        }
        if (--m_FrameCount > 0)
        {
            return;
        }
        m_FrameCount = UPDATE_FRAME_INTERVAL;
        var origin = Transform.Position;
        var direction = other.Transform.Position - origin;
        if (direction.LengthSquared() > 0f && Physics.SphereCast(origin, CAST_RADIUS, Vector3.Normalize(direction), out var hit, float.PositiveInfinity, ~(1 << 2)) &&
            ReferenceEquals(hit.GameObject, other.GameObject))
        {
            HitTargetTrans = other.Transform;
            OnHitTargetAction?.Invoke();
        }
    }

    protected override void OnDestroy() => OnHitTargetAction = null;
}
