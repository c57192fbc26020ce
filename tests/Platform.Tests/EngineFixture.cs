/*
 * Wraps an engine for tests: the constructor builds it on a data folder of its own and attaches a
 * sink in memory, Step advances it by whole frames, and Lines shows what was logged. Dispose shuts
 * the engine down first, so that it has let go of its files when the folder is deleted.
 */
using Platform.Runtime;

namespace Platform.Tests;

/// <summary>A headless engine with a temporary data directory, made current on the test's thread.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly MemoryLogSink m_Sink = new();

    public EngineFixture(int seed = 1, string? contentRoot = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-tests", Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDirectory,
            ContentRoot = contentRoot,
            Seed = seed,
            LogToStandardError = false,
        });
        Engine.Log.AddSink(m_Sink);
    }

    public Engine Engine { get; }

    public string DataDirectory { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Sink.Lines;

    public void Step(int frames = 1, float dt = FRAME)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException, so it does not fail the test.
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
