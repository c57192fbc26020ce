using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Physics;

/// <summary>
/// The behaviours that hear a collider's trigger reports: those on its object, then those on its body's
/// object, kept per collider and rebuilt when either object's components change.
/// </summary>
internal sealed class TriggerReceivers
{
    private static readonly ConcurrentDictionary<Type, bool> m_Listens = new();

    private Behaviour[] m_Items = new Behaviour[4];
    private int m_Count;
    private GameObject? m_Owner;
    private GameObject? m_BodyOwner;
    private int m_OwnerComponents = -1;
    private Component? m_OwnerLast;
    private int m_BodyComponents = -1;
    private Component? m_BodyLast;

    public int Count => m_Count;

    public Behaviour this[int index] => m_Items[index];

    /// <summary>Brings the list up to date; cheap when nothing changed (a count and a reference per object).</summary>
    public void Refresh(GameObject owner, GameObject? bodyOwner)
    {
        if (ReferenceEquals(bodyOwner, owner))
        {
            bodyOwner = null;
        }
        if (ReferenceEquals(owner, m_Owner) && ReferenceEquals(bodyOwner, m_BodyOwner) && IsSame(owner, m_OwnerComponents, m_OwnerLast) &&
            (bodyOwner is null || IsSame(bodyOwner, m_BodyComponents, m_BodyLast)))
        {
            return;
        }
        m_Owner = owner;
        m_BodyOwner = bodyOwner;
        m_Count = 0;
        Collect(owner, out m_OwnerComponents, out m_OwnerLast);
        if (bodyOwner is not null)
        {
            Collect(bodyOwner, out m_BodyComponents, out m_BodyLast);
        }
    }

    private static bool IsSame(GameObject target, int count, Component? last)
    {
        var components = target.Components;
        return components.Count == count && (count == 0 || ReferenceEquals(components[count - 1], last));
    }

    private void Collect(GameObject target, out int count, out Component? last)
    {
        var components = target.Components;
        count = components.Count;
        last = count > 0 ? components[count - 1] : null;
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
