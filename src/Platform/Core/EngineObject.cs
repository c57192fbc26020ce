namespace Platform;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object reads as false, so
/// "is it still there" is written <c>if (obj)</c>, whether the reference is null or destroyed.
/// </summary>
public abstract class EngineObject
{
    private string m_Name = string.Empty;

    public virtual string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>True once the engine has destroyed the object (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy request until the object is gone.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The engine of an object of the scene graph; null for assets, which belong to no one engine.</summary>
    private protected virtual Engine? OwningEngine => null;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Requests destruction at the end of the frame: a game object with its whole tree, or one component.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested)
        {
            return;
        }
        obj.IsDestroyRequested = true;
        (obj.OwningEngine ?? Engine.Current).World.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object (or the root of the given object's tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject? obj)
    {
        if (obj)
        {
            obj!.Engine.World.MarkSurvivor(obj);
        }
    }

    // Without a parent a template is built in the engine current on this thread; under one, in the parent's engine.

    /// <summary>Builds a template's tree at the template's own placement, at the root of the active scene.</summary>
    public static GameObject Instantiate(ObjectTemplate template) =>
        Engine.Current.World.Instantiate(template, null, null, null, false);

    /// <summary>Builds a template's tree at a world position and rotation, at the root of the active scene.</summary>
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Current.World.Instantiate(template, position, rotation, null, false);

    /// <summary>Builds a template's tree at a world position and rotation under a parent.</summary>
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) =>
        EngineOf(parent).World.Instantiate(template, position, rotation, parent, false);

    /// <summary>Builds a template's tree under a parent; its own placement becomes local to the parent, or stays in world space.</summary>
    public static GameObject Instantiate(ObjectTemplate template, Transform? parent, bool instantiateInWorldSpace = false) =>
        EngineOf(parent).World.Instantiate(template, null, null, parent, instantiateInWorldSpace);

    /// <summary>First component of type T in the loaded scenes, inactive objects included when asked.</summary>
    public static T? FindAnyObjectByType<T>(bool includeInactive = false) where T : Component =>
        Engine.Current.World.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : Component
    {
        var result = new List<T>();
        Engine.Current.World.FindAll(result, includeInactive);
        return result;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    private static Engine EngineOf(Transform? parent) => parent?.GameObjectOrNull?.Engine ?? Engine.Current;
}
