using BenchmarkDotNet.Attributes;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Stages;
using Platform;

namespace DumbbellBrawl.Bench;

/// <summary>The arena's per-call costs on the largest shipped stage: square queries and the respawn step.</summary>
[MemoryDiagnoser]
public class ArenaBenchmarks
{
    private BenchArena m_Arena = null!;
    private StageManager m_Stage = null!;
    private DumbbellManager m_Dumbbells = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Arena = BenchArena.Open(BenchArena.LARGEST_STAGE);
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
        m_Arena.Dispose();
    }

    [Benchmark]
    public bool BlankSquareRandom() => m_Stage.TryGetBlankSquareRandom(out _);

    [Benchmark]
    public bool WalkableSquareRandom() => m_Stage.TryGetWalkableSquareRandom(out _);

    [Benchmark]
    public void DumbbellRespawnStep() => m_Dumbbells.ManagedUpdate();
}
