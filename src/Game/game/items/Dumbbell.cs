namespace Games.Scenes.MainGame.Items;

/// <summary>A dumbbell: one pick-up, one level up.</summary>
public sealed class Dumbbell : CollectableItem
{
    public override ItemId ItemId => ItemId.Dumbbell;
}
