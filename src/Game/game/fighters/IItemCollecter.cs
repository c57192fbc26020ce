using Games.Scenes.MainGame.Items;

namespace Games.Scenes.MainGame.Charas;

/// <summary>Whatever can pick up items.</summary>
public interface IItemCollecter
{
    bool CanCollect { get; }

    bool Collect(ItemBase item);
}
