using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Players;
using Platform;

namespace Games.Bots;

/// <summary>
/// What a player sees of the round at this moment: himself, the living enemies and the dumbbells on
/// the field. Refreshed once per decision into lists that are reused, so looking costs no garbage.
/// </summary>
public sealed class BotView
{
    private readonly List<SeenFighter> m_Enemies = [];
    private readonly List<SeenItem> m_Items = [];
    private DumbbellManager? m_DumbbellManager;

    /// <summary>The player, or nothing when no round is on screen or he has left it.</summary>
    public SeenFighter? Player { get; private set; }

    /// <summary>True while the player runs free: the battle is on and he is in no fight.</summary>
    public bool CanSteer { get; private set; }

    public IReadOnlyList<SeenFighter> Enemies => m_Enemies;

    /// <summary>The dumbbells the player may pick up (the red ones feed only the enemies).</summary>
    public IReadOnlyList<SeenItem> Items => m_Items;

    public void Refresh()
    {
        m_Enemies.Clear();
        m_Items.Clear();
        Player = null;
        CanSteer = false;
        var registry = FighterDataManager.Instance;
        if (registry?.GetPlayerData() is not { IsAlive: true, Fighter: Player player } || !player.GameObject.ActiveInHierarchy)
        {
            return;
        }
        Player = See(player, isChasing: false, viewDistance: 0f, viewAngle: 0f);
        CanSteer = player.CurrentState == Scenes.MainGame.Players.Player.State.Move;
        var enemies = registry.GetEnemyDatas();
        for (var i = 0; i < enemies.Count; i++)
        {
            var data = enemies[i];
            if (data is { IsAlive: true, Fighter: Enemy enemy } && enemy.GameObject.ActiveInHierarchy)
            {
                var param = enemy.EnemyParam;
                m_Enemies.Add(See(enemy, enemy.CurrentState == Enemy.State.PlayerChase, param?.ViewDistance ?? 0f, param?.ViewAngle ?? 0f));
            }
        }
        if (m_DumbbellManager is null || m_DumbbellManager.IsDestroyed)
        {
            m_DumbbellManager = EngineObject.FindAnyObjectByType<DumbbellManager>();
        }
        if (m_DumbbellManager is null)
        {
            return;
        }
        var dumbbells = m_DumbbellManager.Dumbbells;
        for (var i = 0; i < dumbbells.Count; i++)
        {
            var record = dumbbells[i];
            if (record is { IsPoped: true, SquareData: { } square } && record.ItemId != ItemId.EnemyDumbbell)
            {
                m_Items.Add(new SeenItem(square.WorldPosition, record.ItemId));
            }
        }
    }

    private static SeenFighter See(FighterBase fighter, bool isChasing, float viewDistance, float viewAngle)
    {
        var transform = fighter.Transform;
        var timeLeft = fighter.IsInvincible ? MathF.Max(0f, fighter.EffectTime - fighter.EffectCount) : 0f;
        var forward = transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return new SeenFighter(transform.Position, forward, fighter.Level, fighter.IsInvincible, timeLeft, isChasing, fighter.IsFighting, viewDistance, viewAngle);
    }
}
