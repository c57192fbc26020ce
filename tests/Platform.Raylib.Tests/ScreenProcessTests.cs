using System.Diagnostics;
using DumbbellBrawl;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>
/// The real executable on screens of other sizes and scales than the tests' display: each case starts an
/// X server of its own (a laptop's 720p screen, a 4K one at scale 2) and reads the window the game's log
/// says it opened. Skipped without Xvfb and xprop.
/// </summary>
public sealed class ScreenProcessTests : IDisposable
{
    private const int TIMEOUT_MILLISECONDS = 60_000;

    private readonly string m_DataHome = Harness.NewDataDirectory();

    public void Dispose()
    {
        if (Directory.Exists(m_DataHome))
        {
            Directory.Delete(m_DataHome, recursive: true);
        }
    }

    public static TheoryData<string, int, string?, string[], string[]> Screens => new()
    {
        // The screen, its scale, the remembered settings, the command line, and the lines the log must hold.
        { "1280x720", 1, null, [], ["Window: 364 x 648, windowed (drawn at 364 x 648 pixels, scale 1, on a 1280 x 720 monitor)"] },
        {
            "1280x720", 1, """{"window_width":540,"window_height":960}""", [],
            [
                "The window of 540 x 960 does not fit the 1280 x 720 monitor: it opens at 364 x 648.",
                "Window: 364 x 648, windowed (drawn at 364 x 648 pixels, scale 1, on a 1280 x 720 monitor)",
            ]
        },
        { "3840x2160", 2, null, ["--size", "400x700"], ["Window: 400 x 700, windowed (drawn at 800 x 1400 pixels, scale 2, on a 3840 x 2160 monitor)"] },
        { "3840x2160", 2, null, [], ["Window: 546 x 972, windowed (drawn at 1092 x 1944 pixels, scale 2, on a 3840 x 2160 monitor)"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheWindowFitsTheScreenItOpensOnAndIsDrawnAtTheScreensScale(string screen, int scale, string? settings, string[] args, string[] lines)
    {
        if (!OperatingSystem.IsLinux() || !OnPath("Xvfb") || !OnPath("xprop"))
        {
            return;
        }
        if (settings is not null)
        {
            var folder = Path.Combine(m_DataHome, GameIdentity.DATA_FOLDER);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "settings.json"), settings);
        }
        using var server = StartServer(screen, scale, out var display);

        var log = RunGame(display, [LaunchCommandLine.EXIT_AFTER_FIRST_FRAME, .. args]);

        foreach (var line in lines)
        {
            Assert.Single(log, l => l.EndsWith("[info] " + line, StringComparison.Ordinal));
        }
    }

    /// <summary>An X server of that size on a free display, its scale set as a desktop sets it (Xft.dpi); it is killed when disposed.</summary>
    private static ServerProcess StartServer(string screen, int scale, out string display)
    {
        var number = 90 + Environment.ProcessId % 50;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }
        display = ":" + number;
        // No reset: the resources set below would go with the last client that leaves.
        var server = Process.Start(new ProcessStartInfo("Xvfb", [display, "-screen", "0", screen + "x24", "-noreset", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        _ = server.StandardError.ReadToEndAsync();
        _ = server.StandardOutput.ReadToEndAsync();
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            Thread.Sleep(50);
        }
        using var xprop = Process.Start(new ProcessStartInfo("xprop", ["-display", display, "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", $"Xft.dpi:\t{96 * scale}\n"]))!;
        xprop.WaitForExit(TIMEOUT_MILLISECONDS);
        return new ServerProcess(server);
    }

    private string[] RunGame(string display, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DumbbellBrawl.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_DATA_HOME"] = m_DataHome;
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TIMEOUT_MILLISECONDS))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit in time");
        }
        Assert.True(process.ExitCode == ExitCodes.CLEAN, error.Result);
        var path = Path.Combine(m_DataHome, GameIdentity.DATA_FOLDER, GameIdentity.LOG_FILE_NAME);
        return File.ReadAllLines(path);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, program)));

    private sealed class ServerProcess(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(TIMEOUT_MILLISECONDS);
            }
            process.Dispose();
        }
    }
}
