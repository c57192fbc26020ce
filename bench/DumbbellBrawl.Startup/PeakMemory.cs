using System.Diagnostics;
using System.Globalization;

namespace DumbbellBrawl.Startup;

/// <summary>
/// Peak resident memory of the game over a stretch of <c>--autoplay</c> against a bare raylib window held
/// open as long: each process's VmHWM and VmRSS read from /proc/PID/status once a second, the game's
/// resident size printed every <see cref="REPORT_SECONDS"/> seconds so a rise after the first round shows,
/// then the peaks and their ratio. Linux only.
/// </summary>
internal static class PeakMemory
{
    private const int REPORT_SECONDS = 30;
    private const int BARE_SECONDS = 10;

    public static int Run(string game, string dataHome, int seconds)
    {
        if (!File.Exists("/proc/self/status"))
        {
            Console.Error.WriteLine("--memory reads /proc/PID/status: Linux only.");
            return 2;
        }
        var bare = Path.Combine(AppContext.BaseDirectory, "DumbbellBrawl.Startup.dll");
        var bareSeconds = Math.Min(seconds, BARE_SECONDS);
        var barePeak = Watch(bare, dataHome, bareSeconds, [BareWindow.ARGUMENT, BareWindow.HOLD_ARGUMENT, bareSeconds.ToString(CultureInfo.InvariantCulture)], report: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare window: peak {barePeak / 1024.0:0} MB over {bareSeconds} s"));
        var gamePeak = Watch(game, dataHome, seconds, ["--autoplay"], report: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game --autoplay: peak {gamePeak / 1024.0:0} MB over {seconds} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak ratio game / bare window: {(double)gamePeak / barePeak:0.00}"));
        return 0;
    }

    /// <summary>Runs a process for a while, then stops it; returns its peak resident size in kB.</summary>
    private static long Watch(string path, string dataHome, int seconds, string[] arguments, bool report)
    {
        var start = Program.StartInfo(path, dataHome, arguments);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + path);
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        var peak = 0L;
        var clock = Stopwatch.StartNew();
        try
        {
            while (clock.Elapsed.TotalSeconds < seconds && !process.HasExited)
            {
                Thread.Sleep(1000);
                if (Read(process.Id, "VmHWM:") is not { } hwm)
                {
                    break;
                }
                peak = Math.Max(peak, hwm);
                var second = (int)clock.Elapsed.TotalSeconds;
                if (report && second % REPORT_SECONDS == 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {second,4} s: resident {Read(process.Id, "VmRSS:") / 1024.0:0} MB, peak {hwm / 1024.0:0} MB"));
                }
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        return peak;
    }

    private static long? Read(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
