namespace Games.Scenes.MainGame.Charas;

/// <summary>A fighter that walks by navigation and takes its avoidance rank from the registry (the enemies).</summary>
public interface IAvoidancePriorityHolder
{
    void SetAvoidancePriority(int priority);
}
