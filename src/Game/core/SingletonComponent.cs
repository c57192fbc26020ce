using Platform;
using Platform.Runtime;

namespace Libraries.Singletons;

/// <summary>
/// A component of which one instance per class is registered and reachable as <see cref="Instance"/>;
/// it is found in the loaded scenes when not registered yet, and a duplicate removes its own object.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    private static readonly EngineLocal<T> m_Instance = new();

    private bool m_IsDontDestory;

    /// <summary>Authored: keep this component's object alive across scene loads.</summary>
    public bool IsDontDestory
    {
        get => m_IsDontDestory;
        set => m_IsDontDestory = value;
    }

    /// <summary>The registered instance, or the first one in the loaded scenes (inactive ones too), or null.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The per-class static Instance is what a singleton base is for.")]
    public static T? Instance
    {
        get
        {
            var instance = m_Instance.Value;
            if (!instance)
            {
                instance = FindAnyObjectByType<T>(includeInactive: true);
                m_Instance.Value = instance;
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (CheckInstance())
        {
            DontDestroyCheck();
        }
    }

    protected bool CheckInstance()
    {
        if (!m_Instance.Value)
        {
            m_Instance.Value = (T)this;
            return true;
        }
        if (ReferenceEquals(Instance, this))
        {
            return true;
        }
        Destroy(GameObject);
        return false;
    }

    private void DontDestroyCheck()
    {
        if (m_IsDontDestory)
        {
            DontDestroyOnLoad(GameObject);
        }
    }
}
