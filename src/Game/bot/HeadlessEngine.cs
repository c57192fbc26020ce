using Platform;
using Platform.Runtime;

namespace Games.Bots;

/// <summary>
/// An engine for a run without a window, shared by the headless game and the tests' harness: its log
/// lines kept in memory, its data folder removed with it when it was made for it, and the real game
/// booted on it as the desktop game boots.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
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

    public Engine Engine { get; }

    public string DataDirectory => Engine.DataDirectory;

    /// <summary>Every log line written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Log.Lines;

    /// <summary>The error lines written so far, in order.</summary>
    public IEnumerable<string> Errors => m_Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Forgets the lines kept so far.</summary>
    public void ClearLog() => m_Log.Clear();

    /// <summary>Registers the game's content and starts the engine at the scene (the boot scene by default).</summary>
    public void Boot(int sceneIndex = 0, Action<Engine>? beforeStart = null)
    {
        GameContent.Register(Engine);
        beforeStart?.Invoke(Engine);
        Engine.Start(sceneIndex);
    }

    /// <summary>Registers the game's content and starts the engine at the named scene.</summary>
    public void Boot(string sceneName)
    {
        GameContent.Register(Engine);
        Engine.Start(sceneName);
    }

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
