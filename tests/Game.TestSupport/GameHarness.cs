using Games.Bots;
using Platform.Runtime;

namespace TestSupport;

/// <summary>
/// The engine's harness with the real game booted on it, as the desktop game boots: at a scene, or on
/// a stage whose save file is written first as the game writes it.
/// </summary>
public sealed class GameHarness : Harness
{
    private GameHarness(int seed, string? contentRoot, string? dataDirectory)
        : base(seed, contentRoot, dataDirectory)
    {
    }

    /// <summary>The game's shipped text resources, for tests that copy and alter them.</summary>
    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>True when the game shows the arena of a round, set up and running.</summary>
    public bool IsInArena
    {
        get
        {
            Engine.MakeCurrent();
            return HeadlessGame.IsInArena;
        }
    }

    /// <summary>Starts the real game at a scene (the boot scene by default) with the given seed.</summary>
    public static GameHarness Boot(int seed = 1, int sceneIndex = 0, string? dataDirectory = null, Action<Engine>? beforeStart = null, string? contentRoot = null)
    {
        var harness = new GameHarness(seed, contentRoot, dataDirectory);
        HeadlessGame.Boot(harness.Engine, sceneIndex, beforeStart);
        return harness;
    }

    /// <summary>Starts the real game at the named scene.</summary>
    public static GameHarness Boot(string sceneName, int seed = 1, string? dataDirectory = null)
    {
        var harness = new GameHarness(seed, null, dataDirectory);
        HeadlessGame.Boot(harness.Engine, sceneName);
        return harness;
    }

    /// <summary>
    /// Starts the real game at a scene (the boot scene by default) in a fresh data folder whose save makes
    /// the round play the stage; <paramref name="once"/> marks the one-time event as sent.
    /// </summary>
    public static GameHarness BootStage(int stageId, bool once = false, int seed = 1, int sceneIndex = 0, Action<Engine>? beforeStart = null)
    {
        var harness = new GameHarness(seed, null, null);
        Directory.CreateDirectory(harness.DataDirectory);
        HeadlessGame.WriteSave(harness.DataDirectory, stageId, once);
        HeadlessGame.Boot(harness.Engine, sceneIndex, beforeStart);
        return harness;
    }
}
