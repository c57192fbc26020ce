using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Players;

namespace Games.Bots;

/// <summary>
/// Follows the rounds of one engine from the fighter registry, frame by frame: when the battle started,
/// how and when the round ended. A new registry (the scene reloaded for the next round) starts a new
/// round.
/// </summary>
public sealed class RoundWatcher(float timeoutSeconds)
{
    private FighterDataManager? m_Registry;

    /// <summary>Rounds whose outcome has been seen.</summary>
    public int Rounds { get; private set; }

    public RoundOutcome Outcome { get; private set; }

    /// <summary>Game seconds from the battle's start; it stops counting at the outcome.</summary>
    public float BattleSeconds { get; private set; }

    public bool IsBattleStarted { get; private set; }

    /// <summary>The stage of the round being watched, 0 before one is seen.</summary>
    public int StageId { get; private set; }

    /// <summary>The player's level, at the outcome once there is one.</summary>
    public int PlayerLevel { get; private set; }

    /// <summary>Called once a frame, after the engine stepped by <paramref name="deltaTime"/>.</summary>
    public void Update(float deltaTime)
    {
        var registry = FighterDataManager.Instance;
        if (registry is null)
        {
            return;
        }
        if (!ReferenceEquals(registry, m_Registry))
        {
            m_Registry = registry;
            Outcome = RoundOutcome.None;
            BattleSeconds = 0f;
            IsBattleStarted = false;
            StageId = 0;
        }
        if (StageId == 0)
        {
            StageId = Scenes.MainGame.Stages.StageManager.Instance?.StageId ?? 0;
        }
        if (Outcome != RoundOutcome.None || registry.GetPlayerData() is not { Fighter: Player player } playerData)
        {
            return;
        }
        PlayerLevel = playerData.Level;
        if (!IsBattleStarted)
        {
            IsBattleStarted = player.CurrentState != Player.State.Idle && player.CurrentState != Player.State.None;
            return;
        }
        BattleSeconds += deltaTime;
        var outcome = Judge(registry, playerData, player);
        if (outcome == RoundOutcome.None && BattleSeconds >= timeoutSeconds)
        {
            outcome = RoundOutcome.TimedOut;
        }
        if (outcome != RoundOutcome.None)
        {
            Outcome = outcome;
            Rounds++;
        }
    }

    private static RoundOutcome Judge(FighterDataManager registry, FighterData playerData, Player player)
    {
        var isDoomed = player.IsFighting && player.FightJudgeState is Player.State.FightDraw or Player.State.FightLose;
        if (!playerData.IsAlive || isDoomed)
        {
            return player.FightJudgeState == Player.State.FightDraw ? RoundOutcome.LostByDraw : RoundOutcome.LostToStronger;
        }
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy is { IsAlive: true })
            {
                return RoundOutcome.None;
            }
        }
        return RoundOutcome.Won;
    }
}
