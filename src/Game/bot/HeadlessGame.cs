using System.Globalization;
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
    public const float STEP = 1f / 60f;

    /// <summary>Game seconds a round may last before it counts as timed out.</summary>
    public const float DEFAULT_ROUND_TIMEOUT = 180f;

    public const string SAVE_FILE_NAME = "savedata.json";

    private readonly HeadlessEngine m_Host;

    public HeadlessGame(int seed, IPointerSource input, string? dataDirectory = null, float roundTimeout = DEFAULT_ROUND_TIMEOUT)
    {
        var directory = dataDirectory ?? HeadlessEngine.NewDataDirectory("dbb-headless");
        Directory.CreateDirectory(directory);
        m_Host = new HeadlessEngine(new EngineOptions { DataDirectory = directory, Seed = seed, LogToStandardError = false, LogToFile = false }, ownsDataDirectory: dataDirectory is null);
        Engine.Input.Source = input;
        Watcher = new RoundWatcher(roundTimeout);
    }

    public Engine Engine => m_Host.Engine;

    public string DataDirectory => m_Host.DataDirectory;

    public RoundWatcher Watcher { get; }

    public IEnumerable<string> Errors => m_Host.Errors;

    /// <summary>Forgets the lines kept so far, so a game played for hours holds no more of them than one round's.</summary>
    public void ClearLog() => m_Host.ClearLog();

    /// <summary>Writes a save file that makes the next round play the stage; call before <see cref="Start"/>.</summary>
    public void SaveStage(int stageId) =>
        File.WriteAllText(Path.Combine(DataDirectory, SAVE_FILE_NAME), "{\"stage_id\":" + stageId.ToString(CultureInfo.InvariantCulture) + ",\"once\":false,\"stage_clear_count\":0,\"stage_data\":[]}");

    public void Start() => m_Host.Boot();

    public void Step()
    {
        Engine.Step(STEP);
        Watcher.Update(STEP);
    }

    /// <summary>Steps until the condition holds; false when <paramref name="timeoutSeconds"/> of game time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        for (var t = 0f; t < timeoutSeconds; t += STEP)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Plays until the watched round has an outcome (or the time limit plus the set-up has passed).</summary>
    public RoundOutcome PlayRound(float setupSeconds = 15f)
    {
        var rounds = Watcher.Rounds;
        RunUntil(() => Watcher.Rounds > rounds, setupSeconds + DEFAULT_ROUND_TIMEOUT);
        return Watcher.Outcome;
    }

    public void Dispose() => m_Host.Dispose();
}
