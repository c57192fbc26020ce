using Games.Scenes.MainGame.Charas;
using Libraries.ObjectPools;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>A collectable on the field: waits for a fighter, applies its effect, and goes back to its pool.</summary>
public abstract class ItemBase : Behaviour
{
    private ObjectPool<ItemBase>? m_Pool;

    /// <summary>Raised after the item went back to its pool; the placer sets it and clears it.</summary>
    public Action? OnReleasedAction { get; set; }

    public abstract ItemId ItemId { get; }

    public virtual void Init(ObjectPool<ItemBase> pool) => m_Pool = pool;

    public abstract void UseEffect(FighterData fighterData);

    public void Release()
    {
        m_Pool?.Release(this);
        OnReleasedAction?.Invoke();
    }
}
