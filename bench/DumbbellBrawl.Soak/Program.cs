/*
 * Parses the options, plays the soak and turns its verdict into the exit code. Main hands the
 * clamped values to Run, which builds a SoakRun over the shipped stages, blocks in Play while a
 * progress bar follows the rounds done, then has SoakReport print and judge the result. Finding no
 * stages also exits with 1, before any game is made.
 */
using System.CommandLine;
using DumbbellBrawl.Balance;
using Spectre.Console;

namespace DumbbellBrawl.Soak;

/// <summary>
/// The soak command: many headless rounds driven by a random finger over every shipped stage, one
/// long-lived game per thread; prints rounds, stages, exceptions, error and warning lines, managed memory
/// and the objects alive at each round's start. Exits with 1 when it found a fault.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var roundsOption = new Option<int>("--rounds") { Description = "Rounds played in all", DefaultValueFactory = _ => 1000 };
        var seedOption = new Option<int>("--seed") { Description = "Seed of the first game; the others take the next ones", DefaultValueFactory = _ => 1 };
        var threadsOption = new Option<int>("--threads") { Description = "Games played at once, one per thread (default: one per core)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var roundSecondsOption = new Option<float>("--round-seconds") { Description = "Game seconds after which a round's stage is reloaded", DefaultValueFactory = _ => 60f };
        var root = new RootCommand("Random input over every shipped stage: exceptions, error lines, memory and live objects round after round")
        {
            roundsOption, seedOption, threadsOption, roundSecondsOption,
        };
        // Values below 1 are raised to 1: SoakRun divides the rounds by the number of games, so
        // neither may be zero. The seed is passed on as given.
        root.SetAction(result => Run(
            Math.Max(1, result.GetValue(roundsOption)),
            result.GetValue(seedOption),
            Math.Max(1, result.GetValue(threadsOption)),
            Math.Max(1f, result.GetValue(roundSecondsOption))));
        return root.Parse(args).Invoke();
    }

    private static int Run(int rounds, int seed, int threads, float roundSeconds)
    {
        if (Console.IsOutputRedirected)
        {
            // Redirected output has no console window to measure, so a fixed width keeps long
            // report lines from wrapping early.
            AnsiConsole.Profile.Width = 160;
        }
        var stages = ShippedStages.Ids();
        if (stages.Count == 0)
        {
            AnsiConsole.MarkupLine("[red]No stages found in the shipped stage table.[/]");
            return 1;
        }
        // Must match the count SoakRun.Play works out itself, since the seed range printed next
        // depends on it: 3 rounds on 8 threads make 3 games, seeds 1 to 3 by default.
        var sessions = Math.Min(threads, rounds);
        AnsiConsole.MarkupLine($"{rounds} rounds over stages {string.Join(", ", stages)}: {sessions} games (seeds {seed} … {seed + sessions - 1}) on their own threads, {roundSeconds:0} game seconds per round at most.");
        var run = new SoakRun(rounds, seed, threads, stages, roundSeconds);
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask("Rounds", maxValue: rounds);
                // The callback receives the running total, not an increment, so it is assigned
                // rather than added.
                run.Play(done => task.Value = done);
            });
        var isClean = SoakReport.Print(run, stages);
        // Comes after the report, which still reads each session's log and finger counts.
        run.DisposeSessions();
        return isClean ? 0 : 1;
    }
}
