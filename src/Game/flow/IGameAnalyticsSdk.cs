namespace Analytics;

/// <summary>A game-analytics library. Initialise may be called more than once; later calls do no harm.</summary>
public interface IGameAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize();
}
