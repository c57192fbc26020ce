namespace Platform.Runtime;

/// <summary>
/// An engine for a run without a window, shared by the headless game, the tests' harness and the
/// benchmarks: fixed 60 Hz frames, its log lines kept in memory and its data folder removed with it
/// when it was made for it. What runs on it (the game's content, a test's scene) is the caller's.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    /// <summary>The fixed step of a headless frame, in game seconds.</summary>
    public const float FRAME = 1f / 60f;

    private readonly MemoryLogSink m_Log = new() { SeesEveryLine = true };
    private readonly bool m_OwnsDataDirectory;

    /// <param name="options">The engine's options.</param>
    /// <param name="ownsDataDirectory">Their data folder was made for this run and goes with it.</param>
    public HeadlessEngine(EngineOptions options, bool ownsDataDirectory)
    {
        m_OwnsDataDirectory = ownsDataDirectory;
        Engine = new Engine(options);
        Engine.Log.AddSink(m_Log);
    }

    /// <summary>A fresh folder path under the temporary folder's <paramref name="folder"/> (not created).</summary>
    public static string NewDataDirectory(string folder) => Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N"));

    /// <summary>Whole frames covering the seconds; a hair of slack keeps 0.5 s at 30 frames despite rounding.</summary>
    public static int FramesFor(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds / FRAME - 1e-3f));

    /// <summary>
    /// Runs <paramref name="step"/> (one frame) until the condition holds; false when the frames covering
    /// <paramref name="timeoutSeconds"/> of game time ran out first.
    /// </summary>
    public static bool RunUntil(Func<bool> condition, float timeoutSeconds, Action step)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(step);
        for (var i = FramesFor(timeoutSeconds); i > 0; i--)
        {
            if (condition())
            {
                return true;
            }
            step();
        }
        return condition();
    }

    public Engine Engine { get; }

    public string DataDirectory => Engine.DataDirectory;

    /// <summary>Every log line written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Log.Lines;

    /// <summary>The error lines written so far, in order.</summary>
    public IEnumerable<string> Errors => m_Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Forgets the lines kept so far.</summary>
    public void ClearLog() => m_Log.Clear();

    /// <summary>Disposes the engine and removes the data folder made for it; a folder that cannot be removed stays.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        if (!m_OwnsDataDirectory)
        {
            return;
        }
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
