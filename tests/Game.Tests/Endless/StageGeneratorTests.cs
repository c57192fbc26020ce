/*
 * Checks the generated stages that follow the campaign, from the first one up to stage 200. One
 * group of tests runs each stage through the stage rules and compares its rows, enemies and
 * dumbbells with the knobs for its depth, while another checks that the knobs themselves never
 * fall. The rest guard repeatability: the same number must give the same JSON, and a hash and a
 * short run of random draws are pinned to exact values. The last test ties the limits used by the
 * rules to the shipped enemy parameters, so the rules judge stages by the values the game loads.
 */
using System.Text.Json;
using Games.DataTables;
using Games.Scenes.MainGame.Stages;

namespace Game.Tests.Endless;

/// <summary>The stages past the campaign: fair by the stage rules, shaped as the campaign's are, and the same for the same number.</summary>
public sealed class StageGeneratorTests
{
    /// <summary>
    /// The first stage after the campaign, which is depth 1 for the knobs.
    /// </summary>
    private const int FIRST = StageGenerator.CAMPAIGN_STAGES + 1;
    private const int LAST = 200;

    /// <summary>FNV-1a of the rows of stages 11 to 40 as JSON.</summary>
    private const ulong PINNED_STAGES_HASH = 7776434911681747665UL;

    /// <summary>
    /// A side wall square may be either of two kinds, so the sides are checked by membership where
    /// the corners are checked by exact id.
    /// </summary>
    private static readonly int[] m_LeftEdge = [104, 111];
    private static readonly int[] m_RightEdge = [105, 112];

