using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>The front that the dumbbell placement asks for items.</summary>
public sealed class ItemManager : Behaviour
{
    private ItemCreator? m_Creator;

    public ItemCreator? Creator { get => m_Creator; set => m_Creator = value; }

    public ItemBase? Create(ItemId itemId) => m_Creator?.Get(itemId);
}
