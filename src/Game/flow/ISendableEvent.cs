namespace Analytics;

/// <summary>One analytics service's view of the game's level-achieved event.</summary>
public interface ISendableEvent
{
    bool IsReady { get; }

    void SendLevelClear(int level, int score);
}
