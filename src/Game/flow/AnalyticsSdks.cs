using Platform.Analytics;
using Platform.Runtime;

namespace Analytics;

/// <summary>
/// Facade over the current engine's analytics services of the game: the social network's, the install
/// attribution's and the game analytics' library, each the local one (journal and log) until a test sets
/// its own with <see cref="AnalyticsServices.Set{T}(T)"/>.
/// </summary>
public static class AnalyticsSdks
{
    public static ISocialSdk Social => Engine.Current.Analytics.GetOrAdd<ISocialSdk>(static services => new LocalSocialSdk(services));

    public static IAttributionSdk Attribution => Engine.Current.Analytics.GetOrAdd<IAttributionSdk>(static services => new LocalAttributionSdk(services));

    public static IGameAnalyticsSdk GameAnalytics => Engine.Current.Analytics.GetOrAdd<IGameAnalyticsSdk>(static services => new LocalGameAnalyticsSdk(services));
}
