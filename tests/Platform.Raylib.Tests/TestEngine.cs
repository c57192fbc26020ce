/*
 * Boots an engine on a data directory with a unique name and runs the given callback as its scene
 * 0, or an empty scene when none is given.
 */
using Platform.Runtime;
using Platform.SceneManagement;

namespace Platform.Raylib.Tests;

/// <summary>An engine with a temporary data directory whose first scene is built by the test.</summary>
internal sealed class TestEngine : IDisposable
{
    private readonly string m_DataDirectory;

    private TestEngine(Action buildScene)
    {
        m_DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-window-tests", "data-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = m_DataDirectory,
            LogToStandardError = false,
            LogToFile = false,
        });
        // Registered before Start, which asks for the scene by this index.
        Engine.SceneLoader.Register(new SceneDefinition(0, "Test", buildScene));
        Engine.Start(0);
    }

    public Engine Engine { get; }

    public static TestEngine Start(Action? buildScene = null) => new(buildScene ?? (() => { }));

    public void Dispose()
    {
        // The engine goes first, so it is finished with the directory before the delete; an
        // IOException there, a missing directory included, is ignored.
        Engine.Dispose();
        try
        {
            Directory.Delete(m_DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
