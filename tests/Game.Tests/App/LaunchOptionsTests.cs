/*
 * Boots the game content with launch options and checks the warnings logged, the scene reached and
 * the options left in GameLaunchOptions.Current. Both tests go through BootWith, which registers
 * the content with the options before starting the engine, so the start already runs with them.
 */
using Games;
using Games.Apps;
using Games.Scenes;
using Games.Scenes.MainGame;
using Platform;
using TestSupport;

namespace Game.Tests.App;

/// <summary>Options handed over by the executable: features this build lacks are said once, and the game plays on.</summary>
public sealed class LaunchOptionsTests
{
    private static Harness BootWith(GameLaunchOptions? options)
    {
        var game = new Harness();
        GameContent.Register(game.Engine, options);
        game.Engine.Start(0);
        return game;
    }

    /// <summary>
    /// Each row pairs options with the exact warnings in order: when both paths are set, the
    /// recording warning must precede the replay one.
    /// </summary>
    public static TheoryData<GameLaunchOptions, string[]> Cases => new()
    {
        { GameLaunchOptions.DEFAULT, [] },
        { new GameLaunchOptions { Autoplay = true }, ["Autoplay (--autoplay) is not in this build; the game runs normally."] },
        {
            new GameLaunchOptions { RecordPath = "a.rec", ReplayPath = "b.rec" },
            ["Recording (--record a.rec) is not in this build; the game runs normally.", "Replays (--replay b.rec) are not in this build; the game runs normally."]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachMissingFeatureIsOneWarningAndTheBootGoesOnToTheMainScene(GameLaunchOptions options, string[] warnings)
    {
        using var game = BootWith(options);

        // CurrScene is read through a null check because the condition may be polled before a
        // SceneManager exists.
        Assert.True(game.RunUntil(() => SceneManager.Instance?.CurrScene is MainGameScene, 3f));
        Assert.Equal(warnings, game.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
        Assert.Equal(options, GameLaunchOptions.Current);
    }

    [Fact]
    public void AGameRegisteredWithoutOptionsReadsTheDefaults()
    {
        using var game = BootWith(null);

        // Checks for the DEFAULT instance itself, where the theory above accepts an equal one.
        Assert.Same(GameLaunchOptions.DEFAULT, GameLaunchOptions.Current);
    }
}
