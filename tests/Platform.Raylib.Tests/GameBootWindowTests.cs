using System.Numerics;
using Games.Content.Scenes;
using Games.Content.Templates;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Platform.Cameras;
using Platform.Runtime;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The real game in the real window: the boot uncovers the arena, and the map-chip scene shows its chips.</summary>
[Collection(WindowCollection.NAME)]
public sealed class GameBootWindowTests(WindowFixture window)
{
    private const float FRAME = 1f / 60f;

    [DisplayFact]
    public void TheBootCoversTheScreenThenTheMainSceneUncoversTheArena()
    {
        using var game = Harness.Boot(sceneIndex: (int)SceneName.Boot);
        window.Host.RunFrames(game.Engine, 1, FRAME);
        using (var covered = Screenshot.Take(window, "boot-covered"))
        {
            Screenshot.AssertNear(StartupTemplate.COVER_COLOR, covered.Centre);
        }

        var uncoveredInTime = window.RunUntil(
            game.Engine, () => SceneManager.Instance?.CurrScene is MainGameScene && FadeManager.Instance is { IsFading: false, Progress: 0f }, 2f);
        Assert.True(uncoveredInTime, "the main scene did not uncover the screen within two seconds");
        // The ready screen dims the arena; a scripted finger starts the round so the floor shows in full.
        game.Engine.Input.Source = game.Pointers;
        game.Tap(MainGameUIContent.START_BUTTON_NAME);
        Assert.True(window.RunUntil(game.Engine, () => game.Flow is { CurrentState: MainGameStateManager.State.Play }, 2f), "the round did not start");
        window.Host.RunFrames(game.Engine, 1, FRAME);

        using var uncovered = Screenshot.Take(window, "main-uncovered");
        // The light floor fills the middle band, away from the player standing at the centre.
        foreach (var x in new[] { uncovered.Width / 8, uncovered.Width * 7 / 8 })
        {
            var floor = uncovered.At(x, uncovered.Height / 2);
            Assert.True(floor.R > 190 && floor.G > 190 && floor.B > 170, $"no floor at ({x}, middle): ({floor.R}, {floor.G}, {floor.B})");
        }
        // The player's blue is where the camera projects him.
        var player = FighterDataManager.Instance!.GetPlayerData()!.Fighter;
        var point = Camera.Main!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(CountSamples(uncovered, (int)point.X - 20, (int)point.X + 20, uncovered.Height - (int)point.Y - 20, uncovered.Height - (int)point.Y + 20, IsBlue) > 0,
            $"no player blue around {point}");
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, EngineOptions.LOG_FILE_NAME)));
    }

    [DisplayFact]
    public void TheMapChipSceneShowsTheWallChipsInTheirRows()
    {
        using var game = Harness.Boot(sceneIndex: (int)SceneName.Test);
        window.RunSeconds(game.Engine, 0.67f);

        using var shot = Screenshot.Take(window, "map-chips");
        // Saturated wall colours (coral, peach, teal) down both halves of the screen: one row of chips each.
        Assert.True(CountSamples(shot, 0, shot.Width / 2, 0, shot.Height, IsSaturated) > 300, "the edge chips are missing");
        Assert.True(CountSamples(shot, shot.Width / 2, shot.Width, 0, shot.Height, IsSaturated) > 300, "the inner chips are missing");
    }

    private static bool IsBlue(Raylib_cs.Color c) => c.B > c.R + 60 && c.B > c.G + 30;

    private static bool IsSaturated(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;

    /// <summary>How many pixels of a rectangle (top-left origin, every fourth pixel) pass the test.</summary>
    private static int CountSamples(Screenshot shot, int fromX, int toX, int fromY, int toY, Func<Raylib_cs.Color, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, fromY); y < Math.Min(shot.Height, toY); y += 4)
        {
            for (var x = Math.Max(0, fromX); x < Math.Min(shot.Width, toX); x += 4)
            {
                if (test(shot.At(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
