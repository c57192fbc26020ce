using Platform.Input;
using Platform.Runtime;

namespace Games.Replays;

/// <summary>Passes another source's pointers on to the engine and records them, with each frame's time step.</summary>
public sealed class ReplayRecorder(IPointerSource source, Replay replay) : IPointerSource
{
    private readonly List<Pointer> m_Frame = [];

    public Replay Replay => replay;

    public void GetPointers(List<Pointer> pointers)
    {
        m_Frame.Clear();
        source.GetPointers(m_Frame);
        // The engine has begun the frame: its unscaled step is the real step after the clamp, which gives
        // the same frame again when it is stepped with it.
        replay.AddFrame(Engine.Current.Time.UnscaledDeltaTime, m_Frame);
        pointers.AddRange(m_Frame);
    }
}
