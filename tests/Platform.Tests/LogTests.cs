/*
 * Checks logging through a running engine: the static Log calls reach the engine's sinks and its
 * log file, the previous run's file is kept, the file can be switched off, and an exception in a
 * behaviour becomes a log line. The static calls name no engine, so each test creates one first
 * and logs while it is alive. File contents are compared whole, stamps included, which relies on
 * the clock standing at the start of 2000.
 */
using Platform.Runtime;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class LogTests
{
    /// <summary>Throws from Update on its first frame only.</summary>
    private sealed class Faulty : Behaviour
    {
        protected internal override void Update()
        {
            // Throwing on one frame only lets the test expect exactly one error out of three
            // steps.
            if (Time.FrameCount == 1)
            {
                throw new InvalidOperationException("glove came off");
            }
        }
    }

    /// <summary>
    /// Opens the file with ReadWrite sharing because the engine may still hold it open for writing;
    /// on Windows, a reader that did not allow for that writer would be refused.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void EachLevelIsWrittenToTheSinksAndTheLogFileInTheDataDirectory()
    {
        using var fixture = new Harness();
        Log.Info("round starts");
        Log.Warning("slow frame");
        Log.Error("no stage");

        Assert.Equal([(LogLevel.Info, "round starts"), (LogLevel.Warning, "slow frame"), (LogLevel.Error, "no stage")], fixture.Lines);
        var file = Path.Combine(fixture.DataDirectory, EngineOptions.DEFAULT_LOG_FILE_NAME);
        Assert.Equal(["2000-01-01 00:00:00.000 [info] round starts", "2000-01-01 00:00:00.000 [warning] slow frame", "2000-01-01 00:00:00.000 [error] no stage"], ReadShared(file).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ANewRunKeepsTheLastRunLogBesideItsOwn()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dbb-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first engine is disposed before the second starts on the same folder, so its
            // file is complete and closed when it is moved aside.
            using (new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false }))
            {
                Log.Info("first run");
            }
            using (new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false }))
            {
                Log.Info("second run");
            }

            var file = Path.Combine(dataDirectory, EngineOptions.DEFAULT_LOG_FILE_NAME);
            Assert.Equal("2000-01-01 00:00:00.000 [info] second run\n", ReadShared(file));
            // The older log is renamed with ".prev", not appended to, so each file holds the line
            // of one run only.
            Assert.Equal("2000-01-01 00:00:00.000 [info] first run\n", ReadShared(file + ".prev"));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void NoLogFileIsMadeWhenTheOptionIsOff()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dbb-tests", Guid.NewGuid().ToString("N"));
        using (new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, LogToFile = false }))
        {
            Log.Info("nowhere");
        }

        // The path is looked up after the engine is disposed, so a file made late, on closing,
        // would be caught too.
        Assert.False(File.Exists(Path.Combine(dataDirectory, EngineOptions.DEFAULT_LOG_FILE_NAME)));
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedWithItsBehaviourAndTheFrameGoesOn()
    {
        using var fixture = new Harness();
        new GameObject("Boxer").AddComponent<Faulty>();
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        fixture.Step(3);

        var error = Assert.Single(fixture.Lines, l => l.Level == LogLevel.Error);
        // The message must name the callback, the behaviour type and the game object, so that a
        // log line is enough to find the culprit.
        Assert.Contains("Update of Faulty on 'Boxer'", error.Message, StringComparison.Ordinal);
        Assert.Contains("glove came off", error.Message, StringComparison.Ordinal);
        // Three updates in three steps: the frame in which Faulty threw still reached the other
        // object.
        Assert.Equal(3, counter.Updates);
    }
}
