/*
 * Sends the explicit start and all four authorisation outcomes to the same Initialize call on the
 * current engine's game-analytics library, so a denied or restricted answer starts it just as a
 * granted one does. Initialize may therefore run more than once, which IGameAnalyticsSdk allows.
 */
using Libraries.Singletons;
using Platform.Analytics;

namespace Analytics;

/// <summary>Starts the game-analytics service; every answer to a tracking-authorisation request starts it too.</summary>
public sealed class AnalyticsInitialize : SingletonComponent<AnalyticsInitialize>, ITrackingAuthorizationListener
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Called on the component the boot scene holds, like the SDK initializers beside it.")]
    public void StartInitialize() => AnalyticsSdks.GameAnalytics.Initialize();

    public void OnTrackingNotDetermined() => AnalyticsSdks.GameAnalytics.Initialize();

    public void OnTrackingRestricted() => AnalyticsSdks.GameAnalytics.Initialize();

    public void OnTrackingDenied() => AnalyticsSdks.GameAnalytics.Initialize();

    public void OnTrackingAuthorized() => AnalyticsSdks.GameAnalytics.Initialize();
}
