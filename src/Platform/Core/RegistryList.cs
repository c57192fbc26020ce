namespace Platform;

/// <summary>
/// Members kept in a flat array for allocation-free enumeration; each member remembers its slot so
/// removal is a swap with the last one (order is not kept).
/// </summary>
internal sealed class RegistryList<T> where T : class, IRegistrySlot
{
    private T[] m_Items = new T[16];
    private int m_Count;

    public int Count => m_Count;

    public ReadOnlySpan<T> Span => m_Items.AsSpan(0, m_Count);

    public T this[int index] => m_Items[index];

    public bool Add(T item)
    {
        if (item.RegistrySlot >= 0)
        {
            return false;
        }
        if (m_Count == m_Items.Length)
        {
            Array.Resize(ref m_Items, m_Items.Length * 2);
        }
        item.RegistrySlot = m_Count;
        m_Items[m_Count++] = item;
        return true;
    }

    public bool Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= m_Count || !ReferenceEquals(m_Items[slot], item))
        {
            return false;
        }
        var last = m_Items[--m_Count];
        m_Items[slot] = last;
        last.RegistrySlot = slot;
        m_Items[m_Count] = null!;
        item.RegistrySlot = -1;
        return true;
    }
}
