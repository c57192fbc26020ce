using Platform;
using Platform.Input;
using Platform.Runtime;

namespace Games.Replays;

/// <summary>
/// Passes another source's pointers on to the engine and records them, with each frame's time step.
/// It is to be the engine's source from its first frame on, so that every step is recorded. A run longer
/// than a replay holds keeps its first <see cref="Replay.MAX_FRAMES"/> frames, with one line saying so.
/// </summary>
public sealed class ReplayRecorder(IPointerSource source, Replay replay) : IPointerSource
{
    private readonly List<Pointer> m_Frame = [];
    private double m_LastRealtime;
    private bool m_IsFullReported;

    public Replay Replay => replay;

    public void GetPointers(List<Pointer> pointers)
    {
        m_Frame.Clear();
        source.GetPointers(m_Frame);
        // The engine has begun the frame. The step is taken as the host gave it, before the clamp, since
        // real-time waits count the unclamped seconds.
        var realtime = Engine.Current.Time.RealtimeSinceStartup;
        if (!replay.AddFrame((float)(realtime - m_LastRealtime), m_Frame) && !m_IsFullReported)
        {
            m_IsFullReported = true;
            Engine.Current.Log.Write(LogLevel.Warning, $"The recording is full after {Replay.MAX_FRAMES} frames: the rest of the run is not recorded.");
        }
        m_LastRealtime = realtime;
        pointers.AddRange(m_Frame);
    }
}
