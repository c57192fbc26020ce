/*
 * Runs the built game as a child process and judges it by its exit code, standard error and log
 * file. RunGame starts the build's own folder and hands over to RunGameIn, which takes any folder,
 * waits for the exit and returns all three results. They share m_DataHome, which the child
 * receives as XDG_DATA_HOME, so a test can plant files before a run and LogPath finds the log
 * after it. The crash test alone stays in this process and calls DesktopGame.ReportCrash directly.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using DumbbellBrawl;
using Platform.Runtime;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The real executable, run as a player runs it: its exit codes, standard error and log file.</summary>
public sealed partial class GameProcessTests : IDisposable
{
    private const int TIMEOUT_MILLISECONDS = 60_000;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case, theory rows included, starts
    /// with its own data home.
    /// </summary>
    private readonly string m_DataHome = Harness.NewDataDirectory();

    public void Dispose()
    {
        if (Directory.Exists(m_DataHome))
        {
            Directory.Delete(m_DataHome, recursive: true);
        }
    }

    private string LogPath => Path.Combine(m_DataHome, GameIdentity.DATA_FOLDER, GameIdentity.LOG_FILE_NAME);

    /// <summary>
    /// The date, the time to the millisecond and the level in brackets. It serves both to check
    /// each entry's form and to strip the prefix before texts are compared.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[(info|warning|error)\] ")]
    private static partial Regex LinePrefix();

    private (int ExitCode, string Error, string[] Log) RunGame(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunGameIn(AppContext.BaseDirectory, environment, args);

    /// <summary>The game in the folder given (a copy of the build, for one with a part broken).</summary>
    private (int ExitCode, string Error, string[] Log) RunGameIn(string folder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own host, so the game runs on the
        // same one as the tests; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(folder, "DumbbellBrawl.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Set before the caller's variables, so a test could still override it. A null value among
        // those leaves the game without that variable.
        start.Environment["XDG_DATA_HOME"] = m_DataHome;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. Left unread, a full pipe would block the game
        // until the timeout.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TIMEOUT_MILLISECONDS))
        {
            // Killed with its children before the test fails, so that no game window outlives it.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit in time");
        }
        // Splits only at a line break followed by four digits and a hyphen, the start of a date,
        // so an entry of several lines, such as one with a stack trace, stays one item. A missing
        // file gives an empty array.
        var log = File.Exists(LogPath) ? Regex.Split(File.ReadAllText(LogPath).TrimEnd('\n'), @"\n(?=\d{4}-)").Where(l => l.Length > 0).ToArray() : [];
        return (process.ExitCode, error.Result, log);
    }

    /// <summary>
    /// The first row has no display at all, the second names one that no server is expected to
    /// answer on.
    /// </summary>
    public static TheoryData<string?, string> MissingDisplays => new()
    {
        { null, "cannot open the game window: no display; set DISPLAY or run under xvfb-run" },
        { ":9417", "cannot open the game window: cannot connect to the X display ':9417'; check DISPLAY or run under xvfb-run" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void WithoutADisplayTheGameSaysSoOnceAndExitsWithOneInsteadOfCrashing(string? display, string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var (exitCode, error, log) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.CANNOT_START, exitCode);
        Assert.Single(error.Split('\n'), l => l.Contains(message, StringComparison.Ordinal));
        // Assert.Single returns the one matching entry, which must then be at error level and end
        // with the message.
        Assert.EndsWith("[error] " + message, Assert.Single(log, l => l.Contains("cannot open", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void ABadOptionGetsExitCodeTwoAndNoLog()
    {
        var (exitCode, error, log) = RunGame(new Dictionary<string, string?>(), "--size", "tiny");

        Assert.Equal(ExitCodes.BAD_COMMAND_LINE, exitCode);
        Assert.Contains("'tiny' is not a window size", error, StringComparison.Ordinal);
        // RunGameIn also returns an empty array when the file does not exist, which is how a
        // refused command line leaves it.
        Assert.Empty(log);
    }

    [DisplayFact]
    public void ARunOpensWithItsHeaderTimesItsFirstFrameAndEndsWithTheCleanExitLine()
    {
        var (exitCode, _, log) = RunGame(new Dictionary<string, string?>(), LaunchCommandLine.EXIT_AFTER_FIRST_FRAME, "--autoplay", "--size", "600x800");

        Assert.Equal(ExitCodes.CLEAN, exitCode);
        Assert.All(log, l => Assert.Matches(LinePrefix(), l));
        // With the prefixes gone, the header can be checked by position: entries 0 to 3 are fixed
        // and the exit line is last, while the window and first-frame lines may stand anywhere.
        var texts = log.Select(l => LinePrefix().Replace(l, string.Empty)).ToArray();
        Assert.StartsWith("Dumbbell Brawl 0.", texts[0], StringComparison.Ordinal);
        Assert.StartsWith("Runtime: .NET ", texts[1], StringComparison.Ordinal);
        Assert.StartsWith("Operating system: ", texts[2], StringComparison.Ordinal);
        Assert.Single(texts, t => t.StartsWith("Window: 600 x 800, windowed (drawn at 600 x 800 pixels, scale 1, on a ", StringComparison.Ordinal));
        Assert.Equal("Data folder: " + Path.Combine(m_DataHome, GameIdentity.DATA_FOLDER), texts[3]);
        Assert.Single(texts, t => t.StartsWith("Start-up: the first frame was on screen ", StringComparison.Ordinal));
        Assert.StartsWith("Exit: the game closed normally after ", texts[^1], StringComparison.Ordinal);
    }

    [DisplayFact]
    public void AReplayRunsInATemporaryFolderThatIsGoneWhenItCloses()
    {
        var temporary = Path.Combine(m_DataHome, "tmp");
        Directory.CreateDirectory(temporary);
        var recording = Path.Combine(m_DataHome, "run.replay");
        // .NET takes its temporary folder from TMPDIR on Unix, so the replay's folder would appear
        // here, where the test can look for it.
        var environment = new Dictionary<string, string?> { ["TMPDIR"] = temporary };
        // The first run makes the recording that the second one plays.
        Assert.Equal(ExitCodes.CLEAN, RunGame(environment, LaunchCommandLine.EXIT_AFTER_FIRST_FRAME, "--record", recording).ExitCode);
        Assert.True(File.Exists(recording));

        var (exitCode, error, _) = RunGame(environment, LaunchCommandLine.EXIT_AFTER_FIRST_FRAME, "--replay", recording);

        Assert.True(exitCode == ExitCodes.CLEAN, error);
        Assert.Empty(Directory.GetDirectories(temporary, "DumbbellBrawl-replay-*"));
        Assert.Contains("Exit: the game closed normally after ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ACrashWritesAShortLineEverywhereAndItsStackToTheFileAlone()
    {
        using var test = new Harness();
        Exception error;
        try
        {
            // Really thrown and caught, because an exception that was only constructed has no
            // stack trace. The trace names this method, and that name is what the last checks look
            // for.
            throw new InvalidOperationException("the ring collapsed");
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }

        DesktopGame.ReportCrash(test.Engine, error);
        // The log is closed before it is read back, so that everything written to it is in the
        // file.
        test.Engine.LogFile!.Dispose();

        var line = Assert.Single(test.Lines).Message;
        Assert.StartsWith("The game stopped on an error: InvalidOperationException: the ring collapsed (the details are in ", line, StringComparison.Ordinal);
        // The method's name stands for the stack: it must be missing from the short line and
        // present in the file.
        Assert.DoesNotContain(nameof(ACrashWritesAShortLineEverywhereAndItsStackToTheFileAlone), line, StringComparison.Ordinal);
        var file = File.ReadAllText(test.Engine.LogFile.Path);
        Assert.Contains(line, file, StringComparison.Ordinal);
        Assert.Contains(nameof(ACrashWritesAShortLineEverywhereAndItsStackToTheFileAlone), file, StringComparison.Ordinal);
    }
}
