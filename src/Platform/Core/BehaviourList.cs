namespace Platform;

/// <summary>
/// Behaviours registered for one frame callback, in the order they were enabled. Removal leaves a hole
/// that is compacted after the pass, so a callback may enable or disable others while the list is walked.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> m_GetSlot;
    private readonly Action<Behaviour, int> m_SetSlot;
    private Behaviour?[] m_Items = new Behaviour?[64];
    private int m_Count;
    private int m_Holes;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        m_GetSlot = getSlot;
        m_SetSlot = setSlot;
    }

    public int Count => m_Count;

    /// <summary>Members still in the list, the holes not yet compacted left out.</summary>
    public int MemberCount => m_Count - m_Holes;

    public Behaviour? this[int index] => m_Items[index];

    public void Add(Behaviour behaviour)
    {
        if (m_GetSlot(behaviour) >= 0)
        {
            return;
        }
        if (m_Count == m_Items.Length)
        {
            Array.Resize(ref m_Items, m_Items.Length * 2);
        }
        m_SetSlot(behaviour, m_Count);
        m_Items[m_Count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = m_GetSlot(behaviour);
        if (slot < 0)
        {
            return;
        }
        m_Items[slot] = null;
        m_SetSlot(behaviour, -1);
        m_Holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (m_Holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < m_Count; read++)
        {
            var item = m_Items[read];
            if (item is null)
            {
                continue;
            }
            m_Items[write] = item;
            m_SetSlot(item, write);
            write++;
        }
        Array.Clear(m_Items, write, m_Count - write);
        m_Count = write;
        m_Holes = 0;
    }
}
