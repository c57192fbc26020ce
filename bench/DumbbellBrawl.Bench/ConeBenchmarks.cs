using System.Numerics;
using BenchmarkDotNet.Attributes;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Maths;

namespace DumbbellBrawl.Bench;

/// <summary>
/// One vision cone's rebuild on the largest shipped stage, taking the enemies' cones in turn where they
/// stand after the set-up: turned a little each time, as a walking enemy's cone is, so that its fan is
/// cast afresh; stepped a little forward or back as well, as a walking enemy's cone is; or left as it
/// is, as a standing enemy's cone keeps its fan.
/// </summary>
[MemoryDiagnoser]
public class ConeBenchmarks
{
    private const int SETTLE_FRAMES = 15;

    // About a frame's walk of an enemy.
    private const float STEP = 0.025f;

    private BenchArena m_Arena = null!;
    private EnemyFieldOfView[] m_Cones = [];
    private int m_Next;
    private int m_Turn;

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
        var cone = NextTurnedCone();
        cone.DrawFieldOfView();
        return cone.ViewPoints.Count;
    }

    /// <summary>The fan of a cone that has walked a step since its last one.</summary>
    [Benchmark]
    public int ConeFanWalking()
    {
        var cone = NextTurnedCone();
        // Back and forth between where it stood and a step on, one way each round of the cones.
        cone.Transform.LocalPosition += new Vector3(0f, 0f, m_Turn == 0 ? STEP : -STEP);
        cone.DrawFieldOfView();
        return cone.ViewPoints.Count;
    }

    /// <summary>The fan and its mesh, as a cone on screen is rebuilt.</summary>
    [Benchmark]
    public int ConeFanAndMesh()
    {
        var cone = NextTurnedCone();
        cone.DrawFieldOfView();
        return cone.ViewMesh?.IndexCount ?? 0;
    }

    /// <summary>The fan of a cone that has not moved since its last one, among walls that have not either.</summary>
    [Benchmark]
    public int ConeFanStanding()
    {
        var cone = m_Cones[m_Next];
        m_Next = (m_Next + 1) % m_Cones.Length;
        cone.DrawFieldOfView();
        return cone.ViewPoints.Count;
    }

    /// <summary>The next cone, turned a degree one way or back (every other round of the cones) from where it was.</summary>
    private EnemyFieldOfView NextTurnedCone()
    {
        var cone = m_Cones[m_Next];
        m_Next = (m_Next + 1) % m_Cones.Length;
        if (m_Next == 0)
        {
            m_Turn ^= 1;
        }
        cone.Transform.LocalRotation = MathEx.Euler(0f, m_Turn, 0f);
        return cone;
    }
}
