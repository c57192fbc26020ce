/*
 * AddPlayer and AddEnemy create the records and subscribe to their deaths, which come back out as
 * OnDeadPlayerAction or, once no enemy record is alive, OnDeadEnemyAllAction. StartBattle calls
 * the player first, then the enemies in registration order, and ranks them last. Dead enemies keep
 * their records in the list until OnDestroy, so they still take part in the ranking.
 */
using Libraries.Singletons;
using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>
/// The registry of the round's fighters: makes their records, starts the battle, ranks the enemies'
/// avoidance by level and reports the player's death and the death of the last enemy.
/// </summary>
public sealed class FighterDataManager : SingletonComponent<FighterDataManager>
{
    /// <summary>
    /// Kept between rankings to reuse its storage; it is filled and emptied within one ranking and
    /// holds no records outside it.
    /// </summary>
    private readonly List<FighterData?> m_SortBuffer = [];
    private FighterData? m_PlayerData;
    private List<FighterData?>? m_EnemyDatas = [];

    public event Action? OnDeadPlayerAction;

    public event Action? OnDeadEnemyAllAction;

    public FighterData? GetPlayerData() => m_PlayerData;

    public IReadOnlyList<FighterData?> GetEnemyDatas() => m_EnemyDatas ?? [];

    public FighterData AddPlayer(FighterBase fighter, int initialLevel)
    {
        if (m_PlayerData is not null)
        {
            Log.Warning("既にプレイヤーの情報が登録されていました.\n最初に登録した情報を優先します.");
            // The new fighter and its level are dropped, and the caller gets the record of the
            // fighter registered first.
            return m_PlayerData;
        }
        m_PlayerData = new FighterData(fighter, initialLevel);
        m_PlayerData.OnDeadAction += OnDeadPlayer;
        return m_PlayerData;
    }

    public FighterData AddEnemy(FighterBase fighter, int initialLevel)
    {
        var data = new FighterData(fighter, initialLevel);
        data.OnDeadAction += OnDeadEnemy;
        (m_EnemyDatas ??= []).Add(data);
        return data;
    }

    public void StartBattle()
    {
        m_PlayerData?.Fighter.OnStartedBattle();
        if (m_EnemyDatas is not null)
        {
            foreach (var enemy in m_EnemyDatas)
            {
                enemy?.Fighter.OnStartedBattle();
            }
        }
        // Runs after the start calls, so a level changed by one of them counts in the ranking.
        ChangeNavMeshAgentPriorityForEnemyAll();
    }

    /// <summary>Highest level first gets priority 0; equal levels keep their registration order.</summary>
    public void ChangeNavMeshAgentPriorityForEnemyAll()
    {
        if (m_EnemyDatas is null)
        {
            return;
        }
        m_SortBuffer.Clear();
        foreach (var enemy in m_EnemyDatas)
        {
            if (enemy is not null)
            {
                m_SortBuffer.Add(enemy);
            }
        }
        // Insertion sort: stable, and without the allocations of a keyed sort.
        for (var i = 1; i < m_SortBuffer.Count; i++)
        {
            var item = m_SortBuffer[i]!;
            var j = i - 1;
            // The strict comparison stops at an equal level, which keeps the sort stable: levels
            // 3, 7, 7, 5 become 7, 7, 5, 3 with the two sevens in registration order.
            while (j >= 0 && m_SortBuffer[j]!.Level < item.Level)
            {
                m_SortBuffer[j + 1] = m_SortBuffer[j];
                j--;
            }
            m_SortBuffer[j + 1] = item;
        }
        var priority = 0;
        foreach (var enemy in m_SortBuffer)
        {
            if (enemy!.Fighter is IAvoidancePriorityHolder holder)
            {
                // The number advances only for fighters that take a priority, so theirs run 0, 1,
                // 2 without gaps.
                holder.SetAvoidancePriority(priority++);
            }
        }
        m_SortBuffer.Clear();
    }

    protected override void OnDestroy()
    {
        if (m_PlayerData is not null)
        {
            m_PlayerData.OnDeadAction -= OnDeadPlayer;
            m_PlayerData = null;
        }
        if (m_EnemyDatas is not null)
        {
            // Loops by index because replacing an entry inside a foreach would make the list's
            // enumerator throw.
            for (var i = 0; i < m_EnemyDatas.Count; i++)
            {
                if (m_EnemyDatas[i] is { } enemy)
                {
                    enemy.OnDeadAction -= OnDeadEnemy;
                }
                m_EnemyDatas[i] = null;
            }
            m_EnemyDatas = null;
        }
    }

    private void OnDeadPlayer() => OnDeadPlayerAction?.Invoke();

    private void OnDeadEnemy()
    {
        foreach (var enemy in m_EnemyDatas ?? [])
        {
            // Kill clears IsAlive before it raises the event, so the enemy that has just died
            // isn't counted as a survivor here.
            if (enemy is { IsAlive: true })
            {
                return;
            }
        }
        OnDeadEnemyAllAction?.Invoke();
    }
}
