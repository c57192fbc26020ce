/*
 * Checks that only one game at a time may write to a data folder, first across processes and then
 * with two engines in one process. Start launches SaveWriter.dll and passes its output lines to
 * callbacks; RunOnce builds on it for a run that saves one stage and exits, and returns the lines.
 * The first test leaves one writer running while a second one runs, kills it, then checks the save
 * file and a third run. Both tests delete their folder even when an assertion fails.
 */
using System.Diagnostics;
using System.Globalization;
using Games.Saves;
using Platform.Runtime;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>Two games on one data folder, each its own process: the second plays in memory and touches nothing of the first's.</summary>
public sealed class TwoGamesTests
{
    /// <summary>
    /// Limit for each wait on a child process, so one that hangs fails the test instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task ASecondGameKeepsItsProgressInMemoryAndTheFirstsSaveSurvives()
    {
        var folder = Harness.NewDataDirectory();
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SaveDataManager.FILE_NAME);
        try
        {
            // The result is set from the output callback. Without asynchronous continuations the
            // rest of this test could run inside that callback and hold up the lines after it.
            var saved = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var last = 0;
            // No stage is passed, so this writer keeps saving until it is killed.
            using (var first = Start(folder, null, line =>
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    // Skips the six characters of "saved ", so "saved 12" gives 12. The callback
                    // runs on another thread than the test, hence the volatile access, and
                    // TrySetResult accepts the repeated calls that later lines cause.
                    Volatile.Write(ref last, int.Parse(line[6..], CultureInfo.InvariantCulture));
                    saved.TrySetResult();
                }
            }))
            {
                // The second game may start only once the first has reported a save and so surely
                // holds the folder.
                await saved.Task.WaitAsync(m_Patience);

                var second = await RunOnce(folder, 2);

                Assert.Contains("shared True", second.Output);
                Assert.Contains("not saved", second.Output);
                Assert.Single(second.Warnings, l => l.Contains("Another game is using the data folder", StringComparison.Ordinal));
                first.Kill();
                await first.WaitForExitAsync().WaitAsync(m_Patience);
            }
            var kept = SaveDataManager.Parse(File.ReadAllText(file))!;
            // The kill can land after a save was written but before its line was printed. With 7
            // as the last reported stage, the file may hold 7 or 8.
            Assert.InRange(kept.stage_id, Volatile.Read(ref last), Volatile.Read(ref last) + 1);

            // The first game's death let the lock go; the next start also clears a temporary file a kill left.
            File.WriteAllText(file + SaveDataManager.TEMP_SUFFIX, "half a save");
            var third = await RunOnce(folder, kept.stage_id + 1);
            Assert.Contains("shared False", third.Output);
            Assert.Contains("saved " + (kept.stage_id + 1).ToString(CultureInfo.InvariantCulture), third.Output);
            Assert.False(File.Exists(file + SaveDataManager.TEMP_SUFFIX));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void InOneProcessASecondEngineOnTheFolderFindsItHeldUntilTheFirstIsDisposed()
    {
        var folder = Harness.NewDataDirectory();
        try
        {
            using (var first = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false }))
            {
                // Disposed at the end of the inner block, before the first engine, so both are
                // gone when the later one is made.
                using var second = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false });
                Assert.False(first.DataFolder.IsUsedByAnotherGame);
                Assert.True(second.DataFolder.IsUsedByAnotherGame);
                Assert.False(second.DataFolder.IsWritable);
                Assert.True(first.DataFolder.IsWritable);
            }
            using var later = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false });
            Assert.False(later.DataFolder.IsUsedByAnotherGame);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the writer to its end for one stage and returns its standard output and error lines
    /// separately.
    /// </summary>
    private static async Task<(List<string> Output, List<string> Warnings)> RunOnce(string folder, int stage)
    {
        var output = new List<string>();
        var warnings = new List<string>();
        using var process = Start(folder, stage, line =>
        {
            // Lines arrive on background threads, so additions to the list are guarded.
            lock (output)
            {
                output.Add(line);
            }
        }, line =>
        {
            lock (warnings)
            {
                warnings.Add(line);
            }
        });
        await process.WaitForExitAsync().WaitAsync(m_Patience);
        // The call without a timeout also waits until the redirected streams are read to the end,
        // so the lists are complete when returned.
        process.WaitForExit();
        return (output, warnings);
    }

    /// <summary>
    /// Without a stage the writer gets only the folder. The caller owns the running process and
    /// must dispose it.
    /// </summary>
    private static Process Start(string folder, int? once, Action<string> onLine, Action<string>? onError = null)
    {
        // The .NET SDK sets this variable to the host it runs on; otherwise dotnet is looked up on
        // the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveWriter.dll"));
        info.ArgumentList.Add(folder);
        if (once is { } stage)
        {
            info.ArgumentList.Add("--once");
            info.ArgumentList.Add(stage.ToString(CultureInfo.InvariantCulture));
        }
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream and is not output.
            if (e.Data is not null)
            {
                onLine(e.Data);
            }
        };
        // Error output is read even when nobody listens, because a full pipe would block the
        // child.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                onError?.Invoke(e.Data);
            }
        };
        process.Start();
        // Reading can begin only after the start, while the handlers are attached before it so
        // that no line is missed.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
