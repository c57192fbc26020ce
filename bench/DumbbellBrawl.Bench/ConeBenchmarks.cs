using BenchmarkDotNet.Attributes;
using Games.Bots;
using Games.Scenes;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Runtime;

namespace DumbbellBrawl.Bench;

/// <summary>One vision cone's rebuild on the largest shipped stage, taking the enemies' cones in turn where they stand after the set-up.</summary>
[MemoryDiagnoser]
public class ConeBenchmarks
{
    private const int LARGEST_STAGE = 10;
    private const int SETTLE_FRAMES = 15;

    private Engine m_Engine = null!;
    private EnemyFieldOfView[] m_Cones = [];
    private int m_Next;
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
        // The fighters made by the set-up start on the next frames.
        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            m_Engine.Step(HeadlessEngine.FRAME);
        }
        m_Cones = [.. EngineObject.FindObjectsByType<EnemyFieldOfView>(includeInactive: true)];
        if (m_Cones.Length == 0)
        {
            throw new InvalidOperationException("The stage has no cones.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Engine.Dispose();
        Directory.Delete(m_DataDirectory, recursive: true);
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
