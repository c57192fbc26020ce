using Games.Apps;
using Games.Debugs;
using Games.Scenes;
using Games.Scenes.MainGame;
using TestSupport;

namespace Game.Tests.Debug;

/// <summary>The shipped build: the chain ends after the tables and no menu is built.</summary>
public sealed class DebugBuildTests
{
    [Fact]
    public void TheShippedBuildEndsTheChainAfterTheTablesWithoutAMenu()
    {
        using var game = Harness.Boot();

        Assert.True(game.RunUntil(() => game.Find<MainGameScene>() is { CurrentState: SceneBase.SceneBaseState.SceneUpdate }, 5f));

        Assert.False(DebugStatus.IsDebug);
        Assert.False(AppInitializer.Instance.IsDebugEnabled);
        Assert.False(DebugMenuCreator.Instance.IsCompleted);
        Assert.Null(game.Find<DebugMenu>());
    }
}
