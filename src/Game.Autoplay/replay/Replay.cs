using Platform.Input;

namespace Games.Replays;

/// <summary>
/// One recorded run: the seed, the screen it was played on, the save file it started from, and for
/// every frame its time step and the pointers held. Frames are kept flat (a count per frame into one
/// pointer list), so recording a frame allocates nothing once the lists have grown.
/// </summary>
public sealed class Replay
{
    private readonly List<float> m_DeltaTimes = [];
    private readonly List<int> m_Counts = [];
    private readonly List<int> m_Starts = [];
    private readonly List<Pointer> m_Pointers = [];

    public Replay(int seed, int screenWidth, int screenHeight, string? saveText)
    {
        Seed = seed;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        SaveText = saveText;
    }

    public int Seed { get; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>The save file's text when the run started; none when there was no save file.</summary>
    public string? SaveText { get; }

    public int FrameCount => m_DeltaTimes.Count;

    public float GetDeltaTime(int frame) => m_DeltaTimes[frame];

    /// <summary>The pointers held in a frame.</summary>
    public ReadOnlySpan<Pointer> GetPointers(int frame) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Pointers).Slice(m_Starts[frame], m_Counts[frame]);

    public void AddFrame(float deltaTime, IReadOnlyList<Pointer> pointers)
    {
        m_DeltaTimes.Add(deltaTime);
        m_Starts.Add(m_Pointers.Count);
        m_Counts.Add(pointers.Count);
        for (var i = 0; i < pointers.Count; i++)
        {
            m_Pointers.Add(pointers[i]);
        }
    }
}
