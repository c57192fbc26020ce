using Platform;
using Platform.Analytics;

namespace Analytics;

/// <summary>Starts the social network's library and pauses the game while the library's own screens cover it.</summary>
public sealed class SocialSdkInitialize : Behaviour
{
    public void StartInitialize()
    {
        DontDestroyOnLoad(GameObject);
        var sdk = AnalyticsSdks.Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(OnInitComplete, OnHideGame);
    }

    private static void OnInitComplete()
    {
        var sdk = AnalyticsSdks.Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        Log.Info("Failed to Initialize the Social SDK");
    }

    private static void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
