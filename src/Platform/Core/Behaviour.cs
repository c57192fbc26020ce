using System.Collections;

namespace Platform;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. An inactive object's behaviours get no
/// callbacks; Awake runs when the object is first active, OnEnable and OnDisable on every change.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;

    internal BehaviourTypeInfo TypeInfo { get; }

    /// <summary>True between OnEnable and OnDisable: registered for the frame callbacks.</summary>
    internal bool IsRunning { get; private set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartPending { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal List<Coroutine>? Routines { get; set; }

    protected Behaviour()
    {
        TypeInfo = BehaviourTypeInfo.Of(GetType());
    }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }
            m_Enabled = value;
            RefreshRunning();
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>Starts a deferred routine owned by this behaviour: it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    internal override void OnHierarchyActivated()
    {
        if (!IsAwake)
        {
            IsAwake = true;
            Engine.World.Invoke(this, BehaviourCallback.Awake);
            if (IsDestroyed || IsDestroyRequested)
            {
                return;
            }
        }
        RefreshRunning();
    }

    internal override void OnHierarchyDeactivated()
    {
        RefreshRunning();
        Engine.Routines.StopAll(this);
    }

    internal override void OnDestroyed()
    {
        if (IsRunning)
        {
            IsRunning = false;
            var world = Engine.World;
            world.Unregister(this);
            world.Invoke(this, BehaviourCallback.OnDisable);
        }
        Engine.Routines.StopAll(this);
        if (IsAwake)
        {
            Engine.World.Invoke(this, BehaviourCallback.OnDestroy);
        }
    }

    private void RefreshRunning()
    {
        var shouldRun = m_Enabled && IsAwake && !IsDestroyed && GameObjectOrNull is { ActiveInHierarchy: true };
        if (shouldRun == IsRunning)
        {
            return;
        }
        IsRunning = shouldRun;
        var world = Engine.World;
        if (shouldRun)
        {
            world.Register(this);
            world.Invoke(this, BehaviourCallback.OnEnable);
        }
        else
        {
            world.Unregister(this);
            world.Invoke(this, BehaviourCallback.OnDisable);
        }
    }
}
