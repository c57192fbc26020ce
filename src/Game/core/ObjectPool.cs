namespace Libraries.ObjectPools;

/// <summary>
/// Reusable objects up to a fixed maximum. Get hands out the earliest-made free element (making one when
/// none is free and the maximum allows), Release takes it back; elements are told apart by identity.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Func<T?> m_CreateFunc;
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;
    private readonly Action<T>? m_ActionOnDestroy;
    private readonly int m_MaxSize;
    private readonly List<Data> m_Pool;

    public ObjectPool(Func<T?> createFunc, Action<T>? actionOnGet, Action<T>? actionOnRelease, Action<T>? actionOnDestroy, int initialCapacity, int maxSize)
    {
        m_CreateFunc = createFunc;
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
        m_ActionOnDestroy = actionOnDestroy;
        m_MaxSize = maxSize;
        m_Pool = new List<Data>(Math.Max(0, initialCapacity));
    }

    /// <summary>Elements made since the last clear, handed out or not.</summary>
    public int CountAll => m_Pool.Count;

    public int CountActive
    {
        get
        {
            var count = 0;
            foreach (var data in m_Pool)
            {
                if (data.m_IsActive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>A free element, or null when every element is out and the maximum is reached.</summary>
    public T? Get()
    {
        var index = m_Pool.FindIndex(static d => !d.m_IsActive);
        if (index < 0)
        {
            if (m_Pool.Count >= m_MaxSize)
            {
                return null;
            }
            var created = m_CreateFunc();
            if (created is null)
            {
                // The factory could not make one (its error is its own to report): hand out nothing.
                return null;
            }
            m_Pool.Add(new Data(created));
            index = m_Pool.Count - 1;
        }
        var entry = m_Pool[index];
        entry.m_IsActive = true;
        m_Pool[index] = entry;
        m_ActionOnGet?.Invoke(entry.m_Element);
        return entry.m_Element;
    }

    /// <summary>Takes an element back; one the pool never made is ignored.</summary>
    public void Release(T element)
    {
        for (var i = 0; i < m_Pool.Count; i++)
        {
            var entry = m_Pool[i];
            if (!ReferenceEquals(entry.m_Element, element))
            {
                continue;
            }
            entry.m_IsActive = false;
            m_Pool[i] = entry;
            m_ActionOnRelease?.Invoke(element);
            return;
        }
    }

    /// <summary>Destroys every element, handed out or not, and starts over empty.</summary>
    public void Clear()
    {
        if (m_ActionOnDestroy is not null)
        {
            foreach (var entry in m_Pool)
            {
                if (entry.m_Element is not null)
                {
                    m_ActionOnDestroy(entry.m_Element);
                }
            }
        }
        m_Pool.Clear();
    }

    public void Dispose() => Clear();

    private struct Data(T element)
    {
        public readonly T m_Element = element;
        public bool m_IsActive;
    }
}
