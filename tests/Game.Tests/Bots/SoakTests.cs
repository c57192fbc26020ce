using Games.Bots;
using Games.Scenes.MainGame;

namespace Game.Tests.Bots;

/// <summary>
/// A short soak: rounds of the real game under a random finger, with random stage reloads, in one game
/// that lives through them all. Each seed replays exactly, so a failing case is run again as it stands.
/// The long run is the soak command in bench/.
/// </summary>
public sealed class SoakTests
{
    private const int ROUNDS = 6;
    private const float ROUND_SECONDS = 20f;

    public static TheoryData<int, int[]> Sessions => new()
    {
        { 101, [1, 4, 7, 10] },
        { 102, [2, 5, 8] },
        { 103, [3, 6, 9] },
        { 104, [10, 9, 5, 1] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void RandomInputPlaysRoundAfterRound_WithoutFaultsOrLeftovers(int seed, int[] stages)
    {
        using var session = new SoakSession(seed, stages, ROUND_SECONDS);
        Assert.True(session.Start(), Describe(session));
        var rounds = new List<SoakRound>();
        for (var i = 0; i < ROUNDS && session.IsAlive; i++)
        {
            rounds.Add(session.PlayRound());
        }

        Assert.True(session.Log.FaultCount == 0, Describe(session));
        Assert.Equal(ROUNDS, rounds.Count);
        Assert.DoesNotContain(session.Log.Counts, c => c.Key.Level == Platform.LogLevel.Error);
        // The finger's taps alone got rounds past the ready screen, and a round that ended on its own went through the result screen.
        Assert.Contains(rounds, r => r.Reached >= MainGameStateManager.State.Play);
        Assert.All(rounds.Where(r => r.End == SoakRoundEnd.Played), r => Assert.Equal(MainGameStateManager.State.FadeOut, r.Reached));
        Assert.All(rounds, r => Assert.Contains(r.StageId, stages));

        // The first round still has the boot's cover and title winding down; from the second on every
        // round must start alike. Sounds still playing out are left out: they end on their own.
        var steady = rounds.Skip(1).ToList();
        var atLoad = steady.Select(r => r.AtLoad with { PlayingSounds = 0 }).Distinct().ToList();
        Assert.True(atLoad.Count == 1, $"seed {seed}: the counts at the rounds' loads differ:\n" + string.Join("\n", atLoad));
        foreach (var stage in steady.GroupBy(r => r.StageId))
        {
            var atReady = stage.Select(r => r.AtReady with { PlayingSounds = 0 }).Distinct().ToList();
            Assert.True(atReady.Count == 1, $"seed {seed}, stage {stage.Key}: the counts once set up differ:\n" + string.Join("\n", atReady));
        }
    }

    private static string Describe(SoakSession session) =>
        $"seed {session.Seed} after {session.Rounds} rounds:\n" + string.Join("\n", session.Log.Faults.Select(f => $"round {f.Round}, stage {f.StageId}, {f.Kind}: {f.Detail}"));
}
