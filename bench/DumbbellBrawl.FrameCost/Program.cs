/*
 * Measures what a frame of the battle costs by playing the same settings in four separate rounds:
 * one discarded, one with the time profiler, one with no profiler and one with the allocation
 * profiler. Each round boots its own game, starts the battle and plays the warm-up before anything
 * is recorded. The headline times and bytes come from the round without hooks, while the shares
 * and the allocating pieces come from the profiled ones, so the figures of different sections need
 * not add up exactly. A round that fails to start ends the run with exit code 1.
 */
using System.CommandLine;
using System.Diagnostics;

namespace DumbbellBrawl.FrameCost;

/// <summary>
/// Boots the game headless on a shipped stage, starts the battle and lets the enemies roam with their
/// cones, sensors and agents while a scripted finger steers the player; then prints the CPU time per
/// frame (median, p99), the share of the main systems and the bytes allocated per frame.
/// </summary>
public static class Program
{
    /// <summary>
    /// Serves both as the default for --frames and as the limit below which the run is announced as
    /// a quick look.
    /// </summary>
    private const int MIN_FRAMES = 3000;
    private const double TARGET_MEDIAN_MS = 0.25;

    public static int Main(string[] args)
    {
        var stageOption = new Option<int?>("--stage") { Description = "The shipped stage to run (default: the largest)" };
        var framesOption = new Option<int>("--frames") { Description = "Frames measured after the warm-up", DefaultValueFactory = _ => MIN_FRAMES };
        var warmupOption = new Option<int>("--warmup") { Description = "Frames played after the battle starts before measuring", DefaultValueFactory = _ => 600 };
        var fightsOption = new Option<bool>("--fights") { Description = "Keep the enemies' fight sensors on (a fight may end the round early)" };
        var scaleOption = new Option<int>("--scale")
        {
            Description = "Grow the stage K times: its inner rows stacked K times (K times the enemies) and K times each kind of dumbbell",
            DefaultValueFactory = _ => 1,
        };
        var root = new RootCommand("Headless frame cost of a battle on a shipped stage") { stageOption, framesOption, warmupOption, fightsOption, scaleOption };
        // Out-of-range numbers are raised to the nearest usable value instead of being refused. At
        // least one frame is needed because the report divides by the frame count and reads the
        // last sorted entry. The largest stage is looked up only when --stage is absent.
        root.SetAction(result => Run(new Settings(
            result.GetValue(stageOption) ?? StageSizes.Largest(),
            Math.Max(1, result.GetValue(framesOption)),
            Math.Max(0, result.GetValue(warmupOption)),
            result.GetValue(fightsOption),
            Math.Max(1, result.GetValue(scaleOption)))));
        // Returns the exit code from Run; arguments that do not parse are reported by the library
        // and no round is played.
        return root.Parse(args).Invoke();
    }

    /// <summary>What one run measures: the stage, its growth, the frames and whether fights are on.</summary>
    private readonly record struct Settings(int StageId, int Frames, int Warmup, bool KeepFights, int Scale);

    private static int Run(Settings settings)
    {
        var (stageId, frames, warmup, _, scale) = settings;
        var grown = scale > 1 ? $", grown {scale} times" : string.Empty;
        Console.WriteLine($"Stage {stageId}{grown}: {warmup} warm-up frames after the battle starts, then {frames} measured frames of 1/60 s.");
        if (frames < MIN_FRAMES)
        {
            Console.WriteLine($"  (fewer than {MIN_FRAMES} frames: a quick look, not a measurement)");
        }

        // A round thrown away first, so both measured rounds run code the JIT has already optimised.
        if (MeasureTiming(settings) is null)
        {
            return 1;
        }
        var profiler = new PartProfiler();
        var shares = MeasureShares(settings, profiler);
        if (shares is null)
        {
            return 1;
        }
        // Measured after two complete rounds, so the discarded round and the profiled one have
        // both exercised the game code first.
        var timing = MeasureTiming(settings);
        if (timing is null)
        {
            return 1;
        }
        var allocations = new AllocationProfiler();
        if (!MeasureAllocations(settings, allocations))
        {
            return 1;
        }
        Report(timing.Value, profiler, shares.Value, frames);
        ReportAllocations(allocations);
        // Zero means that all rounds ran. A missed target is only printed and does not change the
        // exit code.
        return 0;
    }

