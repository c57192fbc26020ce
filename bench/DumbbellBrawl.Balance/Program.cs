/*
 * Turns the command line into a set of rounds, has BalanceRun play them and reports how they went.
 * Run checks the bots, the shipped table and the stages before it creates the output folder, so a
 * refused command leaves no folder behind. The flat list of results is then summed up per stage
 * and bot, and Report makes the table, the CSV and the plot from those summaries. The exit code is
 * 2 for a bad bot or stage, 1 for an empty stage table and 0 after a finished run.
 */
using System.CommandLine;
using System.Globalization;
using Games.Bots;
using Spectre.Console;

namespace DumbbellBrawl.Balance;

/// <summary>
/// The balance command: every shipped stage (or the shipped and generated ones asked for) played headless by the careful, the reckless and the novice
/// bot (or the ones asked for) over many seeds, on all cores; prints a table per stage and bot and
/// writes it as CSV with a plot.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seedsOption = new Option<int>("--seeds") { Description = "Seeds played per stage and bot", DefaultValueFactory = _ => 50 };
        var outOption = new Option<string?>("--out") { Description = "Folder for balance.csv and balance.png (default: a new temporary folder)" };
        var stagesOption = new Option<string[]>("--stages") { Description = "These stages and ranges, shipped or generated: 1-10 15 (default: every shipped stage)", AllowMultipleArgumentsPerToken = true };
        var timeoutOption = new Option<float>("--timeout") { Description = "Game seconds before a round counts as timed out", DefaultValueFactory = _ => HeadlessGame.DEFAULT_ROUND_TIMEOUT };
        var threadsOption = new Option<int>("--threads") { Description = "Rounds played at once (default: one per core)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var botsOption = new Option<string[]>("--bots") { Description = "Only these bots: careful, reckless, novice (default: all three)", AllowMultipleArgumentsPerToken = true };
        var root = new RootCommand("Bots over the shipped stages (or the stages asked for): win rates, times to win and how rounds were lost")
        {
            seedsOption, outOption, stagesOption, timeoutOption, threadsOption, botsOption,
        };
        // Numbers below 1 are raised to 1 instead of refused, so --seeds 0 plays one seed. With
        // zero threads BalanceRun would start no worker and hand back blank results.
        root.SetAction(result => Run(
            Math.Max(1, result.GetValue(seedsOption)),
            result.GetValue(outOption),
            result.GetValue(stagesOption),
            Math.Max(1f, result.GetValue(timeoutOption)),
            Math.Max(1, result.GetValue(threadsOption)),
            result.GetValue(botsOption)));
        return root.Parse(args).Invoke();
    }

    /// <summary>The bots named (any case), every bot without names; null when a name is no bot.</summary>
    public static List<BotStyle>? ParseBots(string[]? names)
    {
        if (names is not { Length: > 0 })
        {
            return [.. Enum.GetValues<BotStyle>()];
        }
        var styles = new List<BotStyle>();
        foreach (var name in names)
        {
            // Enum.TryParse also accepts numbers: IsDefined turns away one that matches no bot,
            // and the int check turns away one that does.
            if (!Enum.TryParse<BotStyle>(name, ignoreCase: true, out var style) || !Enum.IsDefined(style) || int.TryParse(name, out _))
            {
                return null;
            }
            // A bot named twice is kept once; a second entry would play the same seeds again and
            // double the rounds in its summary.
            if (!styles.Contains(style))
            {
                styles.Add(style);
            }
        }
        // Enum order, so "novice careful" and "careful novice" give the same rows.
        styles.Sort();
        return styles;
    }

    private static int Run(int seeds, string? outFolder, string[]? stageFilter, float timeout, int threads, string[]? botNames)
    {
        if (ParseBots(botNames) is not { } styles)
        {
            Console.Error.WriteLine($"--bots takes careful, reckless or novice, not: {string.Join(' ', botNames ?? [])}");
            return 2;
        }
        if (Console.IsOutputRedirected)
        {
            // A pipe reports no width; the table would wrap every cell at 80 columns.
            AnsiConsole.Profile.Width = 132;
        }
        // Read even when --stages names its own, because the count also tells the plot where the
        // campaign ends.
        var shipped = ShippedStages.Ids();
        if (shipped.Count == 0)
        {
            AnsiConsole.MarkupLine("[red]No stages found in the shipped stage table.[/]");
            return 1;
        }
        var stages = shipped;
        if (stageFilter is { Length: > 0 })
        {
            if (StageList.Parse(stageFilter, out var error) is not { } asked)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            stages = asked;
        }
        var folder = Path.GetFullPath(outFolder ?? Path.Combine(Path.GetTempPath(), "dbb-balance-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)));
        Directory.CreateDirectory(folder);

        var total = stages.Count * seeds * styles.Count;
        AnsiConsole.MarkupLine($"{stages.Count} stages x {styles.Count} bots x {seeds} seeds = {total} rounds on {threads} threads, {timeout:0} s per round at most.");
        // Declared outside the progress callback, which fills it. Play returns only after its
        // threads have joined, so the list is complete once Start returns.
        List<RoundResult> results = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask("Rounds", maxValue: total);
                // The callback runs on the worker threads, several at a time, so anything added to
                // it must bear concurrent calls.
                results = BalanceRun.Play(stages, styles, seeds, timeout, threads, () => task.Increment(1));
            });

        var summaries = new List<StageSummary>();
        foreach (var stage in stages)
        {
            foreach (var style in styles)
            {
                summaries.Add(StageSummary.Of(stage, style, results.Where(r => r.StageId == stage && r.Style == style).ToList()));
            }
        }
        AnsiConsole.Write(Report.BuildTable(summaries));
        var csv = Path.Combine(folder, "balance.csv");
        var png = Path.Combine(folder, "balance.png");
        Report.WriteCsv(csv, summaries);
        // The count of shipped stages, not of those played: with 10 shipped, --stages 3 12 puts 3
        // in the left panel and 12 in the right.
        Report.WritePlot(png, summaries, shipped.Count);
        // Escaped because square brackets in a path would be read as markup.
        AnsiConsole.MarkupLine($"Wrote [blue]{Markup.Escape(csv)}[/] and [blue]{Markup.Escape(png)}[/].");
        return 0;
    }
}
