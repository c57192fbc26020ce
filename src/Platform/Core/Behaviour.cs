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

    /// <summary>Once, when its object is first active in the hierarchy (a template or scene wakes all its objects after it is built), before the first OnEnable.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the behaviour starts running (enabled on an active object), right after Awake the first time.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before its first FixedUpdate or Update: at the start of the next fixed steps, or just before Update when made during them.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Once a frame, after the fixed steps and before the routines resume.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>In every fixed step of the frame (accumulated time), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Once a frame, after the routines, navigation agents and animators, before the cameras, particles and drawing.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Each time the behaviour stops running (disabled, object deactivated), and before OnDestroy when it was running.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when it is destroyed: at the end of the frame of the request, by a scene load or at engine shutdown; only if Awake ran.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>In the fixed step a trigger pair with its object (or its body's) begins, after the physics step.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>In every later fixed step while the trigger pair lasts, after the physics step.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    /// <summary>In the fixed step the trigger pair ends by moving apart; a side disabled, deactivated or destroyed leaves without it.</summary>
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
