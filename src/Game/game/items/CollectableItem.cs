using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Charas;
using Libraries.Singletons;
using Platform.Physics;

namespace Games.Scenes.MainGame.Items;

/// <summary>
/// What the dumbbells share: a tag list that says who may touch them, the pick-up on contact, and the
/// pick-up's sound, sparkle, level up and return to the pool.
/// </summary>
public abstract class CollectableItem : ItemBase
{
    private List<string> m_TagList = [];
    private AudioManager? m_AudioManager;
    private EffectManager? m_EffectManager;

    public List<string> TagList { get => m_TagList; set => m_TagList = value; }

    public event Action<ItemBase>? OnCollectedAction;

    public override void UseEffect(FighterData fighterData)
    {
        if (!Enabled)
        {
            return;
        }
        var collector = fighterData.Fighter;
        var position = collector.Transform.Position;
        m_AudioManager!.PlaySE(SEParam.SEType.GetItem, position);
        m_EffectManager!.PlayEffect(EffectParam.EffectType.GetItem, position, collector.Transform, 0f);
        fighterData.LevelUp();
        Release();
    }

    /// <summary>Items are pooled by the round's item creator, so the round's managers are there before the first one is made.</summary>
    protected override void Awake()
    {
        _ = Managers.TryFind(this, out m_AudioManager) && Managers.TryFind(this, out m_EffectManager);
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
