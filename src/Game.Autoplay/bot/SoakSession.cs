using Games.Saves;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Runtime;
using Platform.SceneManagement;

namespace Games.Bots;

/// <summary>
/// One headless game played round after round by a <see cref="RandomFinger"/>, to find what only a long
/// run shows: exceptions, rounds that never end, objects that outlive their round. A round is one life
/// of the main game scene. Some rounds are cut short by a reload of a random stage at a random moment;
/// a round that reaches its time limit is reloaded too; the others end through the result screen, and
/// the session picks the stage that follows. Everything random comes from the seed, so a session
/// replays exactly.
/// </summary>
public sealed class SoakSession : IDisposable
{
    /// <summary>Game seconds for the game to boot into its first round.</summary>
    public const float BOOT_SECONDS = 30f;

    /// <summary>Random reloads fall within this many game seconds of a round's load, where most rounds are still on (ready, battle, result or fade).</summary>
    public const float RELOAD_WINDOW_SECONDS = 15f;

    /// <summary>Game seconds a reload may take before the session counts as stuck.</summary>
    public const float RELOAD_GRACE_SECONDS = 5f;

    private readonly HeadlessGame m_Game;
    private readonly RandomFinger m_Finger;
    private readonly RandomState m_Random;
    private readonly int[] m_Stages;
    private readonly float m_MaxRoundSeconds;
    private readonly float m_ReloadChance;
    private Scene? m_RoundScene;
    private MainGameStateManager? m_Flow;
    private EngineCounts m_AtLoad;
    private long m_Frames;

    /// <param name="seed">Seeds the engine, the finger and the session's own choices.</param>
    /// <param name="stages">The stages the session picks from; the first is played first.</param>
    /// <param name="maxRoundSeconds">Game seconds after which a round's stage is reloaded.</param>
    /// <param name="reloadChance">The share of rounds cut short at a random moment.</param>
    public SoakSession(int seed, IReadOnlyList<int> stages, float maxRoundSeconds, float reloadChance = 0.25f)
    {
        if (stages.Count == 0)
        {
            throw new ArgumentException("A soak session needs at least one stage.", nameof(stages));
        }
        Seed = seed;
        m_Stages = [.. stages];
        m_MaxRoundSeconds = maxRoundSeconds;
        m_ReloadChance = reloadChance;
        m_Finger = new RandomFinger(seed);
        m_Random = new RandomState(~seed);
        m_Game = new HeadlessGame(seed, m_Finger);
        Log = new SoakLog { Seed = seed };
        m_Game.Engine.Log.AddSink(Log);
    }

    public int Seed { get; }

    public Engine Engine => m_Game.Engine;

    public SoakLog Log { get; }

    public RandomFinger Finger => m_Finger;

    /// <summary>Frames stepped so far; safe to read from another thread, to watch for a frame that never returns.</summary>
    public long Frames => Volatile.Read(ref m_Frames);

    /// <summary>Rounds finished so far.</summary>
    public int Rounds { get; private set; }

    /// <summary>False once a frame threw or a reload never came: the session plays no more rounds.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Boots the game into its first round; false (with a fault) when it never gets there.</summary>
    public bool Start()
    {
        m_Game.SaveStage(m_Stages[0]);
        m_Game.Start();
        for (var t = 0f; t < BOOT_SECONDS; t += HeadlessEngine.FRAME)
        {
            if (!TryStep())
            {
                return false;
            }
            if (IsNewRound())
            {
                BeginRound();
                return true;
            }
        }
        Stop(SoakFaultKind.Stuck, $"The main game scene was not loaded within {BOOT_SECONDS} game seconds of the start.");
        return false;
    }

