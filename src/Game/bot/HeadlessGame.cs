using System.Globalization;
using Platform;
using Platform.Input;
using Platform.Runtime;

namespace Games.Bots;

/// <summary>
/// The real game without a window: an engine of its own with a seed, fixed 60 Hz steps and a data
/// folder of its own (a fresh temporary one unless given), started from the boot scene like the
/// desktop game, with its touches read from the given source and its rounds watched.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float STEP = 1f / 60f;

    /// <summary>Game seconds a round may last before it counts as timed out.</summary>
    public const float DEFAULT_ROUND_TIMEOUT = 180f;

    public const string SAVE_FILE_NAME = "savedata.json";

    private readonly MemoryLogSink m_Log = new();
    private readonly bool m_OwnsDataDirectory;

    public HeadlessGame(int seed, IPointerSource input, string? dataDirectory = null, float roundTimeout = DEFAULT_ROUND_TIMEOUT)
    {
        m_OwnsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dbb-headless", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Engine = new Engine(new EngineOptions { DataDirectory = DataDirectory, Seed = seed, LogToStandardError = false, LogToFile = false });
        Engine.Log.AddSink(m_Log);
        Engine.Input.Source = input;
        Watcher = new RoundWatcher(roundTimeout);
    }

    public Engine Engine { get; }

    public string DataDirectory { get; }

    public RoundWatcher Watcher { get; }

    public IEnumerable<string> Errors => m_Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Forgets the lines kept so far, so a game played for hours holds no more of them than one round's.</summary>
    public void ClearLog() => m_Log.Clear();

    /// <summary>Writes a save file that makes the next round play the stage; call before <see cref="Start"/>.</summary>
    public void SaveStage(int stageId) =>
        File.WriteAllText(Path.Combine(DataDirectory, SAVE_FILE_NAME), "{\"stage_id\":" + stageId.ToString(CultureInfo.InvariantCulture) + ",\"once\":false,\"stage_clear_count\":0,\"stage_data\":[]}");

    public void Start()
    {
        GameContent.Register(Engine);
        Engine.Start(0);
    }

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

    public void Dispose()
    {
        Engine.Dispose();
        if (!m_OwnsDataDirectory)
        {
            return;
        }
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
