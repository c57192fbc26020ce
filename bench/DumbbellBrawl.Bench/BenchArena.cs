using Games.Bots;
using Games.Scenes;
using Platform;
using Platform.Runtime;

namespace DumbbellBrawl.Bench;

/// <summary>The game booted headless on a stage, in a data folder of its own that goes with it.</summary>
public sealed class BenchArena : IDisposable
{
    /// <summary>The largest shipped stage, where every cost is at its highest.</summary>
    public const int LARGEST_STAGE = 10;

    private readonly string m_DataDirectory;

    private BenchArena(string dataDirectory, Engine engine)
    {
        m_DataDirectory = dataDirectory;
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Boots the stage and steps until its arena is set up, then the given frames more.</summary>
    public static BenchArena Open(int stageId, int settleFrames = 0)
    {
        var data = Path.Combine(Path.GetTempPath(), "dbb-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        HeadlessGame.WriteSave(data, stageId);
        var engine = new Engine(new EngineOptions { DataDirectory = data, LogToStandardError = false, LogToFile = false });
        HeadlessGame.Boot(engine, SceneName.MainGame.ToBuildIndex());
        for (var i = 0; i < 120 && !HeadlessGame.IsInArena; i++)
        {
            engine.Step(HeadlessEngine.FRAME);
        }
        for (var i = 0; i < settleFrames; i++)
        {
            engine.Step(HeadlessEngine.FRAME);
        }
        return new BenchArena(data, engine);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(m_DataDirectory, recursive: true);
    }
}
