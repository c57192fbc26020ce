using System.Numerics;
using Platform;
using Platform.Physics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// The enemy's sight: the player counts as seen inside the sight sphere, within half the view angle of
/// the sensor's facing and, unless walls are ignored, in the clear line of a ray.
/// </summary>
public sealed class EnemySearchArea : Behaviour
{
    public const int UPDATE_FRAME_INTERVAL = 5;

    private SphereCollider? m_SphereCollider;
    private EnemyParam? m_EnemyParam;
    private int m_FrameCount;
    private float m_PrevDistance;

    public event Action? OnHitTargetAction;

    public event Action? OnExitTargetAction;

    public SphereCollider? SphereCollider { get => m_SphereCollider; set => m_SphereCollider = value; }

    public Transform? HitTargetTrans { get; private set; }

    private float HalfViewAngle => (m_EnemyParam?.SearchViewAngle ?? 0f) * 0.5f;

    public void Init(EnemyParam param)
    {
        m_EnemyParam = param;
        SetSearchDistance(param.SearchViewDistance);
    }

    /// <summary>Whether the target lies within half the view angle of the sensor's facing (the bound counts).</summary>
    public bool CheckEnableSearchTarget(Transform target)
    {
        var look = MathEx.LookRotation(target.Position - Transform.Position, Vector3.UnitY);
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Transform.Rotation, look)), 1f);
        var angle = 2f * MathF.Acos(dot) * MathEx.RAD_TO_DEG;
        return MathF.Abs(angle) <= HalfViewAngle;
    }

    protected override void Update()
    {
        if (m_EnemyParam is not null && m_PrevDistance != m_EnemyParam.SearchViewDistance)
        {
            SetSearchDistance(m_EnemyParam.SearchViewDistance);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_EnemyParam is not { IsIgnoreWallBySearchArea: true })
        {
            return;
        }
        if (CheckEnableSearchTarget(other.Transform))
        {
            HitTargetTrans = other.Transform;
            OnHitTargetAction?.Invoke();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_EnemyParam is { IsIgnoreWallBySearchArea: true })
        {
            if (--m_FrameCount > 0)
            {
                return;
            }
            m_FrameCount = UPDATE_FRAME_INTERVAL;
            if (!CheckEnableSearchTarget(other.Transform))
            {
                OnExitTargetAction?.Invoke();
            }
            return;
        }
        if (!CheckEnableSearchTarget(other.Transform))
        {
            OnExitTargetAction?.Invoke();
            return;
        }
        if (--m_FrameCount > 0)
        {
            return;
        }
        m_FrameCount = UPDATE_FRAME_INTERVAL;
        var origin = Transform.Position;
        var direction = other.Transform.Position - origin;
        if (direction.LengthSquared() > 0f && Physics.Raycast(origin, Vector3.Normalize(direction), out var hit, float.PositiveInfinity, ~(1 << 2)) &&
            ReferenceEquals(hit.GameObject, other.GameObject))
        {
            HitTargetTrans = other.Transform;
            OnHitTargetAction?.Invoke();
            return;
        }
        OnExitTargetAction?.Invoke();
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

    private void SetSearchDistance(float distance)
    {
        if (m_SphereCollider is not null)
        {
            m_SphereCollider.Radius = distance;
        }
        m_PrevDistance = distance;
    }
}
