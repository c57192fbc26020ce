using Platform.SceneManagement;

namespace Platform;

/// <summary>A node of the scene graph: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> m_Components = [];
    private int m_Layer;
    private string m_Tag = UNTAGGED;

    /// <summary>Creates an object at the root of the active scene (or inside the template being built).</summary>
    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    /// <summary>Creates an object whose transform is of a special kind (a rectangle transform for UI).</summary>
    public GameObject(string name, Transform transform)
    {
        Engine = Engine.Current;
        Name = name;
        Transform = transform;
        AttachComponent(transform);
        Engine.World.OnCreated(this);
    }

    public Transform Transform { get; }

    /// <summary>The engine it was made in (the one current then): its scene graph, routines and subsystems are the object's for life.</summary>
    internal Engine Engine { get; }

    public Scene? Scene { get; private set; }

    public string Tag
    {
        get => m_Tag;
        set => m_Tag = string.IsNullOrEmpty(value) ? UNTAGGED : value;
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }
            if (value != m_Layer)
            {
                m_Layer = value;
                Transform.OnLayerChanged();
            }
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False while the object belongs to a template or scene still being built.</summary>
    internal bool IsLive { get; set; }

    internal IReadOnlyList<Component> Components => m_Components;

    /// <summary>Bumped whenever a component is added or removed, so caches of the list can tell it changed.</summary>
    internal int ComponentVersion { get; private set; }

    private protected override Engine? OwningEngine => Engine;

    public bool CompareTag(string tag) => m_Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        if (ActiveInHierarchy)
        {
            component.OnHierarchyActivated();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T found && !m_Components[i].IsDestroyed)
            {
                return found;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T found && !m_Components[i].IsDestroyed)
            {
                results.Add(found);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || IsSwitchedOn() ? FindInChildren<T>(includeInactive) : null;

    /// <summary>Collects the components of type T on this object and below, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.IsSwitchedOn())
            {
                continue;
            }
            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }
        ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (includeInactive || IsSwitchedOn())
        {
            CollectBelow(results, includeInactive);
        }
    }

    /// <summary>
    /// Active by its own flag and its parents', whether or not its wake-up callbacks have run: while a
    /// scene or template wakes object by object, an Awake must still find the objects not woken yet.
    /// </summary>
    private bool IsSwitchedOn()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed)
            {
                return false;
            }
        }
        return true;
    }

    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }
            var found = child.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void CollectBelow<T>(List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T found && !m_Components[i].IsDestroyed)
            {
                results.Add(found);
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (includeInactive || child.ActiveSelf)
            {
                child.CollectBelow(results, includeInactive);
            }
        }
    }

    /// <summary>
    /// The last component of type T on this active object and below, in the depth-first order
    /// <see cref="GetComponentsInChildren{T}(List{T}, bool)"/> lists them, that matches: found by walking
    /// the order backwards, so nothing is collected.
    /// </summary>
    internal T? FindLastInChildren<T, TState>(TState state, Func<T, TState, bool> match) where T : class =>
        IsSwitchedOn() ? FindLastBelow(state, match) : null;

    private T? FindLastBelow<T, TState>(TState state, Func<T, TState, bool> match) where T : class
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.FindLastBelow(state, match) is { } found)
            {
                return found;
            }
        }
        for (var i = m_Components.Count - 1; i >= 0; i--)
        {
            if (m_Components[i] is T candidate && !m_Components[i].IsDestroyed && match(candidate, state))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Recomputes the hierarchy flag and runs the activation or deactivation callbacks where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = IsLive && !IsDestroyed && ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = active;
        for (var i = 0; i < m_Components.Count; i++)
        {
            var component = m_Components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            if (active)
            {
                component.OnHierarchyActivated();
            }
            else
            {
                component.OnHierarchyDeactivated();
            }
            if (ActiveInHierarchy != active)
            {
                // A callback flipped the state again; that nested change has already done the rest.
                return;
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (m_Components.Remove(component))
        {
            ComponentVersion++;
        }
    }

    private void AttachComponent(Component component)
    {
        component.Attach(this);
        m_Components.Add(component);
        ComponentVersion++;
    }
}
