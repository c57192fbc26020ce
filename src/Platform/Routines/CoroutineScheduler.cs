/*
 * Advances each routine by one MoveNext at a time and records what it yielded, so that a later
 * pass can tell whether its wait is over. Start runs a routine up to its first yield; ResumeAll,
 * called once in the engine's frame table, checks the rest and advances those that are ready.
 * Stopping only clears IsRunning and the owner's list; the sweep ending ResumeAll drops the entry
 * from the running list.
 */
using System.Collections;

namespace Platform;

/// <summary>Runs an engine's deferred routines: each resumes once per frame after the updates, when its wait is over.</summary>
internal sealed class CoroutineScheduler
{
    private readonly Engine m_Engine;
    private readonly List<Coroutine> m_Running = [];

    public CoroutineScheduler(Engine engine) => m_Engine = engine;

    public int Count => m_Running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        // Refused only when the object is inactive too: a disabled behaviour on an active object
        // may still start routines.
        if (!owner.IsActiveAndEnabled && !owner.GameObject.ActiveInHierarchy)
        {
            m_Engine.Log.Write(LogLevel.Error, $"A routine cannot start on '{owner.Name}': its object is inactive.");
            coroutine.IsRunning = false;
            return coroutine;
        }
        (owner.Routines ??= []).Add(coroutine);
        m_Running.Add(coroutine);
        // Runs to the first yield before returning, so a routine that never yields comes back
        // already ended.
        Advance(coroutine);
        return coroutine;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Stopping belongs with starting on the engine's scheduler, which is what callers hold.")]
    public void Stop(Coroutine coroutine)
    {
        if (!coroutine.IsRunning)
        {
            return;
        }
        coroutine.IsRunning = false;
        coroutine.Owner.Routines?.Remove(coroutine);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Stopping belongs with starting on the engine's scheduler, which is what callers hold.")]
    public void StopAll(Behaviour owner)
    {
        var routines = owner.Routines;
        if (routines is null)
        {
            return;
        }
        // Calling Stop here would remove from the list being enumerated, which throws; hence the
        // flags first, then one Clear.
        foreach (var coroutine in routines)
        {
            coroutine.IsRunning = false;
        }
        routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next frame.</summary>
    public void ResumeAll()
    {
        var frame = m_Engine.Time.FrameCount;
        // Taken before the loop: with 3 running, a routine started by one of them lands at index 3
        // and is not visited.
        var count = m_Running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = m_Running[i];
            if (coroutine.IsRunning && IsReady(coroutine, frame))
            {
                m_Engine.Profiler?.Begin(Diagnostics.FramePart.Routine, coroutine.Owner);
                Advance(coroutine);
                m_Engine.Profiler?.End(Diagnostics.FramePart.Routine, coroutine.Owner);
            }
        }
        m_Running.RemoveAll(static c => !c.IsRunning);
    }

    private bool IsReady(Coroutine coroutine, int frame)
    {
        // A routine that yielded in frame 7 is not ready before frame 8, even if its wait is
        // already over.
        if (coroutine.SuspendedFrame >= frame)
        {
            return false;
        }
        // Any other yielded object, a bare IEnumerator included, is not run: it waits one frame,
        // like null.
        return coroutine.Waiting switch
        {
            null => true,
            WaitForSeconds => m_Engine.Time.Time >= coroutine.WakeTime,
            WaitForSecondsRealtime => m_Engine.Time.RealtimeSinceStartup >= coroutine.WakeTime,
            AsyncOperation operation => operation.IsDone,
            WaitUntil until => until.Condition(),
            Coroutine inner => !inner.IsRunning,
            _ => true,
        };
    }

    private void Advance(Coroutine coroutine)
    {
        bool more;
        try
        {
            more = coroutine.Routine.MoveNext();
        }
        catch (Exception e)
        {
            m_Engine.World.ReportException(coroutine.Owner, "A routine", e);
            // A throw ends the routine as a normal finish would, so its waiter still goes on.
            more = false;
        }
        if (!more)
        {
            Stop(coroutine);
            // A routine waiting on this one goes on at once, in the same frame, as it would after a plain call.
            var waiter = coroutine.Waiter;
            // The waiter may have been stopped, or be waiting on something else by now.
            if (waiter is { IsRunning: true } && ReferenceEquals(waiter.Waiting, coroutine))
            {
                Advance(waiter);
            }
            return;
        }
        var waiting = coroutine.Routine.Current;
        if (waiting is Coroutine { IsRunning: true } inner)
        {
            // Holds one waiter: if a second routine yields the same one, the first resumes through
            // IsReady instead.
            inner.Waiter = coroutine;
        }
        coroutine.Waiting = waiting;
        coroutine.SuspendedFrame = m_Engine.Time.FrameCount;
        // At time 10, a wait of 2.5 seconds wakes in the first pass at 12.5 or later.
        coroutine.WakeTime = waiting switch
        {
            WaitForSeconds w => m_Engine.Time.Time + w.Seconds,
            WaitForSecondsRealtime r => m_Engine.Time.RealtimeSinceStartup + r.Seconds,
            _ => 0d,
        };
    }
}
