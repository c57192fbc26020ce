namespace Platform;

/// <summary>A part of a game object. Components are created through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException("The component is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    internal GameObject? GameObjectOrNull => m_GameObject;

    /// <summary>The engine its object was made in.</summary>
    internal Engine Engine => GameObject.Engine;

    private protected override Engine? OwningEngine => m_GameObject?.Engine;

    /// <summary>The name of its object: renaming the object or any of its components renames them all.</summary>
    public override string Name
    {
        get => m_GameObject?.Name ?? base.Name;
        set
        {
            if (m_GameObject is null)
            {
                base.Name = value;
            }
            else
            {
                m_GameObject.Name = value;
            }
        }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True once Awake has run (for behaviours) or the component has been brought to life.</summary>
    internal bool IsAwake { get; set; }

    internal void Attach(GameObject owner)
    {
        m_GameObject = owner;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called when the owner becomes active in the hierarchy (Awake the first time, then enabling).</summary>
    internal virtual void OnHierarchyActivated()
    {
        if (!IsAwake)
        {
            IsAwake = true;
            OnCreated();
        }
    }

    /// <summary>Called when the owner stops being active in the hierarchy.</summary>
    internal virtual void OnHierarchyDeactivated()
    {
    }

    /// <summary>Called once when the component is destroyed (its own request, its object's, or a scene load).</summary>
    internal virtual void OnDestroyed()
    {
    }

    /// <summary>Engine-side creation work of non-behaviour components (colliders joining the physics world and the like).</summary>
    internal virtual void OnCreated()
    {
    }
}
