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

    /// <summary>Marks the operation done and runs its handlers; one that throws is logged and the others still run.</summary>
    internal void Complete(LogHub log)
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        var handlers = m_Completed;
        m_Completed = null;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)handler)(this);
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Error, $"A completion handler threw: {e}");
            }
        }
    }
}
