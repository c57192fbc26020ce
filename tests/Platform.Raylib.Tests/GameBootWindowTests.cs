using System.Numerics;
using Games.Content.Scenes;
using Games.Content.Templates;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Charas;
using Platform.Cameras;
using Platform.Runtime;
using Platform.UI;
using TestSupport;
using static Platform.Raylib.Tests.Pixels;

namespace Platform.Raylib.Tests;

/// <summary>The real game in the real window: the boot uncovers the ready screen, a tap starts play with the badges, a win shows the result; the map-chip scene shows its chips.</summary>
[Collection(WindowCollection.NAME)]
public sealed class GameBootWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void TheBootCoversTheScreenThenTheMainSceneUncoversTheArena()
    {
        using var game = GameHarness.Boot(sceneIndex: (int)SceneName.Boot);
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        using (var first = Screenshot.Take(window, "boot-first"))
        {
            // The first frame is the plain cover; its title, in the screens' font, comes with the next.
            Screenshot.AssertNear(StartupTemplate.COVER_COLOR, first.Centre);
        }
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        using (var covered = Screenshot.Take(window, "boot-covered"))
        {
            Screenshot.AssertNear(StartupTemplate.COVER_COLOR, covered.Centre);
            // The title's gold letters fill the band above the middle.
            Assert.True(CountSamples(covered, 0, covered.Width, covered.Height / 5, covered.Height / 2, IsTitleGold) > 200, "no title on the cover");
        }

        var uncoveredInTime = window.RunUntil(
            game.Engine, () => SceneManager.Instance?.CurrScene is MainGameScene && FadeManager.Instance is { IsFading: false, Progress: 0f }, 2f);
        Assert.True(uncoveredInTime, "the main scene did not uncover the screen within two seconds");
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        using (var ready = Screenshot.Take(window, "main-ready"))
        {
            // The ready screen: the yellow title in the top third, the yellow start button in the bottom third.
            Assert.True(CountSamples(ready, 0, ready.Width, 0, ready.Height / 3, IsYellow) > 200, "no title at the top");
            Assert.True(CountSamples(ready, 0, ready.Width, ready.Height * 2 / 3, ready.Height, IsYellow) > 200, "no start button at the bottom");
        }

        // The start button touched where it is drawn starts play: the ready screen fades away.
        var pointers = new ScriptedPointers();
        game.Engine.Input.Source = pointers;
        var start = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.GameObject.Name == MainGameUIContent.START_BUTTON_NAME);
        pointers.Hold(0, start.GetScreenRect().Center);
        window.Host.RunFrames(game.Engine, 1, Harness.FRAME);
        pointers.Lift(0);
        var flow = EngineObject.FindAnyObjectByType<MainGameStateManager>()!;
        Assert.True(window.RunUntil(game.Engine, () => flow.CurrentState == MainGameStateManager.State.Play && flow.MainGameUI!.ReadyUI!.IsEnd, 2f),
            "play did not start within two seconds of the tap");
        window.Host.RunFrames(game.Engine, 2, Harness.FRAME);

        using var uncovered = Screenshot.Take(window, "main-uncovered");
        // The light floor fills the middle band, away from the player standing at the centre.
        foreach (var x in new[] { uncovered.Width / 8, uncovered.Width * 7 / 8 })
        {
            var floor = uncovered.At(x, uncovered.Height / 2);
            Assert.True(floor.R > 190 && floor.G > 190 && floor.B > 170, $"no floor at ({x}, middle): ({floor.R}, {floor.G}, {floor.B})");
        }
        // The player's blue is where the camera projects him, and his blue badge board above him.
        var player = FighterDataManager.Instance!.GetPlayerData()!.Fighter;
        var point = Camera.Main!.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(CountSamples(uncovered, (int)point.X - 20, (int)point.X + 20, uncovered.Height - (int)point.Y - 20, uncovered.Height - (int)point.Y + 20, IsBlue) > 0,
            $"no player blue around {point}");
        var badge = Camera.Main!.WorldToScreenPoint(player.LevelUITarget!.Transform.Position);
        Assert.True(CountSamples(uncovered, (int)badge.X - 40, (int)badge.X + 40, uncovered.Height - (int)badge.Y - 50, uncovered.Height - (int)badge.Y, IsBlue) > 20,
            $"no blue badge above {badge}");
        Assert.True(CountSamples(uncovered, (int)badge.X - 40, (int)badge.X + 40, uncovered.Height - (int)badge.Y - 50, uncovered.Height - (int)badge.Y, IsWhite) > 3,
            $"no white digits on the badge above {badge}");

        // Every enemy down: the result screen fades in with the win picture and its next button.
        foreach (var enemy in FighterDataManager.Instance!.GetEnemyDatas())
        {
            enemy!.Kill();
        }
        Assert.True(window.RunUntil(game.Engine, () => flow.MainGameUI!.ResultUI!.IsDisplayedButton, 4f), "the next button did not show within four seconds");
        window.Host.RunFrames(game.Engine, 2, Harness.FRAME);
        using (var result = Screenshot.Take(window, "main-result-win"))
        {
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 4, result.Height / 2, IsYellow) > 200, "no win picture in the middle");
            Assert.True(CountSamples(result, 0, result.Width, result.Height / 2, result.Height * 3 / 4, IsGreen) > 200, "no next button below it");
        }
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, game.Engine.Options.LogFileName)));
    }

    [DisplayFact]
    public void TheMapChipSceneShowsTheWallChipsInTheirRows()
    {
        using var game = GameHarness.Boot(sceneIndex: (int)SceneName.Test);
        window.RunSeconds(game.Engine, 0.67f);

        using var shot = Screenshot.Take(window, "map-chips");
        // Saturated wall colours (coral, peach, teal) down both halves of the screen: one row of chips each.
        Assert.True(CountSamples(shot, 0, shot.Width / 2, 0, shot.Height, IsSaturated) > 300, "the edge chips are missing");
        Assert.True(CountSamples(shot, shot.Width / 2, shot.Width, 0, shot.Height, IsSaturated) > 300, "the inner chips are missing");
    }

    [DisplayFact]
    public void ATableThatCannotBeReadIsNamedOnTheCoverInLegibleText()
    {
        var content = Path.Combine(Path.GetTempPath(), "dbb-content", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(GameHarness.ShippedContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(GameHarness.ShippedContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(content, "DataTable", "StageTable.json"), "not json");
        try
        {
            using var game = GameHarness.Boot(contentRoot: content);
            window.RunSeconds(game.Engine, 0.5f);

            using var shot = Screenshot.Take(window, "load-failure-cover");
            Screenshot.AssertNear(StartupTemplate.COVER_COLOR, shot.At(4, 4));
            // White letters across the middle of the cover, nothing above or below.
            Assert.True(CountSamples(shot, 0, shot.Width, shot.Height / 3, shot.Height * 2 / 3, IsLight) > 40, "no caption on the cover");
            Assert.Equal(0, CountSamples(shot, 0, shot.Width, 0, shot.Height / 5, IsLight));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
