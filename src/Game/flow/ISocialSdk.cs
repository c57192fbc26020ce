namespace Analytics;

/// <summary>A social network's app-events library.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; onInitComplete runs when it ends, onHideGame(gameShown) when its own UI covers or uncovers the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
