using Games.Scenes.MainGame;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>The ready screen's line for a game whose progress is not saved because another game holds the data folder.</summary>
public sealed class UnsavedProgressNoticeTests
{
    [Fact]
    public void OnlyTheSecondGameOnAFolderShowsTheLine()
    {
        var folder = Harness.NewDataDirectory();
        try
        {
            using var first = GameHarness.Boot(dataDirectory: folder);
            using var second = GameHarness.Boot(dataDirectory: folder);

            Assert.Null(Shown(first));
            Assert.Equal(UnsavedProgressNotice.TEXT, Shown(second));
            Assert.Single(second.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Another game is using the data folder", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The line's text once the ready screen stands, or null when it is hidden.</summary>
    private static string? Shown(Harness game)
    {
        Assert.True(game.RunUntil(() => game.Find<MainGameStateManager>() is { CurrentState: MainGameStateManager.State.Ready }, 5f));
        var notice = game.Find<UnsavedProgressNotice>()!;
        return notice.Label is { GameObject.ActiveSelf: true } label ? label.Text : null;
    }
}
