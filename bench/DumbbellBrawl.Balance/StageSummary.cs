/*
 * Condenses the rounds of one stage and bot into counts and win times. Of expects rounds already
 * filtered to that pair and does not check them.
 */
using Games.Bots;

namespace DumbbellBrawl.Balance;

/// <summary>The rounds of one bot on one stage, summed up.</summary>
internal sealed record StageSummary(int StageId, BotStyle Style, int Rounds, int Wins, double MedianWinSeconds, double P90WinSeconds, int LostToStronger, int LostByDraw, int TimedOut, int Errors)
{
    /// <summary>
    /// The cast comes before the division, which would otherwise cut 3 / 4 down to 0.
    /// </summary>
    public double WinRate => Rounds == 0 ? 0 : (double)Wins / Rounds;

    public static StageSummary Of(int stageId, BotStyle style, IReadOnlyCollection<RoundResult> rounds)
    {
        // Only won rounds count towards the times, and they are sorted because Percentile picks by
        // position.
        var winTimes = rounds.Where(r => r.Outcome == RoundOutcome.Won).Select(r => (double)r.Seconds).Order().ToArray();
        return new StageSummary(
            stageId,
            style,
            rounds.Count,
            winTimes.Length,
            Percentile(winTimes, 0.5),
            Percentile(winTimes, 0.9),
            rounds.Count(r => r.Outcome == RoundOutcome.LostToStronger),
            rounds.Count(r => r.Outcome == RoundOutcome.LostByDraw),
            rounds.Count(r => r.Outcome is RoundOutcome.TimedOut or RoundOutcome.None),
            rounds.Sum(r => r.Errors));
    }

    /// <summary>Nearest-rank percentile of sorted values; NaN when there are none.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        // The rank counts from 1: 0.5 of 4 values gives rank 2, the lower middle one, with no
        // averaging. The clamp below keeps a fraction of 0 on the first value.
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