    /// <summary>Plays the current round to its end; the next one has begun when it returns, unless the session stopped.</summary>
    public SoakRound PlayRound()
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException("The session has stopped.");
        }
        var index = Rounds;
        var seconds = 0f;
        var stageId = 0;
        var atReady = default(EngineCounts);
        var isResultSeen = false;
        var reached = MainGameStateManager.State.None;
        var reloadAt = m_Random.Value < m_ReloadChance ? m_Random.Range(0.1f, MathF.Min(m_MaxRoundSeconds, RELOAD_WINDOW_SECONDS)) : float.PositiveInfinity;
        var reloadAsked = float.NaN;
        var end = SoakRoundEnd.None;
        Log.Round = index;
        Log.StageId = 0;
        while (true)
        {
            if (!TryStep())
            {
                return Finish(index, stageId, SoakRoundEnd.Crashed, reached, seconds, atReady);
            }
            seconds += HeadlessEngine.FRAME;
            if (IsNewRound())
            {
                if (end == SoakRoundEnd.None && m_Flow is { IsStagePicked: true })
                {
                    // The pick is saved already; the session keeps to its own stages, in memory, before the round starts.
                    end = SoakRoundEnd.Picked;
                    SetNextStage();
                }
                var round = Finish(index, stageId, end == SoakRoundEnd.None ? SoakRoundEnd.Played : end, reached, seconds, atReady);
                BeginRound();
                return round;
            }
            var state = m_Flow?.CurrentState ?? MainGameStateManager.State.None;
            reached = state > reached ? state : reached;
            if (stageId == 0 && state >= MainGameStateManager.State.Ready && m_Flow is not null)
            {
                stageId = m_Flow.StageId;
                Log.StageId = stageId;
                atReady = Engine.CountLive();
            }
            if (!isResultSeen && state >= MainGameStateManager.State.Result)
            {
                // The game has chosen and saved the next stage; the session's choice replaces it in memory.
                isResultSeen = true;
                SetNextStage();
            }
            if (float.IsNaN(reloadAsked) && (seconds >= reloadAt || seconds >= m_MaxRoundSeconds))
            {
                end = seconds >= reloadAt ? SoakRoundEnd.Reloaded : SoakRoundEnd.TimeLimit;
                reloadAsked = seconds;
                ReloadStage();
            }
            if (!float.IsNaN(reloadAsked) && seconds - reloadAsked > RELOAD_GRACE_SECONDS)
            {
                Stop(SoakFaultKind.Stuck, $"No new round came within {RELOAD_GRACE_SECONDS} game seconds of a reload (round state {state}).");
                return Finish(index, stageId, SoakRoundEnd.Stuck, reached, seconds, atReady);
            }
        }
    }

    public void Dispose() => m_Game.Dispose();

    private bool TryStep()
    {
        try
        {
            m_Game.Step();
            Volatile.Write(ref m_Frames, m_Frames + 1);
            return true;
        }
        catch (Exception e)
        {
            Stop(SoakFaultKind.FrameException, "A frame threw: " + e);
            return false;
        }
    }

    private bool IsNewRound()
    {
        var scene = Engine.ActiveScene;
        return !ReferenceEquals(scene, m_RoundScene) && scene.BuildIndex == SceneName.MainGame.ToBuildIndex();
    }

    private void BeginRound()
    {
        m_RoundScene = Engine.ActiveScene;
        m_AtLoad = Engine.CountLive();
        m_Flow = EngineObject.FindAnyObjectByType<MainGameStateManager>();
        // What the game keeps in memory for its own tests grows with every line; the session counts its own.
        m_Game.ClearLog();
    }

    private SoakRound Finish(int index, int stageId, SoakRoundEnd end, MainGameStateManager.State reached, float seconds, EngineCounts atReady)
    {
        Rounds++;
        return new SoakRound(Seed, index, stageId, end, reached, seconds, m_AtLoad, atReady);
    }

    private int PickStage() => m_Stages[m_Random.Range(0, m_Stages.Length)];

    private void SetNextStage()
    {
        if (SaveDataManager.Instance is { } save)
        {
            save.SaveData.stage_id = PickStage();
        }
    }

    private void ReloadStage()
    {
        Engine.MakeCurrent();
        SetNextStage();
        SceneManager.Instance?.Reload();
    }

    private void Stop(SoakFaultKind kind, string text)
    {
        IsAlive = false;
        Log.Add(new SoakFault(Seed, Rounds, Log.StageId, kind, SoakLog.FirstLine(text), text));
    }
}
