using Games.Scenes.MainGame.Charas;
using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>Creates an off-screen marker for every enemy, hooked to its record and its battle start.</summary>
public sealed class MarkerUIManager : Behaviour
{
    private ObjectTemplate? m_MarkerUIPrefab;

    /// <summary>The marker template: a tree with a <see cref="MarkerUI"/> on its root.</summary>
    public ObjectTemplate? MarkerUIPrefab { get => m_MarkerUIPrefab; set => m_MarkerUIPrefab = value; }

    public void Init()
    {
        var registry = FighterDataManager.Instance;
        if (registry is null || m_MarkerUIPrefab is null)
        {
            return;
        }
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy is not null)
            {
                Create(enemy);
            }
        }
    }

    private void Create(FighterData data)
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
    }
}
