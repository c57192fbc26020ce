using Platform.Runtime;
using Platform.Tests.Support;

namespace Platform.Tests;

public sealed class LogTests
{
    /// <summary>Throws from Update on its first frame only.</summary>
    private sealed class Faulty : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.FrameCount == 1)
            {
                throw new InvalidOperationException("glove came off");
            }
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Each_level_is_written_to_the_sinks_and_the_log_file_in_the_data_directory()
    {
        using var fixture = new EngineFixture();
        Log.Info("round starts");
        Log.Warning("slow frame");
        Log.Error("no stage");

        Assert.Equal([(LogLevel.Info, "round starts"), (LogLevel.Warning, "slow frame"), (LogLevel.Error, "no stage")], fixture.Lines);
        var file = Path.Combine(fixture.DataDirectory, EngineOptions.LOG_FILE_NAME);
        Assert.Equal(["[info] round starts", "[warning] slow frame", "[error] no stage"], ReadShared(file).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_new_run_keeps_the_last_run_log_beside_its_own()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dbb-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false }))
            {
                Log.Info("first run");
            }
            using (new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false }))
            {
                Log.Info("second run");
            }

            var file = Path.Combine(dataDirectory, EngineOptions.LOG_FILE_NAME);
            Assert.Equal("[info] second run\n", ReadShared(file));
            Assert.Equal("[info] first run\n", ReadShared(file + ".prev"));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void No_log_file_is_made_when_the_option_is_off()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dbb-tests", Guid.NewGuid().ToString("N"));
        using (new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, LogToFile = false }))
        {
            Log.Info("nowhere");
        }

        Assert.False(File.Exists(Path.Combine(dataDirectory, EngineOptions.LOG_FILE_NAME)));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_its_behaviour_and_the_frame_goes_on()
    {
        using var fixture = new EngineFixture();
        new GameObject("Boxer").AddComponent<Faulty>();
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        fixture.Step(3);

        var error = Assert.Single(fixture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Update of Faulty on 'Boxer'", error.Message, StringComparison.Ordinal);
        Assert.Contains("glove came off", error.Message, StringComparison.Ordinal);
        Assert.Equal(3, counter.Updates);
    }
}
