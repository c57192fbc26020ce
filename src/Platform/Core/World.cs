using System.Numerics;
using System.Runtime;
using System.Runtime.CompilerServices;
using Platform.SceneManagement;

namespace Platform;

/// <summary>
/// The scene graph of one engine: the loaded scenes, objects being built, the frame callback lists,
/// deferred destruction and scene replacement.
/// </summary>
internal sealed class World
{
    private readonly Engine m_Engine;
    private readonly BehaviourList m_Updates = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private readonly BehaviourList m_FixedUpdates = new(b => b.FixedUpdateSlot, (b, i) => b.FixedUpdateSlot = i);
    private readonly BehaviourList m_LateUpdates = new(b => b.LateUpdateSlot, (b, i) => b.LateUpdateSlot = i);
    private readonly List<Behaviour> m_PendingStarts = [];
    private readonly List<GameObject> m_Constructing = [];
    private readonly List<EngineObject> m_DestroyQueue = [];
    private readonly List<EngineObject> m_DestroyBatch = [];
    private int m_ConstructionDepth;

    public World(Engine engine)
    {
        m_Engine = engine;
        ActiveScene = new Scene("Untitled", -1);
        SurvivorScene = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    public Scene SurvivorScene { get; }

    public int UpdateCount => m_Updates.Count;

    /// <summary>Game objects made in this engine and not destroyed yet, built or still being built.</summary>
    public int GameObjectCount { get; private set; }

    /// <summary>Behaviours in the update, fixed-update and late-update passes (one behaviour may be in several).</summary>
    public int PassMemberCount => m_Updates.MemberCount + m_FixedUpdates.MemberCount + m_LateUpdates.MemberCount;

    // ---- creation -------------------------------------------------------------------------------

    public void OnCreated(GameObject obj)
    {
        GameObjectCount++;
        obj.SetSceneRecursive(ActiveScene);
        if (m_ConstructionDepth > 0)
        {
            m_Constructing.Add(obj);
            return;
        }
        obj.IsLive = true;
        ActiveScene.AddRoot(obj);
        obj.RefreshActiveInHierarchy();
    }

    /// <summary>Objects created until the matching <see cref="EndConstruction"/> wake up together afterwards.</summary>
    public void BeginConstruction() => m_ConstructionDepth++;

    public void EndConstruction()
    {
        if (--m_ConstructionDepth > 0)
        {
            return;
        }
        var built = m_Constructing.ToArray();
        m_Constructing.Clear();
        foreach (var obj in built)
        {
            obj.IsLive = true;
            if (obj.Transform.Parent is null)
            {
                obj.Scene?.AddRoot(obj);
            }
        }
        foreach (var obj in built)
        {
            if (!obj.IsDestroyed)
            {
                obj.RefreshActiveInHierarchy();
            }
        }
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace)
    {
        // The template's objects are made in this engine even when another is current on the thread.
        using var entered = m_Engine.Enter();
        BeginConstruction();
        GameObject root;
        try
        {
            root = template.Build();
            var t = root.Transform;
            if (parent is not null)
            {
                t.SetParent(parent, worldSpace || position.HasValue);
            }
            if (position.HasValue)
            {
                t.Position = position.Value;
            }
            if (rotation.HasValue)
            {
                t.Rotation = rotation.Value;
            }
        }
        finally
        {
            EndConstruction();
        }
        return root;
    }

    public void MarkSurvivor(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == SurvivorScene)
        {
            return;
        }
        if (root.IsLive)
        {
            root.Scene?.RemoveRoot(root);
            SurvivorScene.AddRoot(root);
        }
        root.SetSceneRecursive(SurvivorScene);
    }

    // ---- behaviour registration ----------------------------------------------------------------

