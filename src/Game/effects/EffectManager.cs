using System.Numerics;
using Libraries.Singletons;
using Platform;

namespace Games.Effects;

/// <summary>
/// Shows the short particle effects and keeps their objects for reuse: per kind a list of every effect
/// made, idle exactly when its object is inactive. A request takes the first idle one of its kind, or
/// makes a new one from the kind's template.
/// </summary>
public sealed class EffectManager : SingletonComponent<EffectManager>
{
    private EffectParam? m_EffectParam;
    private readonly Dictionary<EffectParam.EffectType, List<Effect>> m_PoolEffect = [];

    public EffectParam? EffectParam { get => m_EffectParam; set => m_EffectParam = value; }

    /// <summary>The kind's list of effects, idle or busy; empty when the kind has none.</summary>
    public IReadOnlyList<Effect> GetPool(EffectParam.EffectType type) =>
        m_PoolEffect.TryGetValue(type, out var pool) ? pool : [];

    /// <summary>
    /// Starts an effect of the kind at a world position under the parent (none: the top level); a
    /// positive lifetime ends it after that many seconds, else it ends when its particles are gone.
    /// None when the kind has no template.
    /// </summary>
    public Effect? PlayEffect(EffectParam.EffectType type, Vector3 position, Transform? parent, float lifeTime)
    {
        var pool = SafeGetPool(type);
        var effect = SearchUnusedEffect(pool);
        if (effect is not null)
        {
            effect.Transform.SetParent(parent, true);
        }
        else
        {
            var template = SearchEffect(type);
            if (template is null)
            {
                return null;
            }
            var obj = Instantiate(template, parent, false);
            effect = obj.AddComponent<Effect>();
            pool.Add(effect);
        }
        effect.Init(type, this, position, lifeTime);
        return effect;
    }

    /// <summary>
    /// Makes idle effects of every kind that has a template until each kind holds this many, so a round
    /// whose fighters all show one at once makes none mid-play. Called while the stage is set up.
    /// </summary>
    public void Warm(int perKind)
    {
        if (m_EffectParam is null)
        {
            return;
        }
        var effects = m_EffectParam.Effects;
        // A kind's entry sits at its number in the table.
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i]?.Prefab is not { } template)
            {
                continue;
            }
            var pool = SafeGetPool((EffectParam.EffectType)i);
            pool.EnsureCapacity(perKind);
            while (pool.Count < perKind)
            {
                var obj = Instantiate(template, (Transform?)null, false);
                obj.SetActive(false);
                pool.Add(obj.AddComponent<Effect>());
            }
        }
    }

    /// <summary>
    /// Room under a parent for every pooled effect of the kind: an effect stays under the last parent that
    /// showed it until it is taken again, so one fighter may end up holding the kind's whole pool.
    /// Called while the stage is set up, after <see cref="Warm"/>.
    /// </summary>
    public void MakeRoomUnder(EffectParam.EffectType type, Transform parent) =>
        parent.EnsureChildCapacity(parent.ChildCount + GetPool(type).Count);

    public void RemoveEffectFromPool(EffectParam.EffectType type, Effect effect)
    {
        if (m_PoolEffect.TryGetValue(type, out var pool))
        {
            pool.Remove(effect);
        }
    }

    /// <summary>Destroys every pooled effect object and forgets them all.</summary>
    public void Clear()
    {
        foreach (var pool in m_PoolEffect.Values)
        {
            foreach (var effect in pool)
            {
                if (effect && effect.GameObject)
                {
                    Destroy(effect.GameObject);
                }
            }
            pool.Clear();
        }
        m_PoolEffect.Clear();
    }

    private List<Effect> SafeGetPool(EffectParam.EffectType type)
    {
        if (!m_PoolEffect.TryGetValue(type, out var pool))
        {
            pool = [];
            m_PoolEffect.Add(type, pool);
        }
        return pool;
    }

    private static Effect? SearchUnusedEffect(List<Effect> pool)
    {
        foreach (var effect in pool)
        {
            if (effect && !effect.GameObject.ActiveSelf)
            {
                return effect;
            }
        }
        return null;
    }

    private ObjectTemplate? SearchEffect(EffectParam.EffectType type)
    {
        var template = m_EffectParam?.GetData(type)?.Prefab;
        if (template is null)
        {
            Log.Error("エフェクト[" + EffectNames.Of(type) + "]が登録されていません。");
        }
        return template;
    }
}
