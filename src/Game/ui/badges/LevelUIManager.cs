using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>Creates a level badge for the player and for every enemy, hooked to their records.</summary>
public sealed class LevelUIManager : Behaviour
{
    private ObjectTemplate? m_LevelUIPrefab;

    /// <summary>The badge template: a tree with a <see cref="LevelUI"/> on its root.</summary>
    public ObjectTemplate? LevelUIPrefab { get => m_LevelUIPrefab; set => m_LevelUIPrefab = value; }

    public void Init()
    {
        var registry = FighterDataManager.Instance;
        if (registry is null || m_LevelUIPrefab is null)
        {
            return;
        }
        if (registry.GetPlayerData() is { } player)
        {
            Create(player, isPlayer: true);
        }
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy is not null)
            {
                Create(enemy, isPlayer: false);
            }
        }
    }

    private void Create(FighterData data, bool isPlayer)
    {
        var badge = Instantiate(m_LevelUIPrefab!, Transform).GetComponent<LevelUI>();
        if (badge is null)
        {
            return;
        }
        badge.Init(isPlayer, data.Fighter.LevelUITarget?.Transform, data.Level);
        badge.SetVisible(true);
        var handler = new LevelUIHandler(badge);
        data.OnChangedLevelAction += handler.OnChangedLevel;
        data.OnDeadAction += handler.OnDead;
    }
}
