/*
 * Reports a cleared level to the social SDK as one app event whose single parameter is the level,
 * then writes the same value to the log. SendLevelClear does not consult IsReady itself, so that
 * check rests with the caller.
 */
using System.Globalization;
using Platform;
using Platform.Analytics;

namespace Analytics;

/// <summary>The level-achieved event as the social network's standard app event.</summary>
public sealed class SocialEventSender : ISendableEvent
{
    public const string EVENT_NAME = "fb_mobile_level_achieved";
    public const string LEVEL_PARAMETER = "fb_level";

    public bool IsReady => AnalyticsSdks.Social.IsInitialized;

    public void SendLevelClear(int level, int score)
    {
        // The level goes out as culture-independent text: level 12 becomes "12".
        var parameters = new Dictionary<string, object>
        {
            [LEVEL_PARAMETER] = level.ToString(CultureInfo.InvariantCulture),
        };
        AnalyticsSdks.Social.LogAppEvent(EVENT_NAME, null, parameters);
        Log.Info("SocialSdk.LogAppEvent(" + EVENT_NAME + ") fb_level[" + parameters[LEVEL_PARAMETER] + "]");
    }
}
