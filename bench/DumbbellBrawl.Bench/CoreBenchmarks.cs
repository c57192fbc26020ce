using BenchmarkDotNet.Attributes;
using Libraries.ObjectPools;
using Libraries.States;
using Platform;

namespace DumbbellBrawl.Bench;

/// <summary>Per-frame costs of the core helpers and the engine's frame loop; all of them should allocate nothing.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private const int BEHAVIOURS = 1000;
    private const float FRAME = 1f / 60f;

    private StateManager<int> m_SteadyStates = null!;
    private StateManager<int> m_SwitchingStates = null!;
    private ObjectPool<object> m_Pool = null!;
    private Engine m_Engine = null!;
    private string m_DataDirectory = string.Empty;

    /// <summary>A behaviour whose Update does nothing, to measure what the engine spends per call.</summary>
    private sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-bench", Guid.NewGuid().ToString("N"));
        m_Engine = new Engine(new EngineOptions { DataDirectory = m_DataDirectory, LogToStandardError = false, LogToFile = false });

        m_SteadyStates = new StateManager<int>();
        m_SteadyStates.AddState(1, () => 1);
        m_SteadyStates.TransState(1);

        m_SwitchingStates = new StateManager<int>();
        m_SwitchingStates.AddState(1, () => 2);
        m_SwitchingStates.AddState(2, () => 1);
        m_SwitchingStates.TransState(1);

        m_Pool = new ObjectPool<object>(static () => new object(), null, null, null, 8, 8);
        for (var i = 0; i < 4; i++)
        {
            m_Pool.Get();
        }

        for (var i = 0; i < BEHAVIOURS; i++)
        {
            new GameObject("Empty").AddComponent<EmptyUpdate>();
        }
        // Past the first frames: everything has started and the lists are settled.
        for (var i = 0; i < 10; i++)
        {
            m_Engine.Step(FRAME);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Engine.Dispose();
        // Nothing may have been written: with the log file off the folder is only made on demand.
        if (Directory.Exists(m_DataDirectory))
        {
            Directory.Delete(m_DataDirectory, recursive: true);
        }
    }

    [Benchmark]
    public int StateManagerSteadyUpdate()
    {
        m_SteadyStates.Update();
        return m_SteadyStates.CurrState;
    }

    [Benchmark]
    public int StateManagerSwitchingUpdate()
    {
        m_SwitchingStates.Update();
        return m_SwitchingStates.CurrState;
    }

    [Benchmark]
    public object? ObjectPoolGetRelease()
    {
        var element = m_Pool.Get();
        m_Pool.Release(element!);
        return element;
    }

    /// <summary>One frame over a thousand behaviours with an empty Update.</summary>
    [Benchmark]
    public void EngineStepFrame() => m_Engine.Step(FRAME);

    /// <summary>The same frame, reported per behaviour call.</summary>
    [Benchmark(OperationsPerInvoke = BEHAVIOURS)]
    public void EngineStepPerBehaviour() => m_Engine.Step(FRAME);
}
