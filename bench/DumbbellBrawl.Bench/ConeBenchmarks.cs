using BenchmarkDotNet.Attributes;
using Games.Scenes.MainGame.Enemies;
using Platform;

namespace DumbbellBrawl.Bench;

/// <summary>One vision cone's rebuild on the largest shipped stage, taking the enemies' cones in turn where they stand after the set-up.</summary>
[MemoryDiagnoser]
public class ConeBenchmarks
{
    private const int SETTLE_FRAMES = 15;

    private BenchArena m_Arena = null!;
    private EnemyFieldOfView[] m_Cones = [];
    private int m_Next;

    [GlobalSetup]
    public void Setup()
    {
        // The fighters made by the set-up start on the next frames.
        m_Arena = BenchArena.Open(BenchArena.LARGEST_STAGE, SETTLE_FRAMES);
        m_Cones = [.. EngineObject.FindObjectsByType<EnemyFieldOfView>(includeInactive: true)];
        if (m_Cones.Length == 0)
        {
            throw new InvalidOperationException("The stage has no cones.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Arena.Dispose();
    }

    /// <summary>The fan alone, as a headless round or an off-screen cone finds it.</summary>
    [Benchmark]
    public int ConeFan()
    {
        var cone = NextCone();
        cone.DrawFieldOfView();
        return cone.ViewPoints.Count;
    }

    /// <summary>The fan and its mesh, as a cone on screen is rebuilt.</summary>
    [Benchmark]
    public int ConeFanAndMesh()
    {
        var cone = NextCone();
        cone.DrawFieldOfView();
        return cone.ViewMesh?.IndexCount ?? 0;
    }

    private EnemyFieldOfView NextCone()
    {
        var cone = m_Cones[m_Next];
        m_Next = (m_Next + 1) % m_Cones.Length;
        return cone;
    }
}
