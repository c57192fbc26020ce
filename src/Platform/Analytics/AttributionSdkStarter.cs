namespace Platform.Analytics;

/// <summary>The install-attribution library's own component: it starts the library when its object wakes up.</summary>
public sealed class AttributionSdkStarter : Behaviour
{
    protected internal override void Awake() => Engine.Analytics.Attribution.StartSdk();
}