    public void Register(Behaviour behaviour)
    {
        var info = behaviour.TypeInfo;
        if (info.HasUpdate)
        {
            m_Updates.Add(behaviour);
        }
        if (info.HasFixedUpdate)
        {
            m_FixedUpdates.Add(behaviour);
        }
        if (info.HasLateUpdate)
        {
            m_LateUpdates.Add(behaviour);
        }
        if (!behaviour.IsStarted && !behaviour.IsStartPending)
        {
            behaviour.IsStartPending = true;
            m_PendingStarts.Add(behaviour);
        }
    }

    public void Unregister(Behaviour behaviour)
    {
        m_Updates.Remove(behaviour);
        m_FixedUpdates.Remove(behaviour);
        m_LateUpdates.Remove(behaviour);
    }

    /// <summary>Runs one callback with this engine current, so the facades it calls reach the behaviour's own engine.</summary>
    public void Invoke(Behaviour behaviour, BehaviourCallback callback)
    {
        using var entered = m_Engine.Enter();
        try
        {
            switch (callback)
            {
                case BehaviourCallback.Awake: behaviour.Awake(); break;
                case BehaviourCallback.OnEnable: behaviour.OnEnable(); break;
                case BehaviourCallback.Start: behaviour.Start(); break;
                case BehaviourCallback.Update: behaviour.Update(); break;
                case BehaviourCallback.FixedUpdate: behaviour.FixedUpdate(); break;
                case BehaviourCallback.LateUpdate: behaviour.LateUpdate(); break;
                case BehaviourCallback.OnDisable: behaviour.OnDisable(); break;
                case BehaviourCallback.OnDestroy: behaviour.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(behaviour, callback.ToString(), e);
        }
    }

    public void ReportException(Component component, string callback, Exception e) =>
        m_Engine.Log.Write(LogLevel.Error, $"{callback} of {component.GetType().Name} on '{component.Name}' threw: {e}");

    // ---- frame passes ----------------------------------------------------------------------------

    public void RunFixedUpdate() => RunPass(m_FixedUpdates, BehaviourCallback.FixedUpdate);

    /// <summary>Start for every behaviour enabled before this pass began and not started yet.</summary>
    public void RunStarts()
    {
        var count = m_PendingStarts.Count;
        if (count == 0)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var behaviour = m_PendingStarts[i];
            behaviour.IsStartPending = false;
            if (behaviour.IsStarted || !behaviour.IsRunning)
            {
                continue;
            }
            behaviour.IsStarted = true;
            m_Engine.Profiler?.Begin(Diagnostics.FramePart.Start, behaviour);
            Invoke(behaviour, BehaviourCallback.Start);
            m_Engine.Profiler?.End(Diagnostics.FramePart.Start, behaviour);
        }
        m_PendingStarts.RemoveRange(0, count);
    }

    public void RunUpdate() => RunPass(m_Updates, BehaviourCallback.Update);

    public void RunLateUpdate() => RunPass(m_LateUpdates, BehaviourCallback.LateUpdate);

