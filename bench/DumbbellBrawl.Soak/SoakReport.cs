/*
 * Turns a finished SoakRun into console text and a verdict. Print sorts the rounds once and passes
 * them on, so the helpers can name the earliest example of a group. Faults, hangs and object
 * counts that differ between comparable rounds decide the result; log lines, memory figures and
 * stages not played are shown without affecting it. Fault messages and log text go through
 * Markup.Escape, because square brackets in them would otherwise be read as markup.
 */
using System.Globalization;
using Games.Bots;
using Platform;
using Platform.Diagnostics;
using Spectre.Console;

namespace DumbbellBrawl.Soak;

/// <summary>The figures of a soak run on the console; true when it found nothing wrong.</summary>
internal static class SoakReport
{
    public static bool Print(SoakRun run, IReadOnlyList<int> stages)
    {
        // The rounds come out of a ConcurrentBag filled by several threads, so they have no useful
        // order until sorted by seed and index.
        var rounds = run.Rounds.OrderBy(r => r.Seed).ThenBy(r => r.Index).ToList();
        var faults = run.Sessions.SelectMany(s => s.Log.Faults).ToList();
        // Judged on the count rather than the list, as the count can exceed the faults kept in
        // full.
        var faultCount = run.Sessions.Sum(s => s.Log.FaultCount);
        var isClean = faultCount == 0 && run.Hangs.Count == 0;

        var gameSeconds = rounds.Sum(r => (double)r.Seconds);
        AnsiConsole.MarkupLine($"[bold]Rounds played:[/] {rounds.Count} over {run.SessionCount} seeds in {run.Elapsed.TotalSeconds:0.0} s wall, {gameSeconds / 60:0} game minutes.");
        AnsiConsole.MarkupLine("  by end: " + string.Join(", ", rounds.GroupBy(r => r.End).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        AnsiConsole.MarkupLine("  furthest step: " + string.Join(", ", rounds.GroupBy(r => r.Reached).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        var taps = run.Sessions.Sum(s => s.Finger.ButtonTaps);
        var presses = run.Sessions.Sum(s => s.Finger.Presses);
        AnsiConsole.MarkupLine($"  input: {presses} presses, {taps} of them taps on shown buttons.");

        // Rounds without a stage id above zero are left out, so these counts can add up to less
        // than the rounds played.
        var covered = rounds.Where(r => r.StageId > 0).GroupBy(r => r.StageId).OrderBy(g => g.Key).ToList();
        var missing = stages.Except(covered.Select(g => g.Key)).ToList();
        AnsiConsole.MarkupLine($"[bold]Stages covered:[/] {covered.Count} of {stages.Count} (" + string.Join(", ", covered.Select(g => $"{g.Key}: {g.Count()}")) + ")"
            + (missing.Count > 0 ? $" [yellow]never played: {string.Join(", ", missing)}[/]" : string.Empty));

        PrintFaults(faults, faultCount, run.Hangs, run.MaxRoundSeconds);
        PrintLogLines(run);
        PrintMemory(run);
        // The &= operator evaluates its right side even when the run has already failed, so the
        // object counts are printed either way.
        isClean &= PrintCounts(rounds);
        AnsiConsole.MarkupLine(isClean ? "[green]Soak clean.[/]" : "[red]Soak found faults.[/]");
        return isClean;
    }

    private static void PrintFaults(List<SoakFault> faults, int faultCount, List<string> hangs, float roundSeconds)
    {
        AnsiConsole.MarkupLine($"[bold]Exceptions and stops:[/] {faultCount}" + (faultCount > faults.Count ? $" (the first {faults.Count} of them kept in full)" : string.Empty) + (hangs.Count > 0 ? $", [red]hangs: {hangs.Count}[/]" : string.Empty));
        foreach (var hang in hangs)
        {
            AnsiConsole.MarkupLine("  [red]hang[/] " + Markup.Escape(hang));
        }
        // Repeats of one kind and message share an entry. Its number covers kept faults only and
        // can be lower than the total above.
        foreach (var group in faults.GroupBy(f => (f.Kind, f.Message)))
        {
            var first = group.First();
            AnsiConsole.MarkupLine($"  [red]{group.Count()} x {first.Kind}[/] (kept): {Markup.Escape(first.Message)}");
            // A session's stage order and seed depend only on its own seed, so one thread started
            // there repeats it. The round is counted from zero, hence the plus one: seed 7, round
            // 4 gives --seed 7 --threads 1 --rounds 5. The round time limit is repeated because it
            // decides when a stage is reloaded.
            AnsiConsole.MarkupLine("    first at " + string.Join("; ", group.Take(5).Select(f => $"seed {f.Seed} round {f.Round} stage {f.StageId}"))
                + $" (replay: --seed {first.Seed} --threads 1 --rounds {first.Round + 1} --round-seconds {roundSeconds.ToString(CultureInfo.InvariantCulture)})");
            // Shows up to twelve lines after the detail's first; TrimEnd also drops the carriage
            // return left by splitting on the line feed alone.
            foreach (var line in first.Detail.Split('\n').Skip(1).Take(12))
            {
                AnsiConsole.MarkupLine("    " + Markup.Escape(line.TrimEnd()));
            }
        }
    }

    private static void PrintLogLines(SoakRun run)
    {
        var counts = new Dictionary<(LogLevel Level, string Text), int>();
        foreach (var session in run.Sessions)
        {
            foreach (var (key, count) in session.Log.Counts)
            {
                // Adds up the same level and text across sessions; a key not seen yet counts from
                // zero.
                counts[key] = counts.GetValueOrDefault(key) + count;
            }
        }
        AnsiConsole.MarkupLine($"[bold]Error and warning lines:[/] {counts.Values.Sum()} ({counts.Count} different)");
        if (counts.Count == 0)
        {
            return;
        }
        var table = new Table().Border(TableBorder.Rounded).AddColumns("Level", "Lines", "Text");
        table.Columns[1].RightAligned();
        foreach (var ((level, text), count) in counts.OrderByDescending(c => c.Key.Level).ThenByDescending(c => c.Value))
        {
            // Shortened before escaping, so the cut cannot split an escaped bracket.
            table.AddRow(level.ToString(), count.ToString(CultureInfo.InvariantCulture), Markup.Escape(text.Length > 150 ? text[..150] + "…" : text));
        }
        AnsiConsole.Write(table);
    }

    private static void PrintMemory(SoakRun run)
    {
        var memory = run.Memory;
        // The figures need a boot measure, one after the first rounds and a later one; a run that
        // ends on a hang skips its closing measure and may have fewer.
        if (memory.Count < 3)
        {
            return;
        }
        var boot = memory[0];
        var start = memory[1];
        var end = memory[^1];
        // Leaves out the boot measure, taken before any round had been played.
        var later = memory.Skip(1).ToList();
        AnsiConsole.MarkupLine($"[bold]Managed memory[/] at round loads: {Mb(boot.Bytes)} after the boot, {Mb(start.Bytes)} after the first round (round {start.Rounds}), "
            + $"{Mb(end.Bytes)} at the end (round {end.Rounds}); {later.Count} measures from the first round on, min {Mb(later.Min(m => m.Bytes))}, max {Mb(later.Max(m => m.Bytes))}");
        // Rounds are totals over all games, so with 8 games the first slope usually starts at
        // round 8. The second starts at half the final total, 500 of 1000, which separates lasting
        // growth from early warm-up.
        AnsiConsole.MarkupLine($"  slope per 100 rounds: {Kb(run.SlopeBytesPerRound(start.Rounds) * 100)} from the first round on, {Kb(run.SlopeBytesPerRound(end.Rounds / 2) * 100)} over the second half.");
    }

    private static bool PrintCounts(List<SoakRound> rounds)
    {
        // A game's first round still has the boot's cover and title winding down; from the second on every round must start alike.
        var first = rounds.Where(r => r.Index == 0).ToList();
        var steady = rounds.Where(r => r.Index > 0).ToList();
        AnsiConsole.MarkupLine("[bold]GameObjects alive at each round's load[/] (its scene built, its stage not yet), from every game's second round on: "
            + string.Join(", ", steady.GroupBy(r => r.AtLoad.GameObjects).OrderBy(g => g.Key).Select(g => $"{g.Key} in {g.Count()} rounds")));
        // Only these later rounds are judged; the first round's counts are printed below for
        // information.
        var isSteady = PrintSets("  ", steady, r => r.AtLoad);
        if (first.Count > 0)
        {
            AnsiConsole.MarkupLine("  at the first round's load, after the boot: " + string.Join("; ", first.Select(r => r.AtLoad with { PlayingSounds = 0 }).Distinct().Select(c => Markup.Escape(c.ToString()))));
        }
        AnsiConsole.MarkupLine("[bold]GameObjects alive once the stage is set up[/], by stage, from every game's second round on:");
        // Compared within one stage, since stages may hold different numbers of objects. Rounds
        // whose ready counts are still at their default are skipped, or they would show up as a
        // set of their own.
        foreach (var stage in steady.Where(r => r.StageId > 0 && r.AtReady != default).GroupBy(r => r.StageId).OrderBy(g => g.Key))
        {
            AnsiConsole.MarkupLine($"  stage {stage.Key}: " + string.Join(", ", stage.GroupBy(r => r.AtReady.GameObjects).OrderBy(g => g.Key).Select(g => $"{g.Key} in {g.Count()}")));
            isSteady &= PrintSets("    ", stage.ToList(), r => r.AtReady);
        }
        return isSteady;
    }

    /// <summary>Prints the sets of counts when they differ between rounds; sounds still playing out are left out, they end on their own.</summary>
    private static bool PrintSets(string indent, List<SoakRound> rounds, Func<SoakRound, EngineCounts> select)
    {
        // Groups by the counts' values, so a difference in any one of them other than
        // PlayingSounds makes a separate set, and only a single set passes.
        var sets = rounds.GroupBy(r => select(r) with { PlayingSounds = 0 }).ToList();
        if (sets.Count == 1)
        {
            AnsiConsole.MarkupLine(indent + "the same every time: " + Markup.Escape(sets[0].Key.ToString()));
            return true;
        }
        AnsiConsole.MarkupLine(indent + "[red]the counts differ between rounds:[/]");
        foreach (var set in sets)
        {
            // The sorted input makes this the lowest seed's earliest round with these counts, a
            // starting point for a replay.
            var first = set.First();
            AnsiConsole.MarkupLine($"{indent}  {Markup.Escape(set.Key.ToString())}: {set.Count()} rounds, first seed {first.Seed} round {first.Index}");
        }
        return false;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// Growth carries an explicit plus sign: 2048 bytes give +2.0 KB and -512 give -0.5 KB. NaN,
    /// the slope's answer when there are too few measures, prints as a dash.
    /// </summary>
    private static string Kb(double bytes) => double.IsNaN(bytes) ? "-" : (bytes / 1024.0).ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture) + " KB";
}
