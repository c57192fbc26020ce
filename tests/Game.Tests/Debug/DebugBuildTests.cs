/*
 * Boots the whole game in a harness and runs it until the arena is reached, at most five simulated
 * seconds. One test leaves the debug flag alone and expects no menu; the other turns it on but
 * removes the menu's template, and expects one logged error and a game that still starts.
 */
using Games.Apps;
using Games.Debugs;
using TestSupport;

namespace Game.Tests.Debug;

/// <summary>The shipped build: the chain ends after the tables and no menu is built.</summary>
public sealed class DebugBuildTests
{
    [Fact]
    public void TheShippedBuildEndsTheChainAfterTheTablesWithoutAMenu()
    {
        using var game = GameHarness.Boot();

        Assert.True(game.RunUntil(() => game.IsInArena, 5f));

        Assert.False(DebugStatus.IsDebug);
        Assert.False(AppInitializer.Instance.IsDebugEnabled);
        Assert.False(DebugMenuCreator.Instance.IsCompleted);
        Assert.Null(game.Find<DebugMenu>());
    }

    [Fact]
    public void ADebugChainWhoseMenuTemplateIsMissingLogsItAndGoesOnWithoutAMenu()
    {
        // Both changes must be in place before the start-up chain runs, since they decide which
        // way it goes.
        using var game = GameHarness.Boot(beforeStart: engine =>
        {
            engine.MakeCurrent();
            engine.Resources.RemoveTemplate(DebugMenuCreator.FILE_PATH);
            AppInitializer.Instance.IsDebugEnabled = true;
        });

        Assert.True(game.RunUntil(() => game.IsInArena, 5f));

        // The failure is recorded on the menu creator, yet the initializer still finishes, so a
        // missing menu does not stop the game.
        Assert.True(AppInitializer.Instance.IsInitialized);
        Assert.True(DebugMenuCreator.Instance.IsFailed);
        Assert.Null(game.Find<DebugMenu>());
        Assert.Equal(["ファイルのロードに失敗しました. Path[DebugMenu]"], game.Errors);
    }
}
