/*
 * Tests the novice bot in layers: `NoviceSight` alone with made-up sightings, `NovicePlan` with a
 * real camera and arena, the steering noise alone, and finally a full round. The sight tests feed
 * frames by hand and control what counts as on screen, which pins the reaction delay between 0.25
 * and 0.35 seconds. Both the noise and the round are repeated with the same seed and must match
 * exactly, so nothing in them may depend on the clock or on unseeded randomness.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Bots;
using Games.Scenes.MainGame.Items;
using Platform.Cameras;
using Platform.Runtime;

namespace Game.Tests.Bots;

/// <summary>The novice bot: what it takes in of the round, how its hand wanders, and a first stage it wins.</summary>
public sealed class NoviceTests
{
    private const float FRAME = 1f / 60f;

    private static readonly SeenFighter m_Enemy = new(new Vector3(2f, 0f, 4f), Vector3.UnitZ, 3, false, 0f, false, false, 7f, 90f);

    private static readonly SeenItem m_Dumbbell = new(new Vector3(-2f, 0f, 6f), ItemId.Dumbbell);

    /// <summary>On screen from one time to another; whether the novice has the enemy and the dumbbell in mind at a later time.</summary>
    public static TheoryData<float, float, float, bool> Sightings => new()
    {
        { 0f, 10f, 0.25f, false },
        { 0f, 10f, 0.35f, true },
        { 0.5f, 10f, 0.75f, false },
        { 0.5f, 10f, 0.85f, true },
        // Gone from the screen, still in mind for a reaction delay, then forgotten.
        { 0f, 0.5f, 0.7f, true },
        { 0f, 0.5f, 0.9f, false },
        // Never on screen: never seen.
        { 10f, 10f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void TheNoviceSeesWhatIsOnScreenAReactionDelayLate(float appears, float leaves, float at, bool expectSeen)
    {
        var sight = new NoviceSight();
        var time = 0f;
        var onScreen = false;
        // Reads the variable anew at each call, so the value set for a frame is the one `See` gets
        // in that frame.
        bool IsOnScreen(Vector3 _) => onScreen;
        // Stopping half a frame early keeps rounding from adding a frame: for 0.25 the loop ends
        // after frame 15, at 15/60 seconds.
        for (var frame = 1; time < at - (FRAME * 0.5f); frame++)
        {
            time = frame * FRAME;
            // The end is excluded, so a row whose two times are equal is never on screen.
            onScreen = time >= appears && time < leaves;
            sight.See(time, [m_Enemy], [m_Dumbbell], IsOnScreen);
        }

        Assert.Equal(expectSeen, sight.Enemies.Count == 1);
        Assert.Equal(expectSeen, sight.Items.Count == 1);
        if (expectSeen)
        {
            Assert.Equal(m_Enemy, sight.Enemies[0]);
        }
    }

    [Fact]
    public void ClearingTheSightForgetsWhatWasSeen()
    {
        var sight = new NoviceSight();
        for (var frame = 1; frame <= 60; frame++)
        {
            sight.See(frame * FRAME, [m_Enemy], [m_Dumbbell], _ => true);
        }
        Assert.Single(sight.Enemies);

        // After a full second in view the enemy is known. One look after clearing must not bring
        // it back, which shows that the delay starts over.
        sight.Clear();
        Assert.Empty(sight.Enemies);
        sight.See(1.1f, [m_Enemy], [m_Dumbbell], _ => true);
        Assert.Empty(sight.Enemies);
    }

    [Fact]
    public void OnTheFirstStageAFighterBesideTheCameraIsNotSeenAndOneInFrontIsSeenLate()
    {
        using var arena = new ShippedArena(1);
        var plan = new NovicePlan(1);
        var view = new BotView();
        var enemy = arena.Enemies[0];
        var start = arena.Player.Transform.Position;
        // Behind the camera's feet, where the screen does not reach.
        var aside = ShippedArena.Square(8, 13);
        Assert.False(NovicePlan.IsOnScreen(Camera.Main, aside, Engine.Current.Screen.Width, Engine.Current.Screen.Height), $"{aside} should be off the screen");
        ShippedArena.Park(enemy, aside, Vector3.UnitZ);
        // Half a second is longer than the reaction delay, so an enemy still missing from the
        // sight was left out for being off the screen. The view itself does list it.
        Look(arena, plan, view, 0.5f);
        Assert.Single(view.Enemies);
        Assert.Empty(plan.Sight.Enemies);

        var ahead = start + new Vector3(0f, 0f, 3f);
        Assert.True(NovicePlan.IsOnScreen(Camera.Main, ahead, Engine.Current.Screen.Width, Engine.Current.Screen.Height), $"{ahead} should be on the screen");
        ShippedArena.Park(enemy, ahead, -Vector3.UnitZ);
        // About 0.2 seconds on screen is still within the delay; the further 0.15 below brings it
        // to about 0.35, past it.
        Look(arena, plan, view, 0.2f);
        Assert.Empty(plan.Sight.Enemies);
        Look(arena, plan, view, 0.15f);
        Assert.Single(plan.Sight.Enemies);
    }

    [Fact]
    public void TheSteeringErrorWandersSmoothlyAroundZeroTheSameWayForASeed()
    {
        var first = new SteeringNoise(5);
        var again = new SteeringNoise(5);
        var other = new SteeringNoise(6);
        var sumOfSquares = 0.0;
        var largestStep = 0f;
        var differs = false;
        var previous = 0f;
        // Two minutes of frames, 7200 steps, so that the measured spread settles near its long-run
        // value.
        const int STEPS = 60 * 120;
        for (var i = 0; i < STEPS; i++)
        {
            var angle = first.Step(FRAME);
            Assert.Equal(angle, again.Step(FRAME));
            differs |= other.Step(FRAME) != angle;
            sumOfSquares += angle * angle;
            // The first angle is compared with zero, so a jump at the very start counts too.
            largestStep = MathF.Max(largestStep, MathF.Abs(angle - previous));
            previous = angle;
        }
        // The root mean square of the angles around zero, turned from radians to degrees. An error
        // that drifted to one side would raise it as well.
        var spread = MathF.Sqrt((float)(sumOfSquares / STEPS)) * (180f / MathF.PI);
        Assert.True(differs);
        Assert.InRange(spread, SteeringNoise.SPREAD_DEGREES * 0.5f, SteeringNoise.SPREAD_DEGREES * 1.5f);
        // The hand may turn by at most 5 degrees from one frame to the next.
        Assert.InRange(largestStep * (180f / MathF.PI), 0f, 5f);
    }

    [Fact]
    public void TheNoviceWinsTheFirstStageWithAFixedSeed_TheSameWayTwice()
    {
        var (outcome, seconds) = PlayFirstStage(NOVICE_SEED);
        Assert.Equal(RoundOutcome.Won, outcome);
        // The battle time is compared without tolerance, so a difference of a single frame between
        // the runs fails the test.
        Assert.Equal((outcome, seconds), PlayFirstStage(NOVICE_SEED));
    }

    private const int NOVICE_SEED = 1;

    private static (RoundOutcome Outcome, float Seconds) PlayFirstStage(int seed)
    {
        // The seed goes to the game and to the bot, since both must repeat for the round to
        // repeat.
        using var game = new HeadlessGame(seed, new BotPlayer(BotStyle.Novice, seed));
        game.SaveStage(1);
        game.Start();
        var outcome = game.PlayRound();
        Assert.Empty(game.Errors);
        return (outcome, game.Watcher.BattleSeconds);
    }

    /// <summary>
    /// The order matters: the game moves first, the view is then refreshed from it, and the plan
    /// decides on that fresh view. `Decide` is what passes time for the plan's sight, so it must
    /// run every frame.
    /// </summary>
    private static void Look(ShippedArena arena, NovicePlan plan, BotView view, float seconds)
    {
        for (var t = 0f; t < seconds; t += FRAME)
        {
            arena.Game.Step();
            view.Refresh();
            plan.Decide(view, FRAME);
        }
    }
}
