/*
 * Turns a level and a score into one named event with two text values, hands it to the attribution
 * library and logs the same texts. SendLevelClear does not look at IsReady itself; EventSender
 * checks it beforehand.
 */
using System.Globalization;
using Platform;
using Platform.Analytics;

namespace Analytics;

/// <summary>The level-achieved event as the attribution service's standard in-app event.</summary>
public sealed class AttributionEventSender : ISendableEvent
{
    public const string EVENT_NAME = "af_level_achieved";
    public const string LEVEL_KEY = "af_level";
    public const string SCORE_KEY = "af_score";

    public bool IsReady => !AnalyticsSdks.Attribution.IsStopped;

    public void SendLevelClear(int level, int score)
    {
        // The invariant culture keeps the sent and logged digits the same whatever the machine's
        // locale.
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        var scoreText = score.ToString(CultureInfo.InvariantCulture);
        AnalyticsSdks.Attribution.SendEvent(EVENT_NAME,
        [
            new(LEVEL_KEY, levelText),
            new(SCORE_KEY, scoreText),
        ]);
        Log.Info("AttributionSdk.SendEvent(" + EVENT_NAME + ") af_level[" + levelText + "] af_score[" + scoreText + "]");
    }
}
