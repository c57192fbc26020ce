/*
 * Assembles the boot scene in one call: Build creates the three service objects first, because the
 * boot controller is then handed references to them along with the name of the scene that follows.
 */
using Analytics;
using Games.Scenes;
using Platform;
using Platform.Analytics;

namespace Games.Content.Scenes;

/// <summary>The boot scene: its controller and the analytics services' objects.</summary>
public static class BootSceneContent
{
    public static void Build()
    {
        var social = new GameObject("SocialSdkInitialize").AddComponent<SocialSdkInitialize>();
        var analytics = new GameObject("AnalyticsInitialize").AddComponent<AnalyticsInitialize>();
        // Held as the whole object, which is what AttributionObject is given.
        var attribution = new GameObject("AttributionSdk");
        attribution.AddComponent<AttributionSdkStarter>();

        var boot = new GameObject("BootScene").AddComponent<BootScene>();
        boot.NextSceneName = SceneName.MainGame;
        boot.SocialSdkInitialize = social;
        boot.AnalyticsInitialize = analytics;
        boot.AttributionObject = attribution;
    }
}