    private readonly record struct Timing(double[] FrameMs, long[] FrameBytes, (int Enemies, int Cones, int Sensors, int Moving) Counts, int Errors);

    private static Timing? MeasureTiming(Settings settings)
    {
        var frames = settings.Frames;
        using var round = new HeadlessRound(settings.StageId, null);
        if (!Boot(round, settings))
        {
            return null;
        }
        // Both arrays are made before the loop so that they do not show up in the first frame's
        // bytes.
        var ms = new double[frames];
        var bytes = new long[frames];
        var toMs = 1000.0 / Stopwatch.Frequency;
        for (var i = 0; i < frames; i++)
        {
            // The byte counter is read outside the two timestamps, which keeps its cost out of the
            // frame time. It covers this thread only, so allocations made on other threads are not
            // seen.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            round.Step();
            var end = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            ms[i] = (end - start) * toMs;
        }
        // Enemies and errors are counted after the last measured frame, so they describe the end
        // of the run, and before the round is disposed on return.
        return new Timing(ms, bytes, round.CountEnemies(), round.Errors.Count());
    }

    /// <summary>The same round with the profiler listening: its hooks cost a little, so the per-frame figures come from the quiet round.</summary>
    private static double? MeasureShares(Settings settings, PartProfiler profiler)
    {
        var frames = settings.Frames;
        using var round = new HeadlessRound(settings.StageId, profiler);
        if (!Boot(round, settings))
        {
            return null;
        }
        // Switched on only after Boot, so the loading and the warm-up fill the profiler's tables
        // without adding ticks.
        profiler.IsRecording = true;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            round.Step();
        }
        // Spans the whole loop, including time outside the hooks; Report relies on that to work
        // out the rest. The result is in Stopwatch ticks, not milliseconds.
        var total = Stopwatch.GetTimestamp() - start;
        profiler.IsRecording = false;
        return total;
    }

    /// <summary>The same round once more with the allocation hooks listening, to name what a frame allocates.</summary>
    private static bool MeasureAllocations(Settings settings, AllocationProfiler profiler)
    {
        var frames = settings.Frames;
        using var round = new HeadlessRound(settings.StageId, profiler);
        if (!Boot(round, settings))
        {
            return false;
        }
        profiler.IsRecording = true;
        for (var i = 0; i < frames; i++)
        {
            // BeginFrame and EndFrame must bracket each step: the first clears the per-frame bytes
            // and sets the starting mark, the second charges what is left and counts the frames in
            // which a piece allocated.
            profiler.BeginFrame();
            round.Step();
            profiler.EndFrame();
        }
        profiler.IsRecording = false;
        return true;
    }

    private static bool Boot(HeadlessRound round, Settings settings)
    {
        if (!round.StartBattle(settings.KeepFights, settings.Scale, out var failure))
        {
            // Adds at most five of the engine's error lines to the reason, to keep the message
            // short.
            Console.Error.WriteLine("The battle did not start: " + failure + "; " + string.Join(" | ", round.Errors.Take(5)));
            return false;
        }
        for (var i = 0; i < settings.Warmup; i++)
        {
            round.Step();
        }
        // Settle what the warm-up left for the collector, so it does not land inside the measured frames.
        GC.Collect();
        // The first collection queues objects with finalizers, this waits until those have run,
        // and the second collection can then free what they held.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return true;
    }

    private static void Report(Timing timing, PartProfiler profiler, double profiledTicks, int frames)
    {
        // Percentile expects ascending order, and the maximum is read from the last entry.
        var sorted = timing.FrameMs.Order().ToArray();
        var median = Percentile(sorted, 0.5);
        var p99 = Percentile(sorted, 0.99);
        var bytesSorted = timing.FrameBytes.Order().ToArray();
        var allocatingFrames = timing.FrameBytes.Count(b => b > 0);
        var counts = timing.Counts;

        Console.WriteLine($"Enemies {counts.Enemies}, cones shown {counts.Cones}, sight sensors set up {counts.Sensors}, agents with a path {counts.Moving}; error lines {timing.Errors}.");
        Console.WriteLine();
        // The cost per enemy is the median in microseconds over the enemies left at the end: 0.25
        // ms with 50 enemies gives 5.0 µs. With no enemies it prints 0 instead of dividing by
        // zero.
        Console.WriteLine($"CPU per frame   median {median:F3} ms   p99 {p99:F3} ms   mean {timing.FrameMs.Average():F3} ms   max {sorted[^1]:F3} ms   per enemy {(counts.Enemies > 0 ? median * 1000.0 / counts.Enemies : 0.0):F1} µs");
        Console.WriteLine($"Allocated       median {Percentile(bytesSorted, 0.5):F0} B/frame   mean {timing.FrameBytes.Average():F1} B/frame   {allocatingFrames} of {frames} frames allocate   total {timing.FrameBytes.Sum()} B");
        Console.WriteLine();
        Console.WriteLine($"Share of the frame (profiled run, {profiledTicks * 1000.0 / Stopwatch.Frequency / frames:F3} ms a frame with the hooks on):");
        long accounted = 0;
        // The index has to be paired with its name before sorting, since TicksOf goes by the order
        // of Names.
        var rows = profiler.Names.Select((name, i) => (name, ticks: profiler.TicksOf(i))).OrderByDescending(r => r.ticks).ToList();
        foreach (var (name, ticks) in rows)
        {
            accounted += ticks;
            PrintShare(name, ticks, profiledTicks, frames);
        }
        // What no category claimed. The subtraction works because each tick is charged to one
        // category only; overlapping categories would push it below zero.
        PrintShare(AllocationProfiler.REST, (long)profiledTicks - accounted, profiledTicks, frames);
        Console.WriteLine();
        Console.WriteLine("Game behaviours by time (updates and trigger reports):");
        // A second split of time already counted in the table above, so these rows must not be
        // added to it.
        foreach (var (name, ticks) in profiler.GameTypes().Take(8))
        {
            PrintShare("  " + name, ticks, profiledTicks, frames);
        }
        Console.WriteLine();
        // Compares the unrounded median, so 0.2504 ms is printed as 0.250 and still counts as
        // missed. The byte target is met only if not a single measured frame allocated.
        Console.WriteLine($"Targets: median <= {TARGET_MEDIAN_MS} ms: {(median <= TARGET_MEDIAN_MS ? "met" : "missed")}; 0 B per frame: {(allocatingFrames == 0 ? "met" : "missed")}.");
    }

    private static void ReportAllocations(AllocationProfiler profiler)
    {
        var culprits = profiler.Culprits().ToList();
        Console.WriteLine();
        // The bytes are totals over the whole profiled round, not per frame, and only pieces that
        // allocated are listed.
        Console.WriteLine(culprits.Count == 0 ? "Allocations by piece of the frame: none." : "Allocations by piece of the frame (profiled run):");
        foreach (var (name, bytes, frames) in culprits)
        {
            Console.WriteLine($"  {name,-52}{bytes,10} B   in {frames} frames");
        }
    }

    private static void PrintShare(string name, long ticks, double totalTicks, int frames)
    {
        var share = totalTicks > 0 ? ticks / totalTicks * 100.0 : 0.0;
        // Turns ticks into milliseconds per frame: at 10,000,000 ticks a second, 1,500,000 ticks
        // are 150 ms, or 0.05 ms over 3000 frames.
        Console.WriteLine($"  {name,-52}{share,6:F1} %   {ticks * 1000.0 / Stopwatch.Frequency / frames,8:F4} ms/frame");
    }

    /// <summary>
    /// Nearest rank, with no interpolation: for 3000 frames the median is entry 1499, the lower of
    /// the two middle ones, and p99 is entry 2969, leaving 30 frames above it. The clamp keeps the
    /// index in range, but an empty array would still throw.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Percentile(long[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