    [Fact]
    public void EveryStageFrom11To200KeepsTheRules()
    {
        // The second argument of Range is a count, hence the + 1 that takes in stage 200 itself.
        // Problems of all stages are gathered before the assert, so one failing run lists them
        // together.
        var problems = Enumerable.Range(FIRST, LAST - FIRST + 1)
            .SelectMany(id => StageRules.Check(StageGenerator.Generate(id), StageRuleLimits.Shipped))
            .ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryStageIsShapedAsTheCampaignsAre()
    {
        for (var id = FIRST; id <= LAST; id++)
        {
            var stage = StageGenerator.Generate(id);
            // Knobs go by depth past the campaign, not by stage id: stage 11 is depth 1.
            var knobs = StageKnobs.At(id - StageGenerator.CAMPAIGN_STAGES);
            var rows = stage.Field.ObjectIds.Select(r => r.ObjectIds).ToArray();
            // The two extra columns are the left and right border.
            var width = knobs.InnerWidth + 2;
            // Index of the bottom border row: row 0 is the top border and the inner rows are 1 to
            // InnerHeight.
            var bottom = knobs.InnerHeight + 1;
            Assert.Equal((id, id, id), (stage.Stage.Id, stage.Fighters.StageId, stage.Field.StageId));
            // Rows 0 to bottom make bottom + 1, and two more hold the player's square and the wall
            // beneath it.
            Assert.Equal(bottom + 3, rows.Length);
            Assert.All(rows, row => Assert.Equal(width, row.Length));
            // The border ring, closed but for the notch that leads to the player's square below it.
            Assert.Equal((101, 103, 106, 108), (rows[0][0], rows[0][width - 1], rows[bottom][0], rows[bottom][width - 1]));
            // Read downwards in the middle column: the open notch in the border, the player, then
            // the wall that closes the pocket.
            Assert.Equal([(int)ObjectId.Ground, (int)ObjectId.Player, 107], [rows[bottom][width / 2], rows[bottom + 1][width / 2], rows[bottom + 2][width / 2]]);
            for (var y = 1; y < bottom; y++)
            {
                Assert.Contains(rows[y][0], m_LeftEdge);
                Assert.Contains(rows[y][width - 1], m_RightEdge);
            }
            var cells = rows.SelectMany(r => r).ToList();
            Assert.All(cells, c => Assert.True(Enum.IsDefined((ObjectId)c), $"stage {id}: {c} is no cell kind"));
            // Counts the border pieces, so that none is missing and none stands inside the arena.
            // The top row has width pieces and the bottom row one fewer for the notch, the sides
            // have two for each inner row, and five surround the player's square: one on each side
            // and three below. A field 7 wide with bottom at 15 needs 13 + 28 + 5 = 46.
            Assert.Equal(0, cells.Count(c => c is >= 101 and <= 113) - (2 * width - 1 + 2 * (bottom - 1) + 5));

            var enemies = stage.Fighters.FighterDatas.Where(f => f.ObjectId != (int)ObjectId.Player).ToList();
            Assert.Equal(knobs.Enemies, enemies.Count);
            // Enemy ids must run on from Enemy01 without gaps and in table order; the next check
            // wants each of them on the field exactly once.
            Assert.Equal(Enumerable.Range((int)ObjectId.Enemy01, knobs.Enemies), enemies.Select(e => e.ObjectId));
            Assert.Equal(Enumerable.Range((int)ObjectId.Enemy01, knobs.Enemies), cells.Where(c => c is >= 11 and <= 20).Order());
            // Levels rise with the object id, and even the weakest enemy wants dumbbells picked up first.
            Assert.Equal(enemies.Select(e => e.InitLevel).Order(), enemies.Select(e => e.InitLevel));
            // The first enemy is the weakest only because the check above has shown the levels to
            // be in order; equal levels are allowed there.
            Assert.True(enemies[0].InitLevel >= knobs.TierGap, $"stage {id}: the weakest enemy is at level {enemies[0].InitLevel}");
            Assert.Equal(knobs.EnemyDumbbells, stage.Stage.EnemyDumbbellNum);
            Assert.InRange(stage.Stage.RainbowDumbbellNum, 0, 2);
        }
    }

    [Fact]
    public void DifficultyRisesAlongTheKnobs()
    {
        // Entry i holds depth i + 1, which is why a fall between entries i - 1 and i is reported
        // as from depth i to i + 1.
        var knobs = Enumerable.Range(1, LAST - StageGenerator.CAMPAIGN_STAGES).Select(StageKnobs.At).ToList();
        for (var i = 1; i < knobs.Count; i++)
        {
            var (before, after) = (knobs[i - 1], knobs[i]);
            // Each knob may stay level from one depth to the next but must not drop.
            Assert.True(after.InnerWidth >= before.InnerWidth && after.InnerHeight >= before.InnerHeight && after.Enemies >= before.Enemies
                && after.TierGap >= before.TierGap && after.WallLines >= before.WallLines && after.Obstacles >= before.Obstacles
                && after.EnemyDumbbells >= before.EnemyDumbbells, $"a knob falls from depth {i} to {i + 1}");
        }
        // Knobs that never moved would pass the loop, so the two ends are compared as well.
        Assert.True(knobs[^1].Enemies == StageKnobs.MAX_ENEMIES && knobs[0].Enemies < StageKnobs.MAX_ENEMIES);
        Assert.True(knobs[^1].TierGap > knobs[0].TierGap && knobs[^1].InnerHeight > knobs[0].InnerHeight);
    }

    [Fact]
    public void RainbowsLieOnSomeStagesOnly()
    {
        var withRainbows = Enumerable.Range(FIRST, LAST - FIRST + 1).Count(id => StageGenerator.Generate(id).Stage.RainbowDumbbellNum > 0);
        // With 11 and 200 as the ends, integer division gives bounds of 37 and 113, both included,
        // out of 190 stages.
        Assert.InRange(withRainbows, (LAST - FIRST) / 5, (LAST - FIRST) * 3 / 5);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(40)]
    [InlineData(137)]
    [InlineData(5000)]
    public void TheSameNumberGivesTheSameRows(int stageId)
    {
        // Comparing JSON text compares the serialized values of two separately generated stages,
        // not their references.
        var first = JsonSerializer.Serialize(StageGenerator.Generate(stageId));
        var again = JsonSerializer.Serialize(StageGenerator.Generate(stageId));
        Assert.Equal(first, again);
        Assert.NotEqual(first, JsonSerializer.Serialize(StageGenerator.Generate(stageId + 1)).Replace($"\"Id\":{stageId + 1}", $"\"Id\":{stageId}", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStagesAreTheOnesPlayersHaveMet()
    {
        // Pinned: a change here changes the stages every save's endless run has reached; change it on purpose only.
        var hash = 14695981039346656037UL;
        // The bytes of 30 stages run through one hash in stage order. FNV-1a mixes in the byte
        // before it multiplies, so the order of stages and of properties counts, and a renamed
        // property changes the result as much as a moved wall does.
        foreach (var b in Enumerable.Range(FIRST, 30).SelectMany(id => JsonSerializer.SerializeToUtf8Bytes(StageGenerator.Generate(id))))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        Assert.Equal(PINNED_STAGES_HASH, hash);
    }

    [Fact]
    public void TheRandomNumbersAreFixedIntegersOfTheStageAndAttempt()
    {
        // Pinned: any machine or runtime that drew otherwise would build other stages from the same numbers.
        var random = new StageRandom(11, 0);
        // The five draws come from one generator in turn, so the sequence is pinned and not just
        // the first value.
        Assert.Equal([79, 15, 94, 31, 81], Enumerable.Range(0, 5).Select(_ => random.Range(0, 100)));
        var other = new StageRandom(11, 1);
        // A fresh generator is needed for attempt 0, since the one above has already moved on by
        // five draws. Both sides are then first draws that differ only in the attempt.
        Assert.NotEqual(new StageRandom(11, 0).NextULong(), other.NextULong());
    }

    [Fact]
    public void TheRulesUseTheShippedEnemyValues()
    {
        var text = File.ReadAllText(Path.Combine(ContentCheck.ShippedContentRoot, "Params", "EnemyParam.json"));
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        var limits = StageRuleLimits.Shipped;
        Assert.Equal(root.GetProperty("m_SearchViewDistance").GetSingle(), limits.SightUnits);
        // The chase speed is the product of walking speed and chase rate, compared without a
        // tolerance.
        Assert.Equal(root.GetProperty("m_MoveSpeed").GetSingle() * root.GetProperty("m_ChaseMoveSpeedRate").GetSingle(), limits.ChaseSpeed);
        Assert.Equal(root.GetProperty("m_DumbbellAddLevelValue").GetProperty("m_DumbbellAddLevel").GetInt32(), limits.EnemyLevelsPerDumbbell);
    }
}
