using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Charas;
using Platform.Physics;

namespace Games.Scenes.MainGame.Items;

/// <summary>
/// What the dumbbells share: a tag list that says who may touch them, the pick-up on contact, and the
/// pick-up's sound, sparkle, level up and return to the pool.
/// </summary>
public abstract class CollectableItem : ItemBase
{
    private List<string> m_TagList = [];

    public List<string> TagList { get => m_TagList; set => m_TagList = value; }

    public event Action<ItemBase>? OnCollectedAction;

    public override void UseEffect(FighterData fighterData)
    {
        var collector = fighterData.Fighter;
        var position = collector.Transform.Position;
        AudioManager.Instance?.PlaySE(SEParam.SEType.GetItem, position);
        EffectManager.Instance?.PlayEffect(EffectParam.EffectType.GetItem, position, collector.Transform, 0f);
        fighterData.LevelUp();
        Release();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.GameObject;
        if (m_TagList.Count > 0 && !TagManagement.CheckTagIncludes(target, m_TagList))
        {
            return;
        }
        var collector = target.GetComponent<IItemCollecter>();
        if (collector is not null && collector.Collect(this))
        {
            OnCollectedAction?.Invoke(this);
        }
    }
}
