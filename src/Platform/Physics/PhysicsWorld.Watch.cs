namespace Platform.Physics;

// Static colliders are not polled every step: their transforms tell the world when they (or a transform
// above them) move or their object changes layer, and only those colliders are read again.
public sealed partial class PhysicsWorld
{
    private readonly List<Transform> m_ChangedTransforms = [];
    private readonly List<Collider> m_ChangedStatics = [];
    private readonly List<Collider> m_ObjectColliders = [];

    /// <summary>Marks the colliders listed for this pass, so one met through several transforms is read once.</summary>
    private int m_WatchMark;

    internal void OnWatchedTransformChanged(Transform transform) => m_ChangedTransforms.Add(transform);

    /// <summary>
    /// Starts telling of a static collider's transform, and lists it once now: it may have changed while
    /// nobody watched, and a transform already marked does not tell of a change above it again.
    /// </summary>
    private void Watch(Transform transform)
    {
        if (transform.m_PhysicsWatch != 2)
        {
            transform.m_PhysicsWatch = 2;
            m_ChangedTransforms.Add(transform);
        }
    }

    /// <summary>Reads again the static colliders on the transforms that told of a change, in the world's order.</summary>
    private void SyncWatched()
    {
        if (m_ChangedTransforms.Count == 0)
        {
            return;
        }
        var mark = ++m_WatchMark;
        for (var i = 0; i < m_ChangedTransforms.Count; i++)
        {
            var transform = m_ChangedTransforms[i];
            var owner = transform.GameObjectOrNull;
            var watched = false;
            if (owner is not null)
            {
                owner.GetComponents(m_ObjectColliders);
                for (var k = 0; k < m_ObjectColliders.Count; k++)
                {
                    var collider = m_ObjectColliders[k];
                    if (!collider.m_IsRegistered || collider.IsMoving)
                    {
                        continue;
                    }
                    watched = true;
                    if (collider.m_WatchMark != mark)
                    {
                        collider.m_WatchMark = mark;
                        m_ChangedStatics.Add(collider);
                    }
                }
                m_ObjectColliders.Clear();
            }
            // A transform left with no static collider (its collider joined a body, or left) stops telling.
            transform.m_PhysicsWatch = watched ? (byte)1 : (byte)0;
        }
        m_ChangedTransforms.Clear();

        // The world's order, so the static cells fill as a pass over every collider would fill them.
        for (var i = 1; i < m_ChangedStatics.Count; i++)
        {
            var collider = m_ChangedStatics[i];
            var slot = ((IRegistrySlot)collider).RegistrySlot;
            var k = i - 1;
            while (k >= 0 && ((IRegistrySlot)m_ChangedStatics[k]).RegistrySlot > slot)
            {
                m_ChangedStatics[k + 1] = m_ChangedStatics[k];
                k--;
            }
            m_ChangedStatics[k + 1] = collider;
        }
        for (var i = 0; i < m_ChangedStatics.Count; i++)
        {
            SyncOne(m_ChangedStatics[i]);
        }
        m_ChangedStatics.Clear();
    }
}
