/*
 * Hands out items from one object pool per kind. Get looks the pool up, or has MakePool load the
 * kind's template and register a new pool, which calls CreateItem for its instances. Each created
 * item is given its pool through Init, so it can return itself with ItemBase.Release; Release here
 * finds the pool again by the item's ItemId.
 */
using System.Globalization;
using Libraries.ObjectPools;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>Keeps one pool per item kind, made on the kind's first request.</summary>
public sealed class ItemCreator : Behaviour
{
    public const int DEFAULT_CAPACITY = 16;
    public const int MAX_SIZE = 1024;

    private readonly Dictionary<ItemId, ObjectPool<ItemBase>> m_Pool = [];
    private ItemModelList? m_ItemModelList;

    public ItemModelList? ItemModelList { get => m_ItemModelList; set => m_ItemModelList = value; }

    public ItemBase? Get(ItemId itemId)
    {
        if (!m_Pool.TryGetValue(itemId, out var pool))
        {
            // A failure is not remembered: the next request for the kind looks for its template
            // and logs again.
            pool = MakePool(itemId);
            if (pool is null)
            {
                return null;
            }
        }
        return pool.Get();
    }

    public void Release(ItemBase item)
    {
        // This path does not go through ItemBase.Release, which raises OnReleasedAction. An item
        // whose kind has no pool is ignored.
        if (m_Pool.TryGetValue(item.ItemId, out var pool))
        {
            pool.Release(item);
        }
    }

    // Apart from Get: the factory's closure would otherwise be allocated on every call, not only the first.
    private ObjectPool<ItemBase>? MakePool(ItemId itemId)
    {
        var template = m_ItemModelList?.GetModel(itemId);
        if (template is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "アイテムモデルが見つかりませんでした. ItemId[{0}]", (int)itemId));
            return null;
        }
        var pool = new ObjectPool<ItemBase>(
            () => CreateItem(template, itemId),
            static item =>
            {
                // Clears the turn left from an earlier use; the position is up to the caller.
                item.Transform.Rotation = System.Numerics.Quaternion.Identity;
                item.GameObject.SetActive(true);
            },
            static item => item.GameObject.SetActive(false),
            static item => Destroy(item.GameObject),
            DEFAULT_CAPACITY,
            MAX_SIZE);
        // Has to be stored before Get asks the pool for an item, because CreateItem reads this
        // entry and the indexer throws on a missing key.
        m_Pool[itemId] = pool;
        return pool;
    }

    private ItemBase? CreateItem(ObjectTemplate template, ItemId itemId)
    {
        var created = Instantiate(template);
        var item = created.GetComponent<ItemBase>();
        if (item is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "アイテムモデルが見つかりませんでした. ItemId[{0}]", (int)itemId));
            Destroy(created);
            return null;
        }
        item.Init(m_Pool[itemId]);
        return item;
    }
}
