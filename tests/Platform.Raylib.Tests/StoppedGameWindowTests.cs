using DumbbellBrawl;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>A game whose flow stopped on an error: the window says so over the last frame, steps no more, and the run ends as a crash.</summary>
[Collection(WindowCollection.NAME)]
public sealed class StoppedGameWindowTests(WindowFixture window)
{
    private const string REASON = "InvalidOperationException in the MainGame scene: the ring collapsed";

    [DisplayFact]
    public void AStoppedFlowIsAPanelOverTheLastFrameTheEngineStepsNoMoreAndClosingEndsWithExitCodeThree()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 2, Harness.FRAME);

        test.Engine.Host.ReportStopped(REASON);
        window.Host.RunFrames(test.Engine, 5, Harness.FRAME);

        Assert.Equal(2, test.Engine.Time.FrameCount);
        var message = window.Host.StoppedMessage;
        Assert.NotNull(message);
        Assert.StartsWith($"The game stopped: {REASON}. The log ", message, StringComparison.Ordinal);
        Assert.Single(test.Errors, e => e == message);
        using (var shot = Screenshot.Take(window, "stopped-panel"))
        {
            // The panel's dark red fill beside its text, across the middle of the window.
            var fill = shot.At(30, shot.Height / 2);
            Assert.True(fill.R > fill.G + 15 && fill.R < 100, $"no panel at the window's middle: {fill.R},{fill.G},{fill.B}");
        }
        Assert.Equal(ExitCodes.CRASHED, DesktopGame.ExitCodeAtClose(test.Engine));
    }

    [DisplayFact]
    public void AGameThatRunsShowsNoPanelAndClosesCleanly()
    {
        using var test = Harness.BootTestScene();
        window.Host.RunFrames(test.Engine, 3, Harness.FRAME);

        Assert.Null(window.Host.StoppedMessage);
        Assert.Equal(3, test.Engine.Time.FrameCount);
        Assert.Equal(ExitCodes.CLEAN, DesktopGame.ExitCodeAtClose(test.Engine));
        Assert.Contains(test.Lines, l => l.Message.StartsWith("Exit: the game closed normally", StringComparison.Ordinal));
    }
}
