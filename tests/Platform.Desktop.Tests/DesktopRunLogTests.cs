using System.Runtime.InteropServices;
using TestSupport;

namespace Platform.Desktop.Tests;

/// <summary>The run's first and last lines, as a bug report reads them; no window needed.</summary>
public sealed class DesktopRunLogTests
{
    [Fact]
    public void TheHeaderSaysProgramVersionRuntimeSystemWindowAndDataFolderInThatOrder()
    {
        using var test = new Harness();

        DesktopRunLog.WriteHeader(test.Engine, "Some Game", "1.2.3+abc", 600, 800, fullscreen: false);

        Assert.Equal(
        [
            "Some Game 1.2.3+abc",
            $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})",
            $"Operating system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})",
            "Window: 600 x 800, windowed",
            $"Data folder: {test.DataDirectory}",
        ], test.Lines.Select(l => l.Message));
        Assert.All(test.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void ACleanExitSaysHowLongTheRunLasted()
    {
        using var test = Harness.BootTestScene();
        test.Step(90);

        DesktopRunLog.WriteCleanExit(test.Engine);

        Assert.Equal("Exit: the game closed normally after 1.5 s and 90 frames", test.Lines[^1].Message);
    }
}
