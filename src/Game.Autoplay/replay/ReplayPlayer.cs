using Platform.Input;

namespace Games.Replays;

/// <summary>
/// Plays a replay's pointers back, one recorded frame per read; the host steps the engine with
/// <see cref="NextDeltaTime"/>. Once the recording is used up, the fallback source (the real input) is read.
/// </summary>
public sealed class ReplayPlayer(Replay replay, IPointerSource? fallback = null) : IPointerSource
{
    private int m_Frame;

    public Replay Replay => replay;

    public bool IsFinished => m_Frame >= replay.FrameCount;

    /// <summary>The step to run the next frame with: the recorded one, or the measured one once the recording is used up.</summary>
    public float NextDeltaTime(float measured) => IsFinished ? measured : replay.GetDeltaTime(m_Frame);

    public void GetPointers(List<Pointer> pointers)
    {
        if (IsFinished)
        {
            fallback?.GetPointers(pointers);
            return;
        }
        foreach (var pointer in replay.GetPointers(m_Frame))
        {
            pointers.Add(pointer);
        }
        m_Frame++;
    }
}
