using System.Diagnostics;
using System.Globalization;

namespace DumbbellBrawl.Startup;

/// <summary>
/// Start-up time of the game against a bare raylib window: paired runs, each process timed from its start
/// to its exit after the first presented frame, in alternating order, then the medians and the median
/// ratio. Run it as a Release build under a display:
/// xvfb-run -a dotnet run -c Release --project bench/DumbbellBrawl.Startup -- [--pairs N] [--game DLL]
/// (--game measures another build of the game: a DLL, run with dotnet, such as a ReadyToRun publish, or an
/// executable started as it is, such as the self-contained one of a release package). With
/// --memory [SECONDS] it measures peak memory instead: the game under --autoplay (default 300 s) against
/// a bare window (see <see cref="PeakMemory"/>).
/// </summary>
public static class Program
{
    private const int DEFAULT_PAIRS = 15;
    private const int WARM_UP_PAIRS = 2;
    private const int TIMEOUT_MILLISECONDS = 60_000;
    private const int DEFAULT_MEMORY_SECONDS = 300;

    public static int Main(string[] args)
    {
        if (args.Contains(BareWindow.ARGUMENT))
        {
            var holdAt = Array.IndexOf(args, BareWindow.HOLD_ARGUMENT);
            var hold = holdAt >= 0 && holdAt + 1 < args.Length && double.TryParse(args[holdAt + 1], CultureInfo.InvariantCulture, out var s) ? s : 0;
            return BareWindow.Run(hold);
        }
        var pairs = DEFAULT_PAIRS;
        var at = Array.IndexOf(args, "--pairs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out pairs) || pairs < 1))
        {
            Console.Error.WriteLine("--pairs needs a positive whole number.");
            return 2;
        }
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : GamePath();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"The game's build is missing at {game}: run this with -c Release so the game is built beside it.");
            return 1;
        }
        var bare = Path.Combine(AppContext.BaseDirectory, "DumbbellBrawl.Startup.dll");
        var dataHome = Path.Combine(Path.GetTempPath(), "dbb-startup", Guid.NewGuid().ToString("N"));
        Console.WriteLine($"game: {game}");
        var memoryAt = Array.IndexOf(args, "--memory");
        if (memoryAt >= 0)
        {
            var seconds = DEFAULT_MEMORY_SECONDS;
            if (memoryAt + 1 < args.Length && !args[memoryAt + 1].StartsWith("--", StringComparison.Ordinal)
                && (!int.TryParse(args[memoryAt + 1], CultureInfo.InvariantCulture, out seconds) || seconds < 1))
            {
                Console.Error.WriteLine("--memory takes a positive number of seconds.");
                return 2;
            }
            try
            {
                return PeakMemory.Run(game, dataHome, seconds);
            }
            finally
            {
                if (Directory.Exists(dataHome))
                {
                    Directory.Delete(dataHome, recursive: true);
                }
            }
        }
        try
        {
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            var reported = new List<double>();
            var ratios = new List<double>();
            for (var i = -WARM_UP_PAIRS; i < pairs; i++)
            {
                // Alternate which goes first, so neither always finds the caches warmer.
                double gameMs, bareMs;
                double? gameReported;
                if (i % 2 == 0)
                {
                    (gameMs, gameReported) = Time(game, dataHome, "--exit-after-first-frame");
                    (bareMs, _) = Time(bare, dataHome, BareWindow.ARGUMENT);
                }
                else
                {
                    (bareMs, _) = Time(bare, dataHome, BareWindow.ARGUMENT);
                    (gameMs, gameReported) = Time(game, dataHome, "--exit-after-first-frame");
                }
                if (i < 0)
                {
                    continue;
                }
                gameTimes.Add(gameMs);
                bareTimes.Add(bareMs);
                ratios.Add(gameMs / bareMs);
                if (gameReported is { } r)
                {
                    reported.Add(r);
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pair {i + 1,2}: game {gameMs,6:0} ms  bare window {bareMs,6:0} ms  ratio {gameMs / bareMs:0.00}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"median: game {Median(gameTimes):0} ms (its own log: first frame {(reported.Count > 0 ? Median(reported) : double.NaN):0} ms after the process start), bare window {Median(bareTimes):0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median ratio game / bare window: {Median(ratios):0.00}"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataHome))
            {
                Directory.Delete(dataHome, recursive: true);
            }
        }
    }

    /// <summary>
    /// Wall time of one process from its start to its exit, and the start-up time the game logged. A DLL
    /// runs on the SDK's dotnet; anything else is an executable that brings its own runtime.
    /// </summary>
    private static (double Milliseconds, double? Reported) Time(string dll, string dataHome, string argument)
    {
        var start = StartInfo(dll, dataHome, [argument]);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + dll);
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TIMEOUT_MILLISECONDS))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(dll + " did not exit");
        }
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{dll} exited with {process.ExitCode}: {error.Result}");
        }
        return (elapsed, ReportedStartup(error.Result));
    }

    /// <summary>How to start a build: a DLL runs on the SDK's dotnet; anything else is an executable that brings its own runtime.</summary>
    internal static ProcessStartInfo StartInfo(string path, string dataHome, string[] arguments)
    {
        var isDll = path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(isDll ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (isDll)
        {
            start.ArgumentList.Add(path);
        }
        else
        {
            // A self-contained build must find nothing of the SDK's.
            start.Environment.Remove("DOTNET_ROOT");
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["XDG_DATA_HOME"] = dataHome;
        return start;
    }

    private static double? ReportedStartup(string standardError)
    {
        const string MARK = "the first frame was on screen ";
        foreach (var line in standardError.Split('\n'))
        {
            var at = line.IndexOf(MARK, StringComparison.Ordinal);
            if (at >= 0)
            {
                var number = line[(at + MARK.Length)..].Split(' ')[0];
                return double.TryParse(number, CultureInfo.InvariantCulture, out var ms) ? ms : null;
            }
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The game's own Release output, found from the repository root above this program.</summary>
    private static string GamePath()
    {
        var configuration = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar))) ?? "Release";
        var framework = Path.GetFileName(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "DumbbellBrawl.slnx")))
        {
            folder = folder.Parent;
        }
        var root = folder?.FullName ?? Directory.GetCurrentDirectory();
        return Path.Combine(root, "src", "DumbbellBrawl", "bin", configuration, framework, "DumbbellBrawl.dll");
    }
}
