using Platform.Diagnostics;

namespace DumbbellBrawl.FrameCost;

/// <summary>
/// Sorts the bytes a frame allocates into the frame's pieces, each counted exclusively, by part and owner
/// type (an Enemy's Update, the physics system, a sensor's trigger report, a Start, a routine), so a frame that allocates
/// names its culprit. What falls outside every hook (input, UI, finished loads, end of frame) is the rest.
/// The bookkeeping itself allocates only the first time it meets a piece, which the warm-up covers.
/// </summary>
internal sealed class AllocationProfiler : IFrameProfiler
{
    public const string REST = "rest (input, UI, loads, end of frame)";

    private readonly Dictionary<(FramePart, Type), int> m_Indices = [];
    private readonly List<string> m_Names = [REST];
    private long[] m_Bytes = new long[64];
    private int[] m_Frames = new int[64];
    private long[] m_FrameBytes = new long[64];
    private readonly int[] m_Stack = new int[64];
    private int m_Depth;
    private long m_Mark;

    public bool IsRecording { get; set; }

    /// <summary>Called before each frame: what the frame allocates from here on is sorted.</summary>
    public void BeginFrame()
    {
        Array.Clear(m_FrameBytes);
        m_Mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Called after each frame: charges the rest and counts, per piece, the frames it allocated in.</summary>
    public void EndFrame()
    {
        Charge(0);
        for (var i = 0; i < m_Names.Count; i++)
        {
            if (m_FrameBytes[i] > 0)
            {
                m_Frames[i]++;
            }
        }
    }

    public IEnumerable<(string Name, long Bytes, int Frames)> Culprits() =>
        m_Names.Select((name, i) => (name, m_Bytes[i], m_Frames[i])).Where(c => c.Item2 > 0).OrderByDescending(c => c.Item2);

    public void Begin(FramePart part, object owner)
    {
        Charge(m_Depth > 0 ? m_Stack[m_Depth - 1] : 0);
        var index = Index(part, owner.GetType());
        m_Stack[m_Depth++] = index;
        m_Mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void End(FramePart part, object owner)
    {
        Charge(m_Stack[--m_Depth]);
    }

    private void Charge(int index)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (IsRecording)
        {
            m_Bytes[index] += now - m_Mark;
            m_FrameBytes[index] += now - m_Mark;
        }
        // Re-read so the bookkeeping's own first-meeting allocations are charged to nobody.
        m_Mark = GC.GetAllocatedBytesForCurrentThread();
    }

    private int Index(FramePart part, Type type)
    {
        if (m_Indices.TryGetValue((part, type), out var index))
        {
            return index;
        }
        index = m_Names.Count;
        m_Names.Add(part == FramePart.System ? type.Name : type.Name + "." + part);
        m_Indices[(part, type)] = index;
        if (m_Names.Count > m_Bytes.Length)
        {
            Array.Resize(ref m_Bytes, m_Bytes.Length * 2);
            Array.Resize(ref m_Frames, m_Frames.Length * 2);
            Array.Resize(ref m_FrameBytes, m_FrameBytes.Length * 2);
        }
        return index;
    }
}
