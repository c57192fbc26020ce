/*
 * Breaks a fair field in one way at a time and checks the exact text that the stage rules give
 * back. Each case takes a new Fixture, changes its squares, levels or dumbbell counts, and has
 * Build turn it into the stage that is checked. The unchanged field must give no problems, which
 * is what lets a case blame its own change. A last test leaves the field alone and changes the
 * limits instead.
 */
using Games.DataTables;

namespace Game.Tests.Endless;

/// <summary>Each stage rule, broken on a small field that keeps every other rule, says so in one line.</summary>
public sealed class StageRulesTests
{
    /// <summary>A fair stage: a long open arena, the start below its notch, one enemy of level 3 at the far end (15 squares away).</summary>
    private static readonly string[] m_Fair =
    [
        "101 102 102 102 102 102 103",
        "104   0   0  11   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "104   0   0   0   0   0 105",
        "106 107 106   0 108 107 108",
        "999 999 104   1 105 999 999",
        "999 999 106 107 108 999 999",
    ];

    /// <summary>
    /// Each case gives a name, the change, and the expected text without its leading "stage 99: ".
    /// Positions are (column, row) from the top left, so the fair enemy stands at (3, 1) and the
    /// start at (3, 16). The enemy moved to (3, 13) is 3 squares or 6.0 units away and breaks two
    /// rules, so its text holds both lines. The one at (3, 11) is 10 units away in a straight line,
    /// and its time is that of the way round the wall. The walled-in square still has an open
    /// diagonal neighbour, which does not count as a way in.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string> Broken => new()
    {
        { "two player starts", f => f.Put(1, 1, 1), "2 player starts on the field, not one." },
        { "no enemy", f => f.Put(3, 1, 0), "0 enemies on the field, not 1 to 8." },
        { "a walled-in square", f => f.Put(2, 1, 203).Put(1, 2, 203), "square (1, 1) cannot be reached from the start." },
        { "an enemy in sight of the start", f => f.Put(3, 1, 0).Put(3, 13, 11), "enemy 11 at (3, 13) sees the start 6.0 units away. | stage 99: enemy 11 at (3, 13) reaches the start in 1.43 s, under 5 s." },
        { "an enemy round a wall near the start", f => f.Put(3, 1, 0).Row(12, "104 205 205 205 205   0 105").Put(3, 11, 11), "enemy 11 at (3, 11) reaches the start in 4.00 s, under 5 s." },
        { "more dumbbells than free squares", f => f.Stage.DumbbellNum = 80, "80 dumbbells for 70 free squares." },
        { "a rainbow on a small field", f => f.Stage.RainbowDumbbellNum = 1, "10 of 70 free squares lie within 4 steps of the start, where a rainbow may land." },
        { "an enemy above every dumbbell", f => f.Levels[1].InitLevel = 20, "enemy 11 (level 20, up to 20 with the enemy dumbbells) cannot be beaten: the player reaches level 11 at most before it." },
        { "enemy dumbbells that lift an enemy too high", f => f.Stage.EnemyDumbbellNum = 8, "enemy 11 (level 3, up to 11 with the enemy dumbbells) cannot be beaten: the player reaches level 11 at most before it." },
        { "an enemy without a level", f => f.Levels.RemoveAt(1), "fighter 11 has no starting level of 1 or more." },
    };

    [Fact]
    public void TheFairFieldKeepsEveryRule() => Assert.Empty(StageRules.Check(new Fixture().Build(), StageRuleLimits.Shipped));

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenRuleIsTold(string what, Action<Fixture> breakIt, string line)
    {
        var fixture = new Fixture();
        breakIt(fixture);
        // The whole joined text must match, so a change that also broke another rule would fail
        // here. The stage is built and checked again for the message.
        Assert.True(string.Join(" | ", StageRules.Check(fixture.Build(), StageRuleLimits.Shipped)) == "stage 99: " + line,
            $"{what}: {string.Join(" | ", StageRules.Check(fixture.Build(), StageRuleLimits.Shipped))}");
    }

    [Fact]
    public void TheLoadedSightAndSpeedDecide()
    {
        var fixture = new Fixture();
        // At 2 units a square the enemy is 15 squares or 30 units from the start, within a sight
        // of 40.
        var farSight = StageRuleLimits.Shipped with { SightUnits = 40f };
        // At speed 7 the same 30 units take 30 / 7 = 4.29 s, under the 5 s that the rule asks for.
        var fastChase = StageRuleLimits.Shipped with { ChaseSpeed = 7f };
        Assert.Equal(["stage 99: enemy 11 at (3, 1) sees the start 30.0 units away."], StageRules.Check(fixture.Build(), farSight));
        Assert.Equal(["stage 99: enemy 11 at (3, 1) reaches the start in 4.29 s, under 5 s."], StageRules.Check(fixture.Build(), fastChase));
    }

    public sealed class Fixture
    {
        /// <summary>
        /// Parsed anew for each fixture, so a case that changes squares leaves the shared fair
        /// field as it was. Empty entries are dropped because the columns are padded with several
        /// spaces.
        /// </summary>
        private readonly int[][] m_Rows = [.. m_Fair.Select(row => row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray())];

        /// <summary>
        /// Ten dumbbells take a player of level 1 to 11 at most. An enemy of level 3 with 8 enemy
        /// dumbbells also reaches 11, and that tie already counts as unbeatable.
        /// </summary>
        public StageTable.Data Stage { get; } = new() { Id = 99, DumbbellNum = 10 };

        /// <summary>
        /// The order matters to the cases: index 0 is the player and index 1 the enemy they change
        /// or remove.
        /// </summary>
        public List<FighterTable.FighterData> Levels { get; } = [new() { ObjectId = 1, InitLevel = 1 }, new() { ObjectId = 11, InitLevel = 3 }];

        public Fixture Put(int x, int y, int id)
        {
            // Rows come first in the array, so y is the outer index although callers pass x first.
            m_Rows[y][x] = id;
            return this;
        }

        public Fixture Row(int y, string row)
        {
            // Replaces the row whole, so the new text must hold its border squares too.
            m_Rows[y] = [.. row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];
            return this;
        }

        /// <summary>
        /// The rows and the list of fighters are copied at each call, while Stage and the fighter
        /// entries are handed over as they are. Changes therefore belong before Build.
        /// </summary>
        public GeneratedStage Build() => new(
            Stage,
            new FighterTable.Data { StageId = 99, FighterDatas = [.. Levels] },
            new FieldTable.Data { StageId = 99, ObjectIds = [.. m_Rows.Select(r => new FieldTable.ObjectData { ObjectIds = [.. r] })] });
    }
}
