/*
 * Loads a shipped stage and checks that the numbers drawn on its enemy markers follow the enemies'
 * levels, both at the start and after a change down and up.
 */
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.UIs;
using Platform;

namespace Game.Tests.UI;

/// <summary>The off-screen markers of a shipped stage carry their enemies' levels.</summary>
public sealed class MarkerLevelTests
{
    [Fact]
    public void EachMarkerShowsItsEnemysLevelAtTheStartAndAfterEveryChange()
    {
        // Stage 2: enemies at levels 3 and 10.
        using var arena = new ShippedArena(2);
        arena.Game.Engine.MakeCurrent();
        var markers = EngineObject.FindObjectsByType<MarkerUI>();
        Assert.Equal(2, markers.Count);
        var weaker = arena.Enemies.Single(e => e.Level == 3);

        Assert.Equal([3, 10], Shown(markers));
        // Compares the drawn number with the marker's own level, which the sorted list alone could
        // not pair up.
        Assert.All(markers, m => Assert.Equal(m.Number!.Num, m.Level));

        ShippedArena.SetLevel(weaker, 1);
        Assert.Equal([1, 10], Shown(markers));

        ShippedArena.SetLevel(weaker, 7);
        Assert.Equal([7, 10], Shown(markers));
        Assert.All(markers, m => Assert.Equal(m.Number!.Num, m.Level));
    }

    /// <summary>
    /// Sorted, so the checks do not depend on the order in which the markers are found.
    /// </summary>
    private static int[] Shown(List<MarkerUI> markers) => [.. markers.Select(m => m.Number!.Num).Order()];
}
