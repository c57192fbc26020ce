/*
 * Starts a child process that saves in a loop, kills it after a short random delay and checks the
 * save file, over and over in one folder. The child reports on its standard output what it loaded
 * and which saves returned, and Start passes those lines to the test. The stage id found after one
 * kill is carried to the next round, where the new child must report loading that same number.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Games.Saves;
using Libraries.Files;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>A child process saving in a loop, killed at random moments: the file always holds a whole save.</summary>
public sealed class KillDuringSaveTests
{
    private const int KILLS = 30;
    private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task AfterEveryKillTheFileHoldsTheOldOrTheNewProgressAndTheNextStartReadsIt()
    {
        var folder = Harness.NewDataDirectory();
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SaveDataManager.FILE_NAME);
        // The fixed seed repeats the same delays on each run, though where in a save the kill
        // lands still depends on timing.
        var random = new Random(1234);
        // Stage id left in the file by the latest kill; 0 stands for no file yet, the same as
        // fresh progress.
        var inFile = 0;
        try
        {
            for (var kill = 0; kill < KILLS; kill++)
            {
                var lines = new ConcurrentQueue<string>();
                // The result is set from the output callback. Running continuations asynchronously
                // keeps the rest of the test from executing inside that callback.
                var loaded = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
                using var writer = Start(folder, line =>
                {
                    if (line.StartsWith("loaded ", StringComparison.Ordinal))
                    {
                        loaded.TrySetResult(int.Parse(line[7..], CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        lines.Enqueue(line);
                    }
                });

                // The next start reads what the last kill left.
                Assert.Equal(inFile, await loaded.Task.WaitAsync(m_Patience));
                await Task.Delay(random.Next(0, 60));
                writer.Kill();
                // With redirected output, this wait also covers the end of the stream, so lines is
                // complete before it is searched.
                await writer.WaitForExitAsync().WaitAsync(m_Patience);

                // Without a confirmed save the previous number counts. If the file held 5 and the
                // child printed "saved 6" and "saved 7", confirmed is 7 and the file may hold 7 or
                // 8.
                var confirmed = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).DefaultIfEmpty(inFile).Max();
                var data = ReadWhole(file, kill);
                // The last save that returned, or the one under way when the kill came: nothing else.
                Assert.InRange(data.stage_id, confirmed, confirmed + 1);
                // The two numbers must match in the file, so a mixture of two saves would show
                // here.
                Assert.Equal(data.stage_id, data.stage_clear_count);
                Assert.False(File.Exists(file + SaveDataManager.BROKEN_SUFFIX));
                inFile = data.stage_id;
            }
            // The kills came while saving, not only before the first save.
            Assert.True(inFile >= KILLS, $"only {inFile} saves in {KILLS} runs");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Start(string folder, Action<string> onLine)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveWriter.dll"));
        info.ArgumentList.Add(folder);
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                onLine(e.Data);
            }
        };
        // Error output is read and dropped, because a child writing to a full pipe that nobody
        // reads would block.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The progress in the file, which must be a whole save when there is a file at all.</summary>
    private static SaveData ReadWhole(string file, int kill)
    {
        // A kill before the first finished save leaves no file, which counts as fresh progress
        // with stage id 0.
        if (!File.Exists(file))
        {
            return new SaveData();
        }
        var text = StrictUtf8.TryDecode(File.ReadAllBytes(file));
        Assert.NotNull(text);
        var data = SaveDataManager.Parse(text);
        Assert.True(data is not null, $"after kill {kill} the file holds [{text}]");
        return data;
    }
}
