namespace Analytics;

/// <summary>Told the outcome of a tracking-authorisation request of the game-analytics library.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingNotDetermined();

    void OnTrackingRestricted();

    void OnTrackingDenied();

    void OnTrackingAuthorized();
}
