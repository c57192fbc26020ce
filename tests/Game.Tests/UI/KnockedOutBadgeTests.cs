/*
 * Boots stage 1 from a prepared save file, makes the player strong enough to win, and drives it
 * into the first enemy until that enemy is blown away. From then on the badge's alpha is sampled
 * once a frame to show that it falls to zero, does not rise on the way, and stays at zero after
 * the enemy is gone.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.Cameras;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>A whole round headless: the badge of an enemy that loses its fight leaves with it.</summary>
public sealed class KnockedOutBadgeTests
{
    [Fact]
    public void AnEnemyBlownAwayInALostFightTakesItsBadgeWithIt_ItFadesOutBeforeTheBodyIsGone()
    {
        var data = Harness.NewDataDirectory();
        Directory.CreateDirectory(data);
        // The save has to be on disk before Boot, which starts the game on this directory;
        // stage_id picks the stage.
        File.WriteAllText(Path.Combine(data, "savedata.json"), "{\"stage_id\":1,\"once\":false,\"stage_clear_count\":0,\"stage_data\":[]}");
        using var game = Harness.Boot(dataDirectory: data, sceneIndex: 1);
        Assert.True(game.StartRound());
        var registry = FighterDataManager.Instance!;
        var player = registry.GetPlayerData()!;
        var enemy = registry.GetEnemyDatas()[0]!;
        player.LevelUp(enemy.Level + 5 - player.Level);
        var badge = game.Find<LevelUIManager>()!.BadgeOf(enemy)!;
        var blown = false;
        // The blow is reported by an event inside a step, so it is kept in a flag that the wait
        // below can poll.
        enemy.Fighter.OnBlownAction += () => blown = true;

        // Run at the enemy until the fight it loses ends in the blow.
        Assert.True(game.RunUntil(() =>
        {
            if (!blown && !player.Fighter.IsFighting)
            {
                var camera = Camera.Main!;
                // Subtracting the two screen points gives the direction to drag in. It is worked
                // out anew for each drag, as both fighters may have moved.
                var to = camera.WorldToScreenPoint(enemy.Fighter.Transform.Position) - camera.WorldToScreenPoint(player.Fighter.Transform.Position);
                game.Drag(new Vector2(to.X, to.Y), 0.3f);
            }
            return blown;
        }, 60f), "the enemy was never blown away");
        Assert.True(enemy.IsAlive);
        Assert.True(badge.Alpha > 0f, "the fight's badge was not showing");

        // The extra 0.05 s lets the last frame of the fade fall inside the samples despite
        // rounding to whole frames.
        var fadeFrames = Harness.FramesFor(LevelUIManager.BLOWN_FADE_SECONDS + 0.05f);
        var alphas = new List<float>();
        for (var i = 0; i < fadeFrames; i++)
        {
            game.Step();
            alphas.Add(badge.Alpha);
        }

        Assert.True(enemy.IsAlive, "the body went before its badge had faded");
        Assert.Equal(0f, badge.Alpha);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "the badge's fade went back up");
        Assert.True(game.RunUntil(() => !enemy.IsAlive, 5f));
        // Goes on past the enemy's end to catch a badge that comes back once its owner is gone.
        game.RunSeconds(0.5f);
        Assert.Equal(0f, badge.Alpha);
    }
}
