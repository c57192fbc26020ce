using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Runtime;
using Platform.SceneManagement;
using Platform.UI;

namespace TestSupport;

/// <summary>
/// A headless engine for tests: fixed 60 Hz steps, a seed, a temporary data folder and captured log
/// lines. Fingers go through the engine's real touch and UI pipeline. It knows no game: the game's
/// harness builds on it.
/// </summary>
public class Harness : IDisposable
{
    /// <summary>The fixed step of every frame, in game seconds.</summary>
    public const float FRAME = HeadlessEngine.FRAME;

    /// <summary>How fast a dragged finger moves, in pixels per game second.</summary>
    public const float DRAG_SPEED = 300f;

    private readonly HeadlessEngine m_Host;
    private readonly Action m_StepOnce;
    private ScreenWriter? m_Screen;

    /// <summary>An engine with nothing loaded and not started, for tests that build their own objects.</summary>
    public Harness(int seed = 1, string? contentRoot = null, string? dataDirectory = null)
    {
        m_Host = new HeadlessEngine(
            new EngineOptions
            {
                DataDirectory = dataDirectory ?? NewDataDirectory(),
                ContentRoot = contentRoot,
                Seed = seed,
                LogToStandardError = false,
            },
            ownsDataDirectory: dataDirectory is null);
        Engine.Input.Source = Pointers;
        Engine.Input.TextSource = Keyboard;
        Engine.Input.NavigationSource = Navigation;
        m_StepOnce = () => Step();
    }

    /// <summary>Starts an engine whose only scene is built by the test (an empty one by default).</summary>
    public static Harness BootTestScene(Action? buildScene = null)
    {
        var harness = new Harness();
        harness.Engine.SceneLoader.Register(new SceneDefinition(0, "Test", buildScene ?? (() => { })));
        harness.Engine.Start(0);
        return harness;
    }

    /// <summary>A fresh folder path under the temporary folder (not created).</summary>
    public static string NewDataDirectory() => HeadlessEngine.NewDataDirectory("dbb-tests");

    /// <summary>Whole frames covering the seconds; a hair of slack keeps 0.5 s at 30 frames despite rounding.</summary>
    public static int FramesFor(float seconds) => HeadlessEngine.FramesFor(seconds);

    public Engine Engine => m_Host.Engine;

    public string DataDirectory => m_Host.DataDirectory;

    /// <summary>The engine's screen, claimed for the test on first use; a window that shows the engine claims it instead.</summary>
    public ScreenWriter Screen => m_Screen ??= Engine.Screen.Claim("the test");

    /// <summary>The fingers the engine reads as touches.</summary>
    public ScriptedPointers Pointers { get; } = new();

    /// <summary>The typing the engine reads.</summary>
    public ScriptedKeyboard Keyboard { get; } = new();

    /// <summary>The keys' and pads' UI presses the test scripts.</summary>
    public ScriptedNavigation Navigation { get; } = new();

    /// <summary>Every log line written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Host.Lines;

    /// <summary>The error lines written so far, in order.</summary>
    public IEnumerable<string> Errors => m_Host.Errors;

    /// <summary>Runs frames of <paramref name="dt"/> game seconds each.</summary>
    public void Step(int frames = 1, float dt = FRAME)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds; false when the timeout (in game seconds) runs out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds) => HeadlessEngine.RunUntil(condition, timeoutSeconds, m_StepOnce);

    /// <summary>Holds a finger down at a screen point (bottom-left pixels) until <see cref="Release"/>.</summary>
    public void Press(Vector2 position, int id = 0) => Pointers.Hold(id, position);

    /// <summary>Lifts a finger held by <see cref="Press"/>.</summary>
    public void Release(int id = 0) => Pointers.Lift(id);

    /// <summary>A tap at a screen point: down for one frame, up on the next.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>A tap on the centre of the active UI object of that name, as its rect transform places it on screen.</summary>
    public void Tap(string buttonName) => Tap(ScreenCentreOf(buttonName));

    /// <summary>Types the text ('\b' Backspace, '\n' Enter) into the focused field, over one frame.</summary>
    public void Type(string text)
    {
        Keyboard.Queue(text);
        Step();
    }

    /// <summary>Presses keys or pad buttons for the UI (arrows, Tab, submit, back, pause), over one frame.</summary>
    public void Navigate(NavigationPresses presses)
    {
        Navigation.Queue(presses);
        Step();
    }

    /// <summary>A finger pressed at the screen centre, moved steadily in <paramref name="direction"/> for that many game seconds, then lifted.</summary>
    public void Drag(Vector2 direction, float seconds, int id = 0)
    {
        var step = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction) * (DRAG_SPEED * FRAME);
        var position = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
        Press(position, id);
        Step();
        for (var i = FramesFor(seconds); i > 0; i--)
        {
            position += step;
            Press(position, id);
            Step();
        }
        Release(id);
        Step();
    }

    /// <summary>The first component of the type in the loaded scenes, inactive ones too.</summary>
    public T? Find<T>() where T : Component
    {
        Engine.MakeCurrent();
        return EngineObject.FindAnyObjectByType<T>(includeInactive: true);
    }

    /// <summary>A new object carrying a new component of the type.</summary>
    public T Add<T>(string name = "Object") where T : Component, new()
    {
        Engine.MakeCurrent();
        return new GameObject(name).AddComponent<T>();
    }

    /// <summary>Disposes the engine and removes the data folder it made.</summary>
    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_Host.Dispose();
        }
    }

    private Vector2 ScreenCentreOf(string name)
    {
        Engine.MakeCurrent();
        foreach (var rect in EngineObject.FindObjectsByType<RectTransform>())
        {
            if (rect.GameObject.Name == name && rect.GameObject.ActiveInHierarchy)
            {
                return rect.GetScreenRect().Center;
            }
        }
        throw new InvalidOperationException($"No active UI object is named \"{name}\".");
    }
}
