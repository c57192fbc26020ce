/*
 * Runs a platform Engine in a data directory of its own and keeps its log in memory, so a test can
 * add a component, step fixed frames and read the errors. Dispose it at the end to stop the engine
 * and remove the directory.
 */
using Platform;
using Platform.Runtime;

namespace Game.Tests.Harness;

/// <summary>A bare headless engine (no game content) for unit tests of single components.</summary>
public sealed class CoreEngine : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly MemoryLogSink m_Sink = new();

    public CoreEngine(string? contentRoot = null)
    {
        DataDirectory = GameHarness.NewDataDirectory();
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDirectory,
            ContentRoot = contentRoot,
            LogToStandardError = false,
        });
        Engine.Log.AddSink(m_Sink);
    }

    public Engine Engine { get; }

    public string DataDirectory { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Sink.Lines;

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FRAME);
        }
    }

    public T Add<T>(string name = "Object") where T : Component, new()
    {
        // The GameObject constructor is given no engine, so this one must be made current first.
        Engine.MakeCurrent();
        return new GameObject(name).AddComponent<T>();
    }

    public void Dispose()
    {
        // The engine goes first so that it no longer uses the directory. A directory that is
        // missing or still in use does not fail the test.
        Engine.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}
