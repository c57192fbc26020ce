using System.Numerics;
using Games.Content.Scenes;
using Games.Fades;
using Games.Scenes.MainGame;
using Platform;
using Platform.Input;

namespace Game.Tests.Harness;

/// <summary>
/// Boots the real content headless: fixed 60 Hz steps, a seed, a temporary data directory and
/// captured log lines. Touches go through the engine's real input and UI pipeline.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly MemoryLogSink m_Sink = new();
    private readonly ScriptedPointers m_Pointers = new();
    private readonly bool m_OwnsDataDirectory;

    private GameHarness(int seed, string? dataDirectory, Action<Engine>? beforeStart, int? sceneIndex, string? sceneName, string? contentRoot = null)
    {
        m_OwnsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? NewDataDirectory();
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDirectory,
            Seed = seed,
            ContentRoot = contentRoot,
            LogToStandardError = false,
        });
        Engine.Log.AddSink(m_Sink);
        Engine.Input.Source = m_Pointers;
        Games.GameContent.Register(Engine);
        beforeStart?.Invoke(Engine);
        if (sceneName is not null)
        {
            Engine.Start(sceneName);
        }
        else
        {
            Engine.Start(sceneIndex ?? 0);
        }
    }

    /// <summary>Starts the game at the boot scene (or the given one) with the given seed.</summary>
    public static GameHarness Boot(int seed = 1, int sceneIndex = 0, string? dataDirectory = null, Action<Engine>? beforeStart = null, string? contentRoot = null) =>
        new(seed, dataDirectory, beforeStart, sceneIndex, null, contentRoot);

    /// <summary>The shipped text resources, for tests that copy and alter them.</summary>
    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static GameHarness BootScene(string sceneName, int seed = 1, string? dataDirectory = null) =>
        new(seed, dataDirectory, null, null, sceneName);

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "dbb-game-tests", Guid.NewGuid().ToString("N"));

    public Engine Engine { get; }

    public string DataDirectory { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Sink.Lines;

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FRAME);
            Frames++;
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FRAME));

    /// <summary>Steps until the condition holds; false when the timeout (in game seconds) runs out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / FRAME);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Holds a finger down at a screen point (bottom-left pixels) until <see cref="Release"/>.</summary>
    public void Press(Vector2 position, int id = 0) => m_Pointers.Hold(id, position);

    public void Release(int id = 0) => m_Pointers.Lift(id);

    /// <summary>A tap: down for one frame, up on the next.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>
    /// Waits for the ready screen with the arena uncovered, taps its start button where it is drawn and
    /// waits for play to begin; false when any of it does not happen in time.
    /// </summary>
    public bool StartRound(float timeoutSeconds = 5f)
    {
        var ready = RunUntil(() => Flow is { CurrentState: MainGameStateManager.State.Ready } && FadeManager.Instance is { IsFading: false, Progress: 0f }, timeoutSeconds);
        if (!ready)
        {
            return false;
        }
        Tap(MainGameUIContent.START_BUTTON_NAME);
        return RunUntil(() => Flow is { CurrentState: MainGameStateManager.State.Play }, timeoutSeconds);
    }

    /// <summary>The round's flow in the loaded main game scene, or null.</summary>
    public MainGameStateManager? Flow
    {
        get
        {
            Engine.MakeCurrent();
            return EngineObject.FindAnyObjectByType<MainGameStateManager>();
        }
    }

    /// <summary>A tap at the centre of a named UI object as it is drawn now (its rectangle on screen).</summary>
    public void Tap(string objectName)
    {
        Tap(ScreenCentreOf(objectName));
    }

    /// <summary>Where a named, active UI object is drawn: the centre of its rectangle in screen pixels.</summary>
    public Vector2 ScreenCentreOf(string objectName)
    {
        Engine.MakeCurrent();
        var rect = EngineObject.FindObjectsByType<Platform.UI.RectTransform>()
            .FirstOrDefault(r => r.GameObject.Name == objectName && r.GameObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"No active UI object named '{objectName}'.");
        return rect.GetScreenRect().Center;
    }

    public T? Find<T>() where T : Component
    {
        Engine.MakeCurrent();
        return EngineObject.FindAnyObjectByType<T>(includeInactive: true);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (m_OwnsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class ScriptedPointers : IPointerSource
    {
        private readonly Dictionary<int, Vector2> m_Held = [];

        public void Hold(int id, Vector2 position) => m_Held[id] = position;

        public void Lift(int id) => m_Held.Remove(id);

        public void GetPointers(List<Pointer> pointers)
        {
            foreach (var (id, position) in m_Held)
            {
                pointers.Add(new Pointer(id, position));
            }
        }
    }
}
