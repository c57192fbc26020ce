using Games.Scenes.MainGame.Charas;
using Libraries.Singletons;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>Creates a level badge for the player and for every enemy, hooked to their records; an enemy's number is tinted by the danger.</summary>
public sealed class LevelUIManager : Behaviour
{
    private ObjectTemplate? m_LevelUIPrefab;
    private FighterDataManager? m_Registry;

    /// <summary>The badge template: a tree with a <see cref="LevelUI"/> on its root.</summary>
    public ObjectTemplate? LevelUIPrefab { get => m_LevelUIPrefab; set => m_LevelUIPrefab = value; }

    protected override void Awake() => Managers.TryFind(this, out m_Registry);

    public void Init()
    {
        var registry = m_Registry;
        if (registry is null || m_LevelUIPrefab is null)
        {
            return;
        }
        var player = registry.GetPlayerData();
        if (player is not null)
        {
            Create(player, isPlayer: true);
        }
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy is null)
            {
                continue;
            }
            var badge = Create(enemy, isPlayer: false);
            if (badge is not null && player is not null)
            {
                badge.GetComponent<LevelDangerTint>()?.Init(player, enemy);
            }
        }
    }

    private LevelUI? Create(FighterData data, bool isPlayer)
    {
        var badge = Instantiate(m_LevelUIPrefab!, Transform).GetComponent<LevelUI>();
        if (badge is null)
        {
            return null;
        }
        badge.Init(isPlayer, data.Fighter.LevelUITarget?.Transform, data.Level);
        badge.SetVisible(true);
        var handler = new LevelUIHandler(badge);
        data.OnChangedLevelAction += handler.OnChangedLevel;
        data.OnDeadAction += handler.OnDead;
        return badge;
    }
}
