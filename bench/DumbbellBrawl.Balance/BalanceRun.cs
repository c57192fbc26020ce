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
        var results = new RoundResult[jobs.Count];
        var next = -1;
        // Threads of their own, each taking the next round the moment it finishes one: the thread pool's
        // workers were retired and replaced mid-run and shared the rounds out in ranges, leaving a thread idle
        // at the end while another still played the rounds of its range.
        var workers = new Thread[Math.Min(threads, jobs.Count)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
                {
                    var job = jobs[i];
                    results[i] = PlayOne(job.Stage, job.Style, job.Seed, timeout);
                    onRoundDone();
                }
            })
            {
                IsBackground = true,
                Name = "Balance round " + w,
            };
            workers[w].Start();
        }
        foreach (var worker in workers)
        {
            worker.Join();
        }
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
