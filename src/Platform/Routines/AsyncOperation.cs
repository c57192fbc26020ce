namespace Platform;

/// <summary>Work the engine finishes on a later frame, on the main thread; a routine can wait on it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? m_Completed;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Runs when the operation completes, or at once when it already has.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }
            m_Completed += value;
        }
        remove => m_Completed -= value;
    }

    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        var handlers = m_Completed;
        m_Completed = null;
        handlers?.Invoke(this);
    }
}
