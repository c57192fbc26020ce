using Platform.Input;

namespace Games.Replays;

/// <summary>
/// One recorded run: the seed, the screen it was played on, the save file it started from, and for
/// every frame its time step and the pointers held. Frames are kept flat (a count per frame into one
/// pointer list), so recording a frame allocates nothing once the lists have grown.
/// </summary>
public sealed class Replay
{
    /// <summary>The most frames a replay holds: eight hours at 60 frames a second (some 40 MB in memory, a 30 MB file).</summary>
    public const int MAX_FRAMES = 8 * 60 * 60 * 60;

    private readonly List<float> m_DeltaTimes;
    private readonly List<int> m_Counts;
    private readonly List<int> m_Starts;
    private readonly List<Pointer> m_Pointers = [];

    /// <summary>An empty replay; capacity is the frames it is expected to hold, so a long one read from a file grows no lists.</summary>
    public Replay(int seed, int screenWidth, int screenHeight, string? saveText, int capacity = 0)
    {
        capacity = Math.Clamp(capacity, 0, MAX_FRAMES);
        m_DeltaTimes = new List<float>(capacity);
        m_Counts = new List<int>(capacity);
        m_Starts = new List<int>(capacity);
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

    /// <summary>True once it holds <see cref="MAX_FRAMES"/>: frames added then are not kept.</summary>
    public bool IsFull => m_DeltaTimes.Count >= MAX_FRAMES;

    public float GetDeltaTime(int frame) => m_DeltaTimes[frame];

    /// <summary>The pointers held in a frame.</summary>
    public ReadOnlySpan<Pointer> GetPointers(int frame) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Pointers).Slice(m_Starts[frame], m_Counts[frame]);

    /// <summary>Adds a frame; false (and nothing kept) once the replay is full.</summary>
    public bool AddFrame(float deltaTime, IReadOnlyList<Pointer> pointers)
    {
        ArgumentNullException.ThrowIfNull(pointers);
        if (IsFull)
        {
            return false;
        }
        m_DeltaTimes.Add(deltaTime);
        m_Starts.Add(m_Pointers.Count);
        m_Counts.Add(pointers.Count);
        for (var i = 0; i < pointers.Count; i++)
        {
            m_Pointers.Add(pointers[i]);
        }
        return true;
    }
}
