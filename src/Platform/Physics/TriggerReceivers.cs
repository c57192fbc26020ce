using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Physics;

/// <summary>
/// The behaviours that hear a collider's trigger reports: those on its object, then those on its body's
/// object, kept per collider and rebuilt when either object's components change (told by their version).
/// </summary>
internal sealed class TriggerReceivers
{
    private static readonly ConcurrentDictionary<Type, bool> m_Listens = new();

    private Behaviour[] m_Items = new Behaviour[4];
    private int m_Count;
    private GameObject? m_Owner;
    private GameObject? m_BodyOwner;
    private int m_OwnerVersion = -1;
    private int m_BodyVersion = -1;

    public int Count => m_Count;

    public Behaviour this[int index] => m_Items[index];

    /// <summary>Brings the list up to date; cheap when nothing changed (a reference and a version per object).</summary>
    public void Refresh(GameObject owner, GameObject? bodyOwner)
    {
        if (ReferenceEquals(bodyOwner, owner))
        {
            bodyOwner = null;
        }
        if (ReferenceEquals(owner, m_Owner) && ReferenceEquals(bodyOwner, m_BodyOwner) && owner.ComponentVersion == m_OwnerVersion &&
            (bodyOwner is null || bodyOwner.ComponentVersion == m_BodyVersion))
        {
            return;
        }
        m_Owner = owner;
        m_BodyOwner = bodyOwner;
        m_Count = 0;
        m_OwnerVersion = owner.ComponentVersion;
        Collect(owner);
        if (bodyOwner is not null)
        {
            m_BodyVersion = bodyOwner.ComponentVersion;
            Collect(bodyOwner);
        }
    }

    private void Collect(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && Listens(behaviour.GetType()))
            {
                if (m_Count == m_Items.Length)
                {
                    Array.Resize(ref m_Items, m_Count * 2);
                }
                m_Items[m_Count++] = behaviour;
            }
        }
    }

    private static bool Listens(Type type) => m_Listens.GetOrAdd(type, static t =>
        Overrides(t, nameof(Behaviour.OnTriggerEnter)) || Overrides(t, nameof(Behaviour.OnTriggerStay)) || Overrides(t, nameof(Behaviour.OnTriggerExit)));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)]);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
