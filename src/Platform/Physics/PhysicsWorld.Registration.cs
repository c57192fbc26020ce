namespace Platform.Physics;

// Who takes part: colliders and bodies joining and leaving, and the grid kept in step with them.
public sealed partial class PhysicsWorld
{
    private readonly RegistryList<Collider> m_Colliders = new();
    private readonly RegistryList<Rigidbody> m_Bodies = new();
    private readonly List<Collider> m_Scratch = [];
    private int m_NextId = 1;
    private int m_GridGeneration;

    // Casts and the cones pass through triggers, so the moving ones (a fighter's sight sphere spans some
    // 25 cells) stay out of the moving colliders' cells until an overlap query asks for triggers.
    private bool m_TriggersInCells;

    // Set by whatever may change which colliders move or their order (joining, leaving, a new body, a
    // trigger set moving or not): the next step lists the moving ones again from every collider.
    private bool m_MovingStale = true;

    internal void Register(Collider collider)
    {
        if (collider.m_IsRegistered)
        {
            return;
        }
        if (collider.Id == 0)
        {
            collider.Id = m_NextId++;
        }
        collider.m_IsRegistered = true;
        m_MovingStale = true;
        collider.m_Epoch++;
        collider.m_MovesAlone = false;
        m_Colliders.Add(collider);
        collider.m_KnownParent = collider.Transform.Parent;
        collider.m_Body = collider.FindBody();
        collider.m_ShapeDirty = true;
        collider.RefreshShape();
        PlaceInGrid(collider, true);
        // The list of who hears its trigger reports is made as it joins, not at its first report mid-run;
        // it rebuilds itself when the objects' components change.
        collider.m_Receivers ??= new TriggerReceivers();
        collider.m_Receivers.Refresh(collider.GameObject, collider.m_Body?.GameObjectOrNull);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.m_IsRegistered)
        {
            return;
        }
        collider.m_IsRegistered = false;
        m_MovingStale = true;
        m_Colliders.Remove(collider);
        m_Grid.RemoveStatic(collider);
        // Leaving is silent: the pairs that saw this registration are dropped at the next step without an exit.
        collider.m_Body = null;
    }

    internal void Register(Rigidbody body)
    {
        if (body.m_IsRegistered)
        {
            return;
        }
        body.m_IsRegistered = true;
        m_Bodies.Add(body);
        var t = body.Transform;
        body.m_Position = t.Position;
        body.m_Rotation = t.Rotation;
        body.m_WrittenVersion = t.Version;
        body.m_HasPose = true;
        ReattachColliders(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.m_IsRegistered)
        {
            return;
        }
        body.m_IsRegistered = false;
        m_Bodies.Remove(body);
        body.m_HasPose = false;
        // A body leaving with its object's hierarchy takes every collider below along: each leaves the
        // world in its own turn, so none needs a new body nor a place among the static cells first.
        if (body.GameObject.ActiveInHierarchy)
        {
            ReattachColliders(body);
        }
    }

    internal void OnShapeChanged(Collider collider)
    {
        // It may have become a trigger or stopped being one.
        m_MovingStale = true;
        collider.RefreshShape();
        PlaceInGrid(collider, true);
    }

    private void ReattachColliders(Rigidbody body)
    {
        body.GameObject.GetComponentsInChildren(m_Scratch, includeInactive: true);
        foreach (var collider in m_Scratch)
        {
            if (!collider.m_IsRegistered)
            {
                continue;
            }
            var found = collider.FindBody();
            if (!ReferenceEquals(found, collider.m_Body))
            {
                collider.m_Body = found;
                m_MovingStale = true;
                PlaceInGrid(collider, true);
            }
        }
        m_Scratch.Clear();
    }

    /// <summary>Puts a collider where it belongs now: in the static cells, or with the moving ones.</summary>
    private void PlaceInGrid(Collider collider, bool shapeChanged)
    {
        if (collider.IsMoving)
        {
            m_Grid.RemoveStatic(collider);
            if (m_TriggersInCells || !collider.IsTrigger)
            {
                m_Grid.InsertDynamic(collider, collider.m_Shape.Bounds);
            }
        }
        else if (!collider.m_InStaticGrid || shapeChanged)
        {
            m_Grid.RemoveStatic(collider);
            m_Grid.InsertStatic(collider);
            Watch(collider.Transform);
        }
        if (m_Grid.Generation != m_GridGeneration)
        {
            m_GridGeneration = m_Grid.Generation;
            RebucketMoving();
        }
    }

    /// <summary>
    /// Brings the colliders up to date: the static ones whose transforms told of a move or a new layer
    /// first (in the world's order, as a pass over all would meet them), then every moving one. In a step,
    /// the same pass lists the moving colliders and counts the triggers standing still, unless nothing
    /// changed which colliders those are since the last step's list.
    /// </summary>
    private void SyncColliders(bool listMoving)
    {
        SyncWatched();
        if (listMoving && !m_MovingStale)
        {
            // The same colliders move as in the last step, in the same order, and as many triggers stand.
            for (var i = 0; i < m_Moving.Count; i++)
            {
                SyncOne(m_Moving[i]);
            }
            if (!m_MovingStale)
            {
                return;
            }
        }
        if (listMoving)
        {
            m_MovingStale = false;
            m_Moving.Clear();
            m_StandingTriggers = 0;
        }
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (collider.IsMoving)
            {
                SyncOne(collider);
            }
            else if (!collider.m_InStaticGrid)
            {
                PlaceInGrid(collider, false);
            }
            if (!listMoving)
            {
                continue;
            }
            if (collider.IsMoving)
            {
                m_Moving.Add(collider);
            }
            else if (collider.IsTrigger)
            {
                m_StandingTriggers++;
            }
        }
    }

    /// <summary>Reads one collider's layer, shape and parent anew; one that changed goes back into the grid.</summary>
    private void SyncOne(Collider collider)
    {
        var owner = collider.GameObject;
        var transform = owner.Transform;
        SyncLayer(collider, owner.Layer);
        var changed = collider.RefreshShape(transform);
        var parent = transform.Parent;
        if (!ReferenceEquals(parent, collider.m_KnownParent))
        {
            // Moved in the hierarchy: it may have joined or left a body.
            collider.m_KnownParent = parent;
            collider.m_Body = collider.FindBody();
            m_MovingStale = true;
            changed = true;
        }
        if (changed && collider.IsTrigger && collider.m_Body is null && collider.m_InStaticGrid)
        {
            collider.m_MovesAlone = true;
            m_MovingStale = true;
        }
        if (collider.IsMoving ? collider.m_InStaticGrid : changed || !collider.m_InStaticGrid)
        {
            PlaceInGrid(collider, changed);
        }
    }

    private void SyncLayer(Collider collider, int layer)
    {
        if (layer == collider.m_Layer)
        {
            return;
        }
        // The moving colliders' kept lists of statics were filtered by the layers of then, and so were the
        // walls the cones keep.
        if (collider.m_InStaticGrid)
        {
            m_Grid.MarkStaticsChanged();
        }
        collider.m_Layer = layer;
        m_FilterVersion++;
    }

    /// <summary>Puts every moving collider back into the dynamic cells at its bounds of now (the triggers only when asked).</summary>
    private void RebucketMoving(bool withTriggers = false)
    {
        m_Grid.ClearDynamic();
        m_TriggersInCells = withTriggers;
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (collider.IsMoving)
            {
                collider.m_SweptBounds = collider.m_Shape.Bounds;
                if (withTriggers || !collider.IsTrigger)
                {
                    m_Grid.InsertDynamic(collider, collider.m_Shape.Bounds);
                }
            }
        }
        m_Grid.ReleaseStale();
    }
}
