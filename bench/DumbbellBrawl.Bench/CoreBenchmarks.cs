using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Libraries.ObjectPools;
using Libraries.States;
using Platform;
using Platform.Input;
using Platform.Runtime;
using Platform.UI;

namespace DumbbellBrawl.Bench;

/// <summary>Per-frame costs of the core helpers and the engine's frame loop; all of them should allocate nothing.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private const int BEHAVIOURS = 1000;
    private StateManager<int> m_SteadyStates = null!;
    private StateManager<int> m_SwitchingStates = null!;
    private ObjectPool<object> m_Pool = null!;
    private Engine m_Engine = null!;
    private Engine m_RoutineEngine = null!;
    private Engine m_UiEngine = null!;
    private string m_DataDirectory = string.Empty;

    /// <summary>A behaviour whose Update does nothing, to measure what the engine spends per call.</summary>
    private sealed class EmptyUpdate : Behaviour
    {
        protected override void Update()
        {
        }
    }

    /// <summary>Runs one routine that resumes every frame and does nothing else.</summary>
    private sealed class EveryFrameRoutine : Behaviour
    {
        protected override void Start() => StartCoroutine(Loop());

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>One finger held down on an image and wiggling inside it, so every frame casts a ray through the canvas.</summary>
    private sealed class WigglingFinger : IPointerSource
    {
        private int m_Frame;

        public void GetPointers(List<Pointer> pointers) => pointers.Add(new Pointer(0, new Vector2(271f + (m_Frame++ % 2) * 2f, 480f)));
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
        SettleFrames(m_Engine);

        m_RoutineEngine = new Engine(new EngineOptions { DataDirectory = m_DataDirectory, LogToStandardError = false, LogToFile = false });
        for (var i = 0; i < BEHAVIOURS; i++)
        {
            new GameObject("Routine").AddComponent<EveryFrameRoutine>();
        }
        SettleFrames(m_RoutineEngine);

        m_UiEngine = new Engine(new EngineOptions { DataDirectory = m_DataDirectory, LogToStandardError = false, LogToFile = false });
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(540f, 960f);
        for (var i = 0; i < 50; i++)
        {
            var image = new GameObject("Image", new RectTransform { AnchoredPosition = new Vector2(-250f + i * 10f, 0f), SizeDelta = new Vector2(40f, 40f) });
            image.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            image.AddComponent<Image>();
        }
        m_UiEngine.Input.Source = new WigglingFinger();
        SettleFrames(m_UiEngine);
    }

    /// <summary>Past the first frames: everything has started and the lists are settled.</summary>
    private static void SettleFrames(Engine engine)
    {
        for (var i = 0; i < 10; i++)
        {
            engine.Step(HeadlessEngine.FRAME);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Engine.Dispose();
        m_RoutineEngine.Dispose();
        m_UiEngine.Dispose();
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
    public void EngineStepFrame() => m_Engine.Step(HeadlessEngine.FRAME);

    /// <summary>The same frame, reported per behaviour call.</summary>
    [Benchmark(OperationsPerInvoke = BEHAVIOURS)]
    public void EngineStepPerBehaviour() => m_Engine.Step(HeadlessEngine.FRAME);

    /// <summary>One frame resuming a thousand routines that wait for the next frame.</summary>
    [Benchmark]
    public void EngineStepRoutines() => m_RoutineEngine.Step(HeadlessEngine.FRAME);

    /// <summary>One frame of a finger moving on one of fifty overlapping images (a ray cast through the canvas).</summary>
    [Benchmark]
    public void EngineStepMovingPointer() => m_UiEngine.Step(HeadlessEngine.FRAME);
}
