using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Base of the physics shapes. A collider belongs to the nearest enabled rigid body on its object or above
/// it; without one it is static. It takes part in the world only while active and enabled.
/// </summary>
public abstract class Collider : Behaviour, IRegistrySlot
{
    private bool m_IsTrigger;

    /// <summary>A trigger reports overlaps instead of blocking; ray and sphere casts pass through it.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            m_IsTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The shape's world-space axis-aligned bounds at the transform's current placement.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => m_IsRegistered ? m_Body : FindBody();

    /// <summary>Stable per-world number that orders pairs and trigger reports.</summary>
    internal int Id { get; set; }

    internal bool m_IsRegistered;

    /// <summary>Counts the collider's registrations; trigger pairs of an earlier one are gone.</summary>
    internal int m_Epoch;

    internal Rigidbody? m_Body;

    internal WorldShape m_Shape;

    internal TriggerReceivers? m_Receivers;

    /// <summary>The parent seen when the body was last looked up; a new parent means a new lookup.</summary>
    internal Transform? m_KnownParent;

    /// <summary>The object's layer, read once per step for the pair search.</summary>
    internal int m_Layer;

    internal int m_ShapeVersion = -1;

    internal bool m_ShapeDirty = true;

    /// <summary>Index in the world's collider list (for removal without a search).</summary>
    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>True while the collider sits in the grid's static cells.</summary>
    internal bool m_InStaticGrid;

    internal int m_CellMinX;

    internal int m_CellMinZ;

    internal int m_CellMaxX;

    internal int m_CellMaxZ;

    internal bool m_InLargeList;

    /// <summary>This step's bounds grown by how far the collider may travel in it.</summary>
    internal Bounds m_SweptBounds;

    /// <summary>Marks the collider as already looked at by the query or pair search with this number.</summary>
    internal int m_Stamp;

    /// <summary>Marks the collider as listed, then placed, in the moving colliders' sweep of one step.</summary>
    internal int m_SweepMark;

    /// <summary>Marks the collider as listed in the pass over the static colliders whose transforms changed.</summary>
    internal int m_WatchMark;

    /// <summary>Set when a trigger without a body is first seen moved; from then on it is re-bucketed as the bodies are.</summary>
    internal bool m_MovesAlone;

    /// <summary>
    /// Colliders on a body, and triggers that move on their own, are re-bucketed and search their pairs
    /// each step; the rest stay in the static cells. A trigger without a body that stands still (a pickup)
    /// is found there by the bodies, since a pair without a body never counts.
    /// </summary>
    internal bool IsMoving => m_Body is not null || (m_IsTrigger && m_MovesAlone);

    internal abstract WorldShape ComputeShape();

    /// <summary>Refreshes the cached world shape when the transform or the shape's settings changed.</summary>
    internal bool RefreshShape() => RefreshShape(Transform);

    /// <summary>As <see cref="RefreshShape()"/>, with the collider's transform already at hand.</summary>
    internal bool RefreshShape(Transform transform)
    {
        var version = transform.Version;
        if (!m_ShapeDirty && version == m_ShapeVersion)
        {
            return false;
        }
        m_Shape = ComputeShape();
        m_ShapeVersion = version;
        m_ShapeDirty = false;
        return true;
    }

    /// <summary>A changed size or centre takes effect at once, so queries right after the change see it.</summary>
    protected void MarkShapeDirty()
    {
        m_ShapeDirty = true;
        if (m_IsRegistered)
        {
            Engine.Physics.OnShapeChanged(this);
        }
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => Engine.Physics.Unregister(this);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && body.IsActiveAndEnabled)
            {
                return body;
            }
        }
        return null;
    }
}
