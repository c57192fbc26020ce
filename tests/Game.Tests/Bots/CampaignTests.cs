using System.Text;
using System.Text.Json;
using Games.Bots;
using Games.DataTables;

namespace Game.Tests.Bots;

/// <summary>The careful bot plays the game from a fresh start through the real screens and save file until the last stage is won.</summary>
public sealed class CampaignTests
{
    [Fact]
    public void TheCarefulBotClearsEveryStageOnce_AndTheSaveAndJournalShowIt()
    {
        using var game = new HeadlessGame(21, new BotPlayer(BotStyle.Careful));
        game.Start();
        var savePath = Path.Combine(game.DataDirectory, HeadlessGame.SAVE_FILE_NAME);
        var rounds = new List<(int Stage, RoundOutcome Outcome)>();
        var seen = 0;
        var lastStage = 0;
        var finished = game.RunUntil(() =>
        {
            if (game.Watcher.Rounds > seen)
            {
                seen = game.Watcher.Rounds;
                rounds.Add((game.Watcher.StageId, game.Watcher.Outcome));
            }
            lastStage = StageTable.Instance?.Elements.Length ?? 0;
            // Done once the last stage's win has been saved: the next stage is the first again.
            return rounds.Exists(r => r.Stage == lastStage && r.Outcome == RoundOutcome.Won)
                && File.Exists(savePath)
                && JsonDocument.Parse(File.ReadAllText(savePath)).RootElement.GetProperty("stage_id").GetInt32() == 1;
        }, 60f * 60f);

        Assert.True(finished, "rounds played: " + string.Join(", ", rounds));
        Assert.Equal(10, lastStage);
        Assert.DoesNotContain(rounds, r => r.Outcome == RoundOutcome.TimedOut);
        var wins = rounds.Where(r => r.Outcome == RoundOutcome.Won).Select(r => r.Stage).ToList();
        Assert.Equal(Enumerable.Range(1, 10), wins);
        // A lost round replays its stage; the stages are played in order.
        Assert.Equal(Enumerable.Range(1, 10), rounds.Select(r => r.Stage).Distinct());

        // Each stage's best is its one clear's score; the first rounds' hints were shown on the way.
        var saved = File.ReadAllText(savePath);
        var expected = new StringBuilder("{\"stage_id\":1,\"once\":true,\"stage_clear_count\":10,\"stage_data\":[");
        var bests = JsonDocument.Parse(saved).RootElement.GetProperty("stage_data").EnumerateArray().Select(r => r.GetProperty("high_score").GetInt32()).ToList();
        Assert.All(bests, best => Assert.True(best > 0));
        expected.AppendJoin(',', Enumerable.Range(1, 10).Select(id => "{\"stageId\":" + id + ",\"clear_count\":1,\"high_score\":" + bests[id - 1] + "}"));
        expected.Append("],\"move_hint_shown\":true,\"level_key_shown\":true}");
        Assert.Equal(expected.ToString(), saved);

        var journal = File.ReadAllLines(Path.Combine(game.DataDirectory, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var social = Assert.Single(journal, e => e.GetProperty("call").GetString() == "LogAppEvent");
        Assert.Equal("fb_mobile_level_achieved", social.GetProperty("name").GetString());
        Assert.Equal("0", social.GetProperty("parameters").GetProperty("fb_level").ToString());
        var attribution = Assert.Single(journal, e => e.GetProperty("call").GetString() == "SendEvent");
        Assert.Equal("af_level_achieved", attribution.GetProperty("name").GetString());
        var values = attribution.GetProperty("values");
        Assert.Equal(("0", "0"), (values.GetProperty("af_level").GetString(), values.GetProperty("af_score").GetString()));
        Assert.Empty(game.Errors);
    }
}
