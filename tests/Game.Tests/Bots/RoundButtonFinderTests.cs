using Games.Bots;
using Games.Buttons;
using Platform;
using Platform.Input;
using Platform.Runtime;

namespace Game.Tests.Bots;

/// <summary>
/// The bot's finder of round buttons, which gathers a scene's buttons once, answers as the search of every
/// object does: frame by frame through two rounds (the boot scene, the ready screen, the battle, the result
/// and the scene loaded again), and after a button it gathered is gone.
/// </summary>
public sealed class RoundButtonFinderTests
{
    [Fact]
    public void ItFindsWhatTheFullSearchFindsOnEveryFrameOfTwoRounds()
    {
        using var game = new HeadlessGame(1, new BotPlayer(BotStyle.Careful));
        game.SaveStage(1);
        game.Start();
        var finder = new RoundButtonFinder();
        var frames = 0;
        var found = 0;
        var mismatches = new List<string>();

        var done = game.RunUntil(() =>
        {
            var screen = Engine.Current.Screen;
            var expected = ButtonFinder.FindButtonCentre(screen.Width, screen.Height, roundOnly: true);
            var actual = finder.FindButtonCentre(screen.Width, screen.Height);
            if (expected != actual)
            {
                mismatches.Add($"frame {frames}: {expected} by the search, {actual} by the finder");
            }
            frames++;
            found += expected is null ? 0 : 1;
            return game.Watcher.Rounds >= 2;
        }, 2 * HeadlessGame.DEFAULT_ROUND_TIMEOUT);

        Assert.True(done, "two rounds were not played");
        Assert.Empty(mismatches);
        // The ready screens' start and the result's next were both on screen for a while.
        Assert.InRange(found, 2, frames - 1);
    }

    [Fact]
    public void AGatheredButtonThatIsGoneIsNotFound()
    {
        using var game = new HeadlessGame(1, new NoTouch());
        game.SaveStage(1);
        game.Start();
        var finder = new RoundButtonFinder();
        Assert.True(game.RunUntil(() => finder.FindButtonCentre(Engine.Current.Screen.Width, Engine.Current.Screen.Height) is not null, 15f), "no start button was shown");

        foreach (var button in EngineObject.FindObjectsByType<ButtonController>().Where(ButtonFinder.IsRoundButton))
        {
            EngineObject.Destroy(button.GameObject);
        }
        game.Step();

        Assert.Null(finder.FindButtonCentre(Engine.Current.Screen.Width, Engine.Current.Screen.Height));
        Assert.Empty(game.Errors);
    }

    private sealed class NoTouch : IPointerSource
    {
        public void GetPointers(List<Pointer> pointers)
        {
        }
    }
}
