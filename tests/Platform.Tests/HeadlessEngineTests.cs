using Platform.Runtime;

namespace Platform.Tests;

/// <summary>The headless host that the tests, the benchmarks and the headless game run on.</summary>
public sealed class HeadlessEngineTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(HeadlessEngine.FRAME, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.51f, 31)]
    public void SecondsAreCoveredByWholeFrames(float seconds, int frames) => Assert.Equal(frames, HeadlessEngine.FramesFor(seconds));

    [Theory]
    // Already true: no frame is run.
    [InlineData(0, 1f, true, 0)]
    // True after three frames: exactly three are run.
    [InlineData(3, 1f, true, 3)]
    // Never true: every frame of the timeout is run, then it gives up.
    [InlineData(int.MaxValue, 0.5f, false, 30)]
    // True on the frame the timeout ends: the last look still counts.
    [InlineData(30, 0.5f, true, 30)]
    public void RunUntilStepsUntilTheConditionHoldsOrTheTimeoutRunsOut(int trueAfter, float timeout, bool expected, int expectedFrames)
    {
        var frames = 0;

        var result = HeadlessEngine.RunUntil(() => frames >= trueAfter, timeout, () => frames++);

        Assert.Equal(expected, result);
        Assert.Equal(expectedFrames, frames);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyADataFolderMadeForTheRunGoesWithIt(bool owned, bool remains)
    {
        var folder = HeadlessEngine.NewDataDirectory("dbb-headless-tests");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "kept.txt"), "x");
        try
        {
            var host = new HeadlessEngine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false }, ownsDataDirectory: owned);
            Assert.Equal(folder, host.DataDirectory);

            host.Dispose();

            Assert.Equal(remains, Directory.Exists(folder));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void ItsLinesAreKeptInOrderUntilCleared()
    {
        using var host = new HeadlessEngine(new EngineOptions { DataDirectory = HeadlessEngine.NewDataDirectory("dbb-headless-tests"), LogToStandardError = false, LogToFile = false }, ownsDataDirectory: true);

        host.Engine.Log.Write(LogLevel.Info, "one");
        host.Engine.Log.Write(LogLevel.Error, "two");
        host.Engine.Log.Write(LogLevel.Warning, "three");

        Assert.Equal([(LogLevel.Info, "one"), (LogLevel.Error, "two"), (LogLevel.Warning, "three")], host.Lines.Where(l => l.Message is "one" or "two" or "three"));
        Assert.Equal(["two"], host.Errors);
        host.ClearLog();
        Assert.Empty(host.Lines);
    }
}
