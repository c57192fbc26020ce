using System.Collections;

namespace Platform;

/// <summary>A deferred routine running on a behaviour; resumed by the engine after the frame's updates.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    /// <summary>What the routine waits on: null for the next frame, or a yield instruction.</summary>
    internal object? Waiting { get; set; }

    internal int SuspendedFrame { get; set; }

    internal double WakeTime { get; set; }

    /// <summary>The routine that yielded this one and waits for it to end.</summary>
    internal Coroutine? Waiter { get; set; }

    public bool IsRunning { get; internal set; } = true;
}
