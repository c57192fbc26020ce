using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DumbbellBrawl.Idle;

/// <summary>
/// What the game costs while it rests: starts the Release game under the current display in a fresh data
/// folder, once per state (running, paused, unfocused, minimised, through the hidden --idle option),
/// waits for its first frame and a settling while, then reads the process's CPU time from
/// /proc/PID/stat over a number of seconds, and prints the share of one core and the frames drawn a
/// second (from the window's closing line). Linux only. Run it as a Release build under a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/DumbbellBrawl.Idle -- [--seconds N] [--settle N] [--states paused,unfocused] [--game DLL]
/// (--game measures another build of the game; one without --idle, an older one, only in the running state).
/// </summary>
public static partial class Program
{
    private const int START_TIMEOUT_MILLISECONDS = 60_000;
    private const int EXIT_TIMEOUT_MILLISECONDS = 20_000;

    /// <summary>Clock ticks a second of /proc's CPU times: 100 on every Linux this runs on.</summary>
    private const double TICKS_PER_SECOND = 100;

    private static readonly string[] m_AllStates = ["running", "paused", "unfocused", "minimised"];

    public static int Main(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("The idle benchmark reads /proc: it runs on Linux only.");
            return 1;
        }
        var seconds = Number(args, "--seconds", 10);
        var settle = Number(args, "--settle", 3);
        var statesAt = Array.IndexOf(args, "--states");
        var states = statesAt >= 0 && statesAt + 1 < args.Length ? args[statesAt + 1].Split(',') : m_AllStates;
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : GamePath();
        if (seconds <= 0 || settle < 0 || states.Any(s => !m_AllStates.Contains(s)))
        {
            Console.Error.WriteLine($"--seconds needs a positive number, --settle zero or more, --states some of {string.Join(",", m_AllStates)}.");
            return 2;
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"The game's build is missing at {game}: run this with -c Release so the game is built beside it.");
            return 1;
        }
        Console.WriteLine($"game: {game}; {seconds} s per state after {settle} s of settling");
        foreach (var state in states)
        {
            var dataHome = Path.Combine(Path.GetTempPath(), "dbb-idle", Guid.NewGuid().ToString("N"));
            try
            {
                var (cpu, drawn) = Measure(game, dataHome, state, seconds, settle);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{state,-10} {cpu,7:0.0} % of one core  {drawn,6:0.0} frames drawn a second"));
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException)
            {
                Console.WriteLine($"{state,-10} failed: {e.Message}");
            }
            finally
            {
                if (Directory.Exists(dataHome))
                {
                    Directory.Delete(dataHome, recursive: true);
                }
            }
        }
        return 0;
    }

    private static (double CpuPercent, double DrawnPerSecond) Measure(string game, string dataHome, string state, double seconds, double settle)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        if (state != "running")
        {
            start.ArgumentList.Add("--idle");
            start.ArgumentList.Add(state);
        }
        start.Environment["XDG_DATA_HOME"] = dataHome;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + game);
        var firstFrame = new TaskCompletionSource();
        var lines = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
            }
            if (e.Data.Contains("the first frame was on screen", StringComparison.Ordinal))
            {
                firstFrame.TrySetResult();
            }
        };
        process.BeginErrorReadLine();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            if (!firstFrame.Task.Wait(START_TIMEOUT_MILLISECONDS))
            {
                throw new TimeoutException("no first frame");
            }
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            var before = CpuSeconds(process.Id);
            var measuring = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var cpu = (CpuSeconds(process.Id) - before) / measuring.Elapsed.TotalSeconds * 100;
            var wall = clock.Elapsed.TotalSeconds;
            // SIGTERM closes the window the normal way, which writes its closing line.
            Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
            if (!process.WaitForExit(EXIT_TIMEOUT_MILLISECONDS))
            {
                throw new TimeoutException("the game did not close on SIGTERM");
            }
            process.WaitForExit();
            string? closing;
            lock (lines)
            {
                closing = lines.LastOrDefault(l => l.Contains("Window closed:", StringComparison.Ordinal));
            }
            var drawn = closing is not null && DrawnFrames().Match(closing) is { Success: true } match
                ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) / wall
                : double.NaN;
            return (cpu, drawn);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>User and system CPU time of the process, all its threads, from /proc/PID/stat.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces; the fields after its closing parenthesis are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var user = long.Parse(fields[11], CultureInfo.InvariantCulture);
        var system = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (user + system) / TICKS_PER_SECOND;
    }

    private static double Number(string[] args, string name, double fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : at >= 0 ? -1 : fallback;
    }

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

    [GeneratedRegex(@"Window closed: \d+ frames, (\d+) drawn")]
    private static partial Regex DrawnFrames();
}
