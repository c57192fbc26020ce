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
            Screenshot.AssertNear(RaylibRenderer.DefaultClearColor, uncovered.Centre);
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