    private void RunPass(BehaviourList list, BehaviourCallback callback)
    {
        var profiler = m_Engine.Profiler;
        var part = callback switch
        {
            BehaviourCallback.Update => Diagnostics.FramePart.Update,
            BehaviourCallback.FixedUpdate => Diagnostics.FramePart.FixedUpdate,
            _ => Diagnostics.FramePart.LateUpdate,
        };
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || !behaviour.IsStarted)
            {
                continue;
            }
            profiler?.Begin(part, behaviour);
            try
            {
                switch (callback)
                {
                    case BehaviourCallback.Update: behaviour.Update(); break;
                    case BehaviourCallback.FixedUpdate: behaviour.FixedUpdate(); break;
                    default: behaviour.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(behaviour, callback.ToString(), e);
            }
            profiler?.End(part, behaviour);
        }
        list.Compact();
    }

    // ---- destruction and scene loads -------------------------------------------------------------

    public void QueueDestroy(EngineObject obj) => m_DestroyQueue.Add(obj);

    /// <summary>Destroys what was requested during the frame, then performs a requested scene load.</summary>
    public void EndOfFrame(SceneDefinition? load)
    {
        FlushDestroyQueue();
        if (load is null)
        {
            return;
        }
        Close(ActiveScene);
        if (m_Engine.SceneLoader.CollectsBetweenScenes)
        {
            // The closed scene's objects are garbage now: collected before the new scene is built, the
            // new one fills their room instead of growing the heap beside them.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        ActiveScene = new Scene(load.Name, load.BuildIndex);
        BuildScene(load);
    }

    /// <summary>
    /// Destroys every root of a scene. A method of its own so that nothing of the scene is left on this
    /// frame's stack when the heap is collected after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Close(Scene closing)
    {
        // OnDestroy handlers may make objects in the closing scene (an effect on death); they close with
        // it rather than live on, still updating, in a scene nothing can reach any more.
        while (closing.RootCount > 0)
        {
            foreach (var root in closing.Roots.ToArray())
            {
                if (root.IsDestroyed)
                {
                    // Already gone (a handler moved it to the roots while it was being destroyed).
                    closing.RemoveRoot(root);
                }
                else
                {
                    DestroyNow(root);
                }
            }
            FlushDestroyQueue();
        }
    }

    /// <summary>Makes a fresh scene the active one and builds its content (the first scene of a run).</summary>
    public void BeginFirstScene(SceneDefinition definition) => ActiveScene = new Scene(definition.Name, definition.BuildIndex);

    public void BuildScene(SceneDefinition definition)
    {
        BeginConstruction();
        try
        {
            definition.Build();
        }
        catch (Exception e)
        {
            m_Engine.Log.Write(LogLevel.Error, $"Building scene '{definition.Name}' threw: {e}");
        }
        finally
        {
            EndConstruction();
        }
    }

    /// <summary>Destroys every object of every loaded scene, survivors included (engine shutdown).</summary>
    public void DestroyAll()
    {
        foreach (var root in ActiveScene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        foreach (var root in SurvivorScene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        FlushDestroyQueue();
    }

    private void FlushDestroyQueue()
    {
        // Destroying may request more destruction (OnDestroy handlers); loop until nothing is left.
        while (m_DestroyQueue.Count > 0)
        {
            m_DestroyBatch.AddRange(m_DestroyQueue);
            m_DestroyQueue.Clear();
            foreach (var obj in m_DestroyBatch)
            {
                DestroyNow(obj);
            }
            m_DestroyBatch.Clear();
        }
    }

    private void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                var parent = go.Transform.Parent;
                DestroyTree(go);
                if (parent is not null)
                {
                    go.Transform.DetachFromParentForDestroy();
                }
                else
                {
                    go.Scene?.RemoveRoot(go);
                }
                break;
            case Transform t:
                m_Engine.Log.Write(LogLevel.Warning, $"A transform cannot be destroyed on its own; destroy its object '{t.Name}' instead.");
                t.IsDestroyRequested = false;
                break;
            case Component c:
                c.OnDestroyed();
                c.IsDestroyed = true;
                c.GameObjectOrNull?.RemoveComponent(c);
                break;
            default:
                // Assets (meshes, materials, textures): the backend sees the flag and frees its copies.
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsDestroyed)
            {
                component.OnDestroyed();
                component.IsDestroyed = true;
            }
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            DestroyTree(go.Transform.GetChild(i).GameObject);
        }
        if (!go.IsDestroyed)
        {
            GameObjectCount--;
        }
        go.IsDestroyed = true;
        go.IsLive = false;
        go.RefreshActiveInHierarchy();
    }

    // ---- finding ---------------------------------------------------------------------------------

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        var found = FindIn<T>(ActiveScene, includeInactive);
        return found ?? FindIn<T>(SurvivorScene, includeInactive);
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        var scratch = new List<T>();
        foreach (var scene in new[] { ActiveScene, SurvivorScene })
        {
            foreach (var root in scene.Roots)
            {
                scratch.Clear();
                root.CollectInChildren(scratch, includeInactive);
                results.AddRange(scratch);
            }
        }
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
