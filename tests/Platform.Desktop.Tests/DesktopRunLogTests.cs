/*
 * Compares the messages DesktopRunLog writes at the start and end of a run with their exact text.
 * The harness supplies the engine and collects the lines, while window size, monitor and durations
 * are passed in as plain values.
 */
using System.Runtime.InteropServices;
using TestSupport;

namespace Platform.Desktop.Tests;

/// <summary>The run's first and last lines, as a bug report reads them; no window needed.</summary>
public sealed class DesktopRunLogTests
{
    [Fact]
    public void TheHeaderSaysProgramVersionRuntimeSystemDataFolderAndThenTheWindowInThatOrder()
    {
        using var test = new Harness();

        DesktopRunLog.WriteHeader(test.Engine, "Some Game", "1.2.3+abc");
        DesktopRunLog.WriteWindow(test.Engine.Log, 600, 800, fullscreen: false, "monitor 1280 x 720");

        // The whole list is compared, so an extra line from anywhere fails too.
        Assert.Equal(
        [
            "Some Game 1.2.3+abc",
            $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})",
            $"Operating system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})",
            $"Data folder: {test.DataDirectory}",
            "Window: 600 x 800, windowed (monitor 1280 x 720)",
        ], test.Lines.Select(l => l.Message));
        Assert.All(test.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void ACleanExitSaysHowLongTheRunLastedAndHowMuchOfItWasPlayed()
    {
        using var test = Harness.BootTestScene();
        test.Step(90);

        DesktopRunLog.WriteCleanExit(test.Engine, 12.34, 1.5);

        // Only the last line is read, as booting may log others. The 90 comes from the engine's
        // steps; 12.34 is rounded to one decimal.
        Assert.Equal("Exit: the game closed normally after 12.3 s and 90 frames, 1.5 s of it played", test.Lines[^1].Message);
    }
}
