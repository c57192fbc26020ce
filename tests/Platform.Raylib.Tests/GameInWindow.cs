/*
 * Starts the registered game content in an engine of its own, on a data directory whose GUID keeps
 * runs apart, and removes that directory on disposal.
 */
using Platform.Runtime;

namespace Platform.Raylib.Tests;

/// <summary>The real game content in an engine with a temporary data directory, started at a scene.</summary>
internal sealed class GameInWindow : IDisposable
{
    private readonly string m_DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-window-tests", "game-" + Guid.NewGuid().ToString("N"));

    public GameInWindow(int sceneIndex)
    {
        Engine = new Engine(new EngineOptions { DataDirectory = m_DataDirectory, LogToStandardError = false });
        Games.GameContent.Register(Engine);
        Engine.Start(sceneIndex);
    }

    public Engine Engine { get; }

    public string DataDirectory => m_DataDirectory;

    public void Dispose()
    {
        // The engine is disposed before its directory is deleted. An IOException from the delete
        // is swallowed, so a leftover folder does not fail a test.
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
