/*
 * Starts the game's assembly as a separate process and compares its exit code and its whole
 * standard output with what a content author should see. Run does the launching and waiting for
 * both the shipped content and a missing folder.
 */
using System.Diagnostics;
using DumbbellBrawl;

namespace Platform.Raylib.Tests;

/// <summary>The executable's content check, run as a content author runs it: its lines and its exit code.</summary>
public sealed class CheckContentProcessTests
{
    private const int TIMEOUT_MILLISECONDS = 60_000;

    [Fact]
    public void TheShippedContentPassesAndAFolderThatIsNoneIsOneLineAndExitCodeOne()
    {
        Assert.Equal((ExitCodes.CLEAN, string.Empty), Run("--check-content"));

        // The fresh GUID makes certain that no such folder exists.
        var missing = Path.Combine(Path.GetTempPath(), "dbb-no-content", Guid.NewGuid().ToString("N"));
        Assert.Equal((ExitCodes.CONTENT_PROBLEMS, $"[{missing}] is not a content folder.\n"), Run("--check-content", missing));
    }

    private static (int ExitCode, string Output) Run(params string[] args)
    {
        // The dotnet command line names its own executable in this variable; without it, the one
        // on the PATH is used.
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
        // An empty home: the check needs nothing of the player's.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "dbb-check-home");
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. Left unread, a full pipe would block the
        // child until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TIMEOUT_MILLISECONDS))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the check did not exit in time");
        }
        return (process.ExitCode, output.Result);
    }
}
