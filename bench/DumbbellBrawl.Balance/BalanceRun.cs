using System.Collections.Concurrent;
using Games.Bots;

namespace DumbbellBrawl.Balance;

/// <summary>
/// Plays every stage with each chosen bot over many seeds, spread over the cores: each round has an engine of
/// its own, made and stepped on the thread that plays it.
/// </summary>
internal static class BalanceRun
{
    public static List<RoundResult> Play(IReadOnlyList<int> stages, IReadOnlyList<BotStyle> styles, int seeds, float timeout, int threads, Action onRoundDone)
    {
        var jobs = new List<(int Stage, BotStyle Style, int Seed)>();
        // The later stages play the longest rounds: started first, they leave short ones to even out the
        // threads' last moments instead of one long round running on alone.
        foreach (var stage in stages.OrderDescending())
        {
            foreach (var style in styles)
            {
                for (var seed = 1; seed <= seeds; seed++)
                {
                    jobs.Add((stage, style, seed));
                }
            }
        }
        var results = new ConcurrentBag<RoundResult>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = threads }, job =>
        {
            results.Add(PlayOne(job.Stage, job.Style, job.Seed, timeout));
            onRoundDone();
        });
        return [.. results.OrderBy(r => r.StageId).ThenBy(r => r.Style).ThenBy(r => r.Seed)];
    }

    public static RoundResult PlayOne(int stageId, BotStyle style, int seed, float timeout)
    {
        var bot = new BotPlayer(style, seed);
        using var game = new HeadlessGame(seed, bot, roundTimeout: timeout);
        // Nothing reads the cones' fans here, and no one sees them.
        game.Engine.Host.DoesPictureWork = false;
        game.SaveStage(stageId);
        game.Start();
        var outcome = game.PlayRound();
        var watcher = game.Watcher;
        return new RoundResult(stageId, style, seed, outcome, watcher.BattleSeconds, watcher.PlayerLevel, game.Errors.Count());
    }
}
