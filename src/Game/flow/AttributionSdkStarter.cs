using Platform;

namespace Analytics;

/// <summary>The install-attribution library's own component: it starts the library when its object wakes up.</summary>
public sealed class AttributionSdkStarter : Behaviour
{
    protected override void Awake() => AnalyticsSdks.Attribution.StartSdk();
}
