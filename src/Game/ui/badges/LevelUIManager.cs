using Games.Scenes.MainGame.Charas;
using Libraries.Singletons;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Creates a level badge for the player and for every enemy, hooked to their records; an enemy's number
/// is tinted by the danger. The player's badge keeps clear of his heading; a badge fades out when its
/// fighter is blown away. It keeps which badge is whose, for the markers' in-view rule.
/// </summary>
public sealed class LevelUIManager : Behaviour
{
    /// <summary>How long a blown-away fighter's badge takes to fade out, seconds.</summary>
    public const float BLOWN_FADE_SECONDS = 0.35f;

    private readonly Dictionary<FighterData, LevelUI> m_Badges = [];
    private ObjectTemplate? m_LevelUIPrefab;
    private FighterDataManager? m_Registry;

    /// <summary>The badge template: a tree with a <see cref="LevelUI"/> on its root.</summary>
    public ObjectTemplate? LevelUIPrefab { get => m_LevelUIPrefab; set => m_LevelUIPrefab = value; }

    protected override void Awake() => Managers.TryFind(this, out m_Registry);

    /// <summary>The badge made for a fighter's record, or none.</summary>
    public LevelUI? BadgeOf(FighterData data) => m_Badges.GetValueOrDefault(data);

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
            var badge = Create(player, isPlayer: true);
            if (badge is not null)
            {
                badge.Heading = player.Fighter.Transform;
                badge.UpdatePos();
            }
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
        data.Fighter.OnBlownAction += handler.OnBlown;
        m_Badges[data] = badge;
        return badge;
    }
}
