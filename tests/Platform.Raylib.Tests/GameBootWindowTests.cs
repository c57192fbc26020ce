using Games.Content.Templates;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame;

namespace Platform.Raylib.Tests;

/// <summary>The real game in the real window: the boot runs into the main scene and the cover fades away.</summary>
[Collection(WindowCollection.NAME)]
public sealed class GameBootWindowTests(WindowFixture window)
{
    private const float FRAME = 1f / 60f;

    [DisplayFact]
    public void TheMapChipSceneShowsTheWallChipsInTheirRows()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dbb-window-tests", "chips-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, LogToFile = false });
        Games.GameContent.Register(engine);
        engine.Start((int)SceneName.Test);
        try
        {
            window.Host.RunFrames(engine, 40, FRAME);
            using var shot = Screenshot.Take(window, "map-chips");
            // Saturated wall colours (coral, peach, teal) down both halves of the screen.
            foreach (var half in new[] { (From: 0, To: shot.Width / 2), (From: shot.Width / 2, To: shot.Width) })
            {
                var walls = 0;
                for (var y = 0; y < shot.Height; y += 4)
                {
                    for (var x = half.From; x < half.To; x += 4)
                    {
                        var c = shot.At(x, y);
                        var max = Math.Max(c.R, Math.Max(c.G, c.B));
                        var min = Math.Min(c.R, Math.Min(c.G, c.B));
                        if (max - min > 90)
                        {
                            walls++;
                        }
                    }
                }
                Assert.True(walls > 300, $"only {walls} wall-coloured samples between x {half.From} and {half.To}");
            }
        }
        finally
        {
            engine.Dispose();
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool FindBlue(Screenshot shot, int centreX, int centreY, int reach)
    {
        for (var y = Math.Max(0, centreY - reach); y < Math.Min(shot.Height, centreY + reach); y += 2)
        {
            for (var x = Math.Max(0, centreX - reach); x < Math.Min(shot.Width, centreX + reach); x += 2)
            {
                var c = shot.At(x, y);
                if (c.B > c.R + 60 && c.B > c.G + 30)
                {
                    return true;
                }
            }
        }
        return false;
    }

    [DisplayFact]
    public void TheBootCoversTheScreenThenTheMainSceneUncoversIt()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dbb-window-tests", "game-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false });
        Games.GameContent.Register(engine);
        engine.Start(0);
        try
        {
            window.Host.RunFrames(engine, 1, FRAME);
            using (var covered = Screenshot.Take(window, "boot-covered"))
            {
                Screenshot.AssertNear(StartupTemplate.COVER_COLOR, covered.Centre);
            }

            var frames = 0;
            while (!(SceneManager.Instance?.CurrScene is MainGameScene && FadeManager.Instance is { IsFading: false, Progress: 0f }) && frames < 120)
            {
                window.Host.RunFrames(engine, 1, FRAME);
                frames++;
            }
            Assert.True(frames < 120, "the main scene did not uncover the screen within two seconds");
            window.Host.RunFrames(engine, 1, FRAME);

            using var uncovered = Screenshot.Take(window, "main-uncovered");
            // The light floor fills the middle band, away from the player standing at the centre.
            foreach (var x in new[] { uncovered.Width / 8, uncovered.Width * 7 / 8 })
            {
                var floor = uncovered.At(x, uncovered.Height / 2);
                Assert.True(floor.R > 190 && floor.G > 190 && floor.B > 170, $"no floor at ({x}, middle): ({floor.R}, {floor.G}, {floor.B})");
            }
            // The player's blue is where the camera projects him.
            var player = Games.Scenes.MainGame.Charas.FighterDataManager.Instance!.GetPlayerData()!.Fighter;
            var point = Platform.Cameras.Camera.Main!.WorldToScreenPoint(player.Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f));
            Assert.True(FindBlue(uncovered, (int)point.X, uncovered.Height - (int)point.Y, 20), $"no player blue around {point}");
            Assert.True(File.Exists(Path.Combine(dataDirectory, EngineOptions.LOG_FILE_NAME)));
        }
        finally
        {
            engine.Dispose();
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
