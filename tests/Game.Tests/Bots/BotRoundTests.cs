/*
 * Plays rounds with a `BotPlayer` as the only input and checks how they end: won, lost or timed
 * out. `Play` saves the wanted stage before starting the game, because the game takes its stage
 * from the save, then returns the outcome with the game still open for its watcher and errors. The
 * last test needs no game; it checks how `TakeoverPointerSource` chooses between a real finger and
 * the bot's.
 */
using System.Numerics;
using Games.Bots;
using Platform.Input;
using Platform.Runtime;

namespace Game.Tests.Bots;

/// <summary>Whole rounds of the shipped stages played headless by the bots through their finger alone.</summary>
public sealed class BotRoundTests
{
    /// <summary>
    /// The caller must dispose the returned game, and only after reading what it needs from it.
    /// </summary>
    private static (RoundOutcome Outcome, HeadlessGame Game) Play(int stageId, BotStyle style, int seed)
    {
        var game = new HeadlessGame(seed, new BotPlayer(style));
        game.SaveStage(stageId);
        game.Start();
        return (game.PlayRound(), game);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(10, 3)]
    public void TheCarefulBotWinsTheStageWithoutErrors(int stageId, int seed)
    {
        var (outcome, game) = Play(stageId, BotStyle.Careful, seed);
        using (game)
        {
            Assert.Equal(RoundOutcome.Won, outcome);
            Assert.Equal(stageId, game.Watcher.StageId);
            Assert.InRange(game.Watcher.BattleSeconds, 1f, HeadlessGame.DEFAULT_ROUND_TIMEOUT);
            Assert.Empty(game.Errors);
        }
    }

    /// <summary>
    /// A single seed might win, so five are played and one loss of either kind is enough. None may
    /// run out of time.
    /// </summary>
    [Fact]
    public void TheRecklessBotLosesSomeRoundsOfTheThirdStage()
    {
        var outcomes = new List<RoundOutcome>();
        for (var seed = 1; seed <= 5; seed++)
        {
            var (outcome, game) = Play(3, BotStyle.Reckless, seed);
            game.Dispose();
            outcomes.Add(outcome);
        }
        Assert.Contains(outcomes, o => o is RoundOutcome.LostToStronger or RoundOutcome.LostByDraw);
        Assert.DoesNotContain(RoundOutcome.TimedOut, outcomes);
    }

    [Fact]
    public void ARoundThatGoesOnPastItsLimitTimesOut()
    {
        // The last stage takes the careful bot far longer than three seconds.
        using var game = new HeadlessGame(1, new BotPlayer(BotStyle.Careful), roundTimeout: 3f);
        game.SaveStage(10);
        game.Start();
        Assert.Equal(RoundOutcome.TimedOut, game.PlayRound());
        // The limit is noticed at a frame boundary, so the battle may run up to one frame past
        // three seconds.
        Assert.InRange(game.Watcher.BattleSeconds, 3f, 3f + HeadlessEngine.FRAME);
    }

    public static TheoryData<bool, int> Takeovers => new()
    {
        { false, 7 },
        { true, 0 },
    };

    [Theory]
    [MemberData(nameof(Takeovers))]
    public void RealInputTakesOverTheDemoForGood(bool realPointerShown, int expectedId)
    {
        var real = new FixedSource();
        // The bot's finger has id 7 and the real one id 0, so the id read back tells which source
        // was used.
        var source = new TakeoverPointerSource(real, new FixedSource(new Pointer(7, Vector2.One)));
        if (realPointerShown)
        {
            real.Held = new Pointer(0, Vector2.Zero);
        }
        var read = new List<Pointer>();
        source.GetPointers(read);
        Assert.Equal(expectedId, Assert.Single(read).Id);
        Assert.Equal(realPointerShown, source.IsTakenOver);

        // Lifting the real finger does not hand the game back to the bot.
        real.Held = null;
        read.Clear();
        source.GetPointers(read);
        // After a takeover the list stays empty once the real finger lifts; without one, the bot's
        // finger is still read.
        Assert.Equal(realPointerShown, read.Count == 0);
    }

    /// <summary>
    /// Reports the one held pointer, or adds nothing while `Held` is null, which stands for a
    /// lifted finger.
    /// </summary>
    private sealed class FixedSource(Pointer? held = null) : IPointerSource
    {
        public Pointer? Held { get; set; } = held;

        public void GetPointers(List<Pointer> pointers)
        {
            if (Held is { } pointer)
            {
                pointers.Add(pointer);
            }
        }
    }
}
