using BenchmarkDotNet.Attributes;
using Games.Bots;
using Games.Scenes;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Stages;
using Platform;
using Platform.Runtime;

namespace DumbbellBrawl.Bench;

/// <summary>The arena's per-call costs on the largest shipped stage: square queries and the respawn step.</summary>
[MemoryDiagnoser]
public class ArenaBenchmarks
{
    private const int LARGEST_STAGE = 10;

    private Engine m_Engine = null!;
    private StageManager m_Stage = null!;
    private DumbbellManager m_Dumbbells = null!;
    private string m_DataDirectory = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        m_DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_DataDirectory);
        HeadlessGame.WriteSave(m_DataDirectory, LARGEST_STAGE);
        m_Engine = new Engine(new EngineOptions { DataDirectory = m_DataDirectory, LogToStandardError = false, LogToFile = false });
        HeadlessGame.Boot(m_Engine, SceneName.MainGame.ToBuildIndex());
        for (var i = 0; i < 120 && !HeadlessGame.IsInArena; i++)
        {
            m_Engine.Step(HeadlessEngine.FRAME);
        }
        m_Stage = StageManager.Instance ?? throw new InvalidOperationException("The main scene did not start.");
        m_Dumbbells = EngineObject.FindAnyObjectByType<DumbbellManager>()!;
        // A few dumbbells waiting with a delay that never runs out, so the respawn step has timers to run.
        foreach (var record in m_Dumbbells.Dumbbells.Take(4))
        {
            record.StartRepop(float.MaxValue);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Engine.Dispose();
        Directory.Delete(m_DataDirectory, recursive: true);
    }

    [Benchmark]
    public bool BlankSquareRandom() => m_Stage.TryGetBlankSquareRandom(out _);

    [Benchmark]
    public bool WalkableSquareRandom() => m_Stage.TryGetWalkableSquareRandom(out _);

    [Benchmark]
    public void DumbbellRespawnStep() => m_Dumbbells.ManagedUpdate();
}
