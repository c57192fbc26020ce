using Platform.Analytics;
using Platform.Animation;
using Platform.Audio;
using Platform.Backend;
using Platform.Cameras;
using Platform.Input;
using Platform.Navigation;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using Platform.SceneManagement;
using Platform.UI;

namespace Platform.Runtime;

/// <summary>
/// One run of the game and its composition root: it builds the scene graph, clock, log, random generator,
/// resources, routines and every subsystem, and each is reached through its property here. The static
/// facades (Time, Log, GameRandom, Resources, Physics …) resolve through the engine current on this
/// thread, so tests can run engines side by side; objects reach the engine they were made in. One call of
/// <see cref="Step"/> is one frame, simulated from the frame table; the engine draws nothing itself, the
/// host that shows it does, and writes its <see cref="Screen"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? m_Current;

    private const int RUN_ID_LENGTH = 12;

    private readonly List<IEngineSystem> m_Systems = [];
    private readonly FrameStep[] m_Frame;
    private readonly List<Action> m_StartupRoutines = [];
    private object?[] m_Slots = new object?[32];
    private bool m_IsStarted;
    private bool m_IsDisposed;
    private float m_RealDeltaTime;

    // The length of the fixed step running, kept for its systems even if a FixedUpdate changes the setting.
    private float m_FixedStep;

    /// <summary>Builds an engine and makes it current on this thread, so the objects made next belong to it.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Profiler = Options.Profiler;
        m_Current = this;
        DataDirectory = Options.DataDirectory ?? EngineOptions.DefaultDataDirectory(Options.ApplicationFolder);
        Clock = Options.Clock ?? new ManualTimeProvider();
        RunId = Options.RunId ?? Guid.NewGuid().ToString("N")[..RUN_ID_LENGTH];
        Log = new LogHub(Clock);
        if (Options.LogToStandardError)
        {
            Log.AddSink(new StandardErrorLogSink());
        }
        DataFolder = new DataFolder(DataDirectory, Log);
        // Claimed before the log file opens: a game that finds the folder held leaves the other's log alone,
        // and a folder that cannot be written is said once, by the folder, not again by the log file.
        DataFolder.Claim();
        if (Options.LogToFile && !DataFolder.IsUsedByAnotherGame && !DataFolder.IsUnusableAtStart)
        {
            LogFile = new FileLogSink(Path.Combine(DataDirectory, Options.LogFileName), Clock, Options.LogFileMaxBytes);
            Log.AddSink(LogFile);
        }
        Time = new TimeState();
        Random = new RandomState(Options.Seed);
        World = new World(this);
        SceneLoader = new SceneLoader();
        Resources = new ResourceStore(this, Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        Routines = new CoroutineScheduler(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Analytics = new AnalyticsServices(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem();
        Animation = new AnimationSystem();
        Rendering = new RenderRegistry();
        Cameras = new CameraBrain(Rendering);
        Particles = new ParticleSimulation(Rendering);
        Audio = new AudioSystem(this);
        // The engine's own systems, each at its phase's row of the frame table; added ones run after them.
        AddSystem(Physics);
        AddSystem(Navigation);
        AddSystem(Animation);
        AddSystem(Cameras);
        AddSystem(Particles);
        AddSystem(Audio);
        m_Frame = BuildFrame();
    }

    /// <summary>
    /// The frame, in order: what <see cref="Step"/> runs, and what the README's frame order is read from
    /// (<see cref="DescribeFrame"/> lists it). A phase's row runs that phase's systems; the fixed steps'
    /// rows run once per fixed step owed. Drawing is no part of it: the host draws after the step.
    /// </summary>
    private FrameStep[] BuildFrame() =>
    [
        new("time", BeginTime),
        new("touches", Input.Update),
        new("canvas layout", Ui.RefreshCanvases),
        new("pointer events", Ui.ProcessPointers),
        // Behaviours made since the last frame start before their first fixed step, not after it.
        new("starts", World.RunStarts),
        new("fixed step",
        [
            new("FixedUpdate", World.RunFixedUpdate),
            new(EnginePhase.FixedStep),
        ]),
        new("starts", World.RunStarts),
        new("Update", World.RunUpdate),
        new("finished loads", Resources.CompletePending),
        new("routines", Routines.ResumeAll),
        new("deferred analytics", Analytics.RunDeferred),
        new(EnginePhase.AfterRoutines),
        new("LateUpdate", World.RunLateUpdate),
        new(EnginePhase.AfterLateUpdate),
        new("end of frame", EndOfFrame),
    ];

    /// <summary>The engine of this thread: the one made or stepped last here.</summary>
    public static Engine Current => m_Current ?? throw new InvalidOperationException("No engine is current on this thread: create an Engine first.");

    public static bool HasCurrent => m_Current is not null;

    public EngineOptions Options { get; }

    public string DataDirectory { get; }

    /// <summary>The data directory and whether it can be written this run.</summary>
    public DataFolder DataFolder { get; }

    public LogHub Log { get; }

    /// <summary>The log file's sink, when the log goes to a file: for details meant for the file alone (a crash's stack).</summary>
    public FileLogSink? LogFile { get; }

    /// <summary>The wall clock, for time stamps only: game logic runs on <see cref="Time"/>.</summary>
    public TimeProvider Clock { get; }

    /// <summary>This run's identifier, written on every journal line.</summary>
    public string RunId { get; }

    public TimeState Time { get; }

    public RandomState Random { get; }

    public SceneLoader SceneLoader { get; }

    public ResourceStore Resources { get; }

    public InputState Input { get; }

    public UiSystem Ui { get; }

    public AnalyticsServices Analytics { get; }

    public PhysicsWorld Physics { get; }

    public NavigationSystem Navigation { get; }

    public AnimationSystem Animation { get; }

    /// <summary>Everything there is to draw, for the backend.</summary>
    public RenderRegistry Rendering { get; }

    public CameraBrain Cameras { get; }

    public ParticleSimulation Particles { get; }

    public AudioSystem Audio { get; }

    public FramePacing FramePacing { get; } = new();

    /// <summary>What the game and its window tell each other: focus, pause, quit, screen mode, notes.</summary>
    public HostState Host { get; } = new();

    /// <summary>Sounds the playbacks when set; null tracks them in time and nothing sounds.</summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>The screen's size, scale, safe area, orientation and text measurer; its one writer is the host that shows this engine, or a test.</summary>
    public ScreenState Screen { get; } = new();

    internal World World { get; }

    internal Diagnostics.IFrameProfiler? Profiler { get; }

    internal CoroutineScheduler Routines { get; }

    public Scene ActiveScene => World.ActiveScene;

    public Scene SurvivorScene => World.SurvivorScene;

    public void MakeCurrent() => m_Current = this;

    /// <summary>The live objects and subsystem members now, for soak runs that check nothing outlives its round.</summary>
    public Diagnostics.EngineCounts CountLive() => new(
        World.GameObjectCount,
        World.PassMemberCount,
        Physics.ColliderCount,
        Physics.BodyCount,
        Navigation.AgentCount,
        Animation.AnimatorCount,
        Rendering.MeshRenderers.Length,
        Rendering.SpriteRenderers.Length,
        Rendering.ParticleSystems.Length,
        Cameras.VirtualCameras.Count,
        Ui.Canvases.Count,
        Routines.Count,
        Audio.PlayingCount);

    /// <summary>
    /// Makes this engine current until the returned scope is disposed, then the previous one again: work
    /// done on an object's behalf (building a template under it, its callbacks) sees its own engine.
    /// </summary>
    internal CurrentEngineScope Enter()
    {
        var previous = m_Current;
        m_Current = this;
        return new CurrentEngineScope(previous);
    }

    internal static void Restore(Engine? previous) => m_Current = previous;

    /// <summary>Runs an extra system in the frame at its phase's row, after the systems of that phase added before it (the engine's own first).</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        m_Systems.Add(system);
    }

    /// <summary>
    /// The frame's steps in the order <see cref="Step"/> runs them, each phase's row given as its systems'
    /// type names and the fixed step's rows prefixed with "fixed step: ". For the documentation and its tests.
    /// </summary>
    public IReadOnlyList<string> DescribeFrame()
    {
        var names = new List<string>();
        Describe(m_Frame, string.Empty, names);
        return names;
    }

    /// <summary>Runs once at start, before the first scene's objects wake up (frame pacing, the start-up template).</summary>
    public void AddStartupRoutine(Action routine) => m_StartupRoutines.Add(routine);

    /// <summary>Starts the run: the start-up routines, then the first scene, built and awake before the first frame.</summary>
    public void Start(int firstSceneIndex)
    {
        var definition = SceneLoader.Find(firstSceneIndex) ?? throw new InvalidOperationException($"No scene at index {firstSceneIndex}.");
        Start(definition);
    }

    public void Start(string firstSceneName)
    {
        var definition = SceneLoader.Find(firstSceneName) ?? throw new InvalidOperationException($"No scene named '{firstSceneName}'.");
        Start(definition);
    }

    private void Start(SceneDefinition definition)
    {
        if (m_IsStarted)
        {
            throw new InvalidOperationException("The engine has already started.");
        }
        MakeCurrent();
        m_IsStarted = true;
        World.BeginFirstScene(definition);
        foreach (var routine in m_StartupRoutines)
        {
            try
            {
                routine();
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"A start-up routine threw: {e}");
            }
        }
        World.BuildScene(definition);
    }

    /// <summary>
    /// One frame with the given real time step in seconds: the frame table, row by row. It simulates and
    /// draws nothing; the host that shows the engine draws it afterwards.
    /// </summary>
    public void Step(float realDeltaTime)
    {
        MakeCurrent();
        m_RealDeltaTime = realDeltaTime;
        Run(m_Frame);
    }

    internal object? GetSlot(int slot) => slot < m_Slots.Length ? m_Slots[slot] : null;

    internal void SetSlot(int slot, object? value)
    {
        if (slot >= m_Slots.Length)
        {
            Array.Resize(ref m_Slots, Math.Max(slot + 1, m_Slots.Length * 2));
        }
        m_Slots[slot] = value;
    }

    private void Run(FrameStep[] table)
    {
        for (var i = 0; i < table.Length; i++)
        {
            var step = table[i];
            if (step.Phase is { } phase)
            {
                RunSystems(phase, phase == EnginePhase.FixedStep ? m_FixedStep : Time.DeltaTime);
            }
            else if (step.EachFixedStep is { } eachFixedStep)
            {
                RunFixedSteps(eachFixedStep);
            }
            else
            {
                step.Run!();
            }
        }
    }

    private void BeginTime() => Time.BeginFrame(m_RealDeltaTime);

    /// <summary>The fixed steps the frame's scaled time owes (0.02 s each, accumulated), each running the rows given.</summary>
    private void RunFixedSteps(FrameStep[] eachFixedStep)
    {
        Time.FixedAccumulator += Time.DeltaTime;
        var fixedStep = Time.FixedDeltaTime;
        var maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / fixedStep) + 1;
        m_FixedStep = fixedStep;
        Time.InFixedStep = true;
        try
        {
            for (var i = 0; i < maxSteps && Time.FixedAccumulator >= fixedStep - 1e-6f; i++)
            {
                Run(eachFixedStep);
                Time.FixedAccumulator -= fixedStep;
                Time.AdvanceFixed();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
        if (Time.FixedAccumulator > fixedStep)
        {
            // More fixed steps were owed than a frame may run: drop the backlog instead of spiralling.
            Time.FixedAccumulator = 0f;
        }
    }

    private void EndOfFrame() => World.EndOfFrame(SceneLoader.TakePending());

    private void RunSystems(EnginePhase phase, float deltaTime)
    {
        for (var i = 0; i < m_Systems.Count; i++)
        {
            var system = m_Systems[i];
            if (system.Phase != phase)
            {
                continue;
            }
            if (Profiler is null)
            {
                system.Run(deltaTime);
                continue;
            }
            Profiler.Begin(Diagnostics.FramePart.System, system);
            system.Run(deltaTime);
            Profiler.End(Diagnostics.FramePart.System, system);
        }
    }

    private void Describe(FrameStep[] table, string prefix, List<string> names)
    {
        foreach (var step in table)
        {
            if (step.Phase is { } phase)
            {
                names.AddRange(m_Systems.Where(s => s.Phase == phase).Select(s => prefix + s.GetType().Name));
            }
            else if (step.EachFixedStep is { } eachFixedStep)
            {
                Describe(eachFixedStep, prefix + step.Name + ": ", names);
            }
            else
            {
                names.Add(prefix + step.Name);
            }
        }
    }

    public void Dispose()
    {
        if (m_IsDisposed)
        {
            return;
        }
        m_IsDisposed = true;
        var previous = m_Current;
        MakeCurrent();
        World.DestroyAll();
        Log.Dispose();
        DataFolder.Dispose();
        m_Current = ReferenceEquals(previous, this) ? null : previous;
    }
}
