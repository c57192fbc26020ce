/*
 * Resolves each service through Engine.Current on every read and caches nothing, so a reference
 * kept by a caller stays with the earlier engine.
 */
namespace Platform.Analytics;

/// <summary>Facade over the current engine's analytics services.</summary>
public static class AnalyticsSdks
{
    public static ISocialSdk Social => Engine.Current.Analytics.Social;

    public static IAttributionSdk Attribution => Engine.Current.Analytics.Attribution;

    public static IGameAnalyticsSdk GameAnalytics => Engine.Current.Analytics.GameAnalytics;
}
