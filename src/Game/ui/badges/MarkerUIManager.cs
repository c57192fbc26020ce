using Games.Scenes.MainGame.Charas;
using Libraries.Singletons;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>Creates an off-screen marker for every enemy, hooked to its record and its battle start; its number is tinted by the danger.</summary>
public sealed class MarkerUIManager : Behaviour
{
    private ObjectTemplate? m_MarkerUIPrefab;
    private FighterDataManager? m_Registry;

    /// <summary>The marker template: a tree with a <see cref="MarkerUI"/> on its root.</summary>
    public ObjectTemplate? MarkerUIPrefab { get => m_MarkerUIPrefab; set => m_MarkerUIPrefab = value; }

    protected override void Awake() => Managers.TryFind(this, out m_Registry);

    public void Init()
    {
        var registry = m_Registry;
        if (registry is null || m_MarkerUIPrefab is null)
        {
            return;
        }
        var player = registry.GetPlayerData();
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy is not null)
            {
                Create(enemy, player);
            }
        }
    }

    private void Create(FighterData data, FighterData? player)
    {
        var marker = Instantiate(m_MarkerUIPrefab!, Transform).GetComponent<MarkerUI>();
        if (marker is null)
        {
            return;
        }
        marker.Init(data, data.Level);
        var handler = new MarkerUIHandler(marker);
        data.OnChangedLevelAction += handler.OnChangedLevel;
        data.OnDeadAction += handler.OnDead;
        data.Fighter.OnChangedMarkerUIAction += marker.ChangeMarker;
        if (player is not null)
        {
            marker.GetComponent<LevelDangerTint>()?.Init(player, data);
        }
    }
}
