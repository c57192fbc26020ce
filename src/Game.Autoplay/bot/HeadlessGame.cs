using Games.Saves;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform.Input;
using Platform.Runtime;

namespace Games.Bots;

/// <summary>
/// The real game without a window: an engine of its own with a seed, fixed 60 Hz steps and a data
/// folder of its own (a fresh temporary one unless given), started from the boot scene like the
/// desktop game, with its touches read from the given source and its rounds watched.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "STEP follows the UPPER_SNAKE_CASE of class constants; the game and its tools are C# only, where STEP and Step() never clash.")]
public sealed class HeadlessGame : IDisposable
{
    /// <summary>Game seconds a round may last before it counts as timed out.</summary>
    public const float DEFAULT_ROUND_TIMEOUT = 180f;

    public const string SAVE_FILE_NAME = SaveDataManager.FILE_NAME;

    private readonly HeadlessEngine m_Host;

    public HeadlessGame(int seed, IPointerSource input, string? dataDirectory = null, float roundTimeout = DEFAULT_ROUND_TIMEOUT)
    {
        var directory = dataDirectory ?? HeadlessEngine.NewDataDirectory("dbb-headless");
        Directory.CreateDirectory(directory);
        m_Host = new HeadlessEngine(new EngineOptions { DataDirectory = directory, Seed = seed, LogToStandardError = false, LogToFile = false }, ownsDataDirectory: dataDirectory is null);
        Engine.Input.Source = input;
        Watcher = new RoundWatcher(roundTimeout);
    }

    /// <summary>True when the engine current on this thread shows the arena of a round, set up and running.</summary>
    public static bool IsInArena => SceneManager.Instance?.CurrScene is MainGameScene { CurrentState: SceneBase.SceneBaseState.SceneUpdate };

    public Engine Engine => m_Host.Engine;

    public string DataDirectory => m_Host.DataDirectory;

    public RoundWatcher Watcher { get; }

    public IEnumerable<string> Errors => m_Host.Errors;

    /// <summary>Registers the game's content on an engine and starts it at the scene (the boot scene by default), as the desktop game starts.</summary>
    public static void Boot(Engine engine, int sceneIndex = 0, Action<Engine>? beforeStart = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContent.Register(engine);
        beforeStart?.Invoke(engine);
        engine.Start(sceneIndex);
    }

    /// <summary>Registers the game's content on an engine and starts it at the named scene.</summary>
    public static void Boot(Engine engine, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContent.Register(engine);
        engine.Start(sceneName);
    }

    /// <summary>
    /// Writes a save file, as the game's save manager writes it, that makes the next round in that data
    /// folder play the stage; <paramref name="once"/> marks the one-time event as sent. The first round's
    /// hints count as shown (a player sent to a stage has played before) unless <paramref name="hintsShown"/> is false.
    /// </summary>
    public static void WriteSave(string dataDirectory, int stageId, bool once = false, bool hintsShown = true) =>
        File.WriteAllBytes(Path.Combine(dataDirectory, SAVE_FILE_NAME), SaveDataManager.Serialize(new SaveData { stage_id = stageId, once = once, move_hint_shown = hintsShown, level_key_shown = hintsShown }));

    /// <summary>Forgets the lines kept so far, so a game played for hours holds no more of them than one round's.</summary>
    public void ClearLog() => m_Host.ClearLog();

    /// <summary>Writes a save file that makes the next round play the stage; call before <see cref="Start"/>.</summary>
    public void SaveStage(int stageId) => WriteSave(DataDirectory, stageId);

    public void Start() => Boot(Engine);

    public void Step()
    {
        Engine.Step(HeadlessEngine.FRAME);
        Watcher.Update(HeadlessEngine.FRAME);
    }

    /// <summary>Steps until the condition holds; false when <paramref name="timeoutSeconds"/> of game time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds) => HeadlessEngine.RunUntil(condition, timeoutSeconds, Step);

    /// <summary>Plays until the watched round has an outcome (or the time limit plus the set-up has passed).</summary>
    public RoundOutcome PlayRound(float setupSeconds = 15f)
    {
        var rounds = Watcher.Rounds;
        RunUntil(() => Watcher.Rounds > rounds, setupSeconds + DEFAULT_ROUND_TIMEOUT);
        return Watcher.Outcome;
    }

    public void Dispose() => m_Host.Dispose();
}
