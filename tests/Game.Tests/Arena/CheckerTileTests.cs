using System.Numerics;
using Games.Content.Models;
using Games.Content.Templates;
using Games.Scenes.MainGame.Stages;
using Platform;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Arena;

/// <summary>
/// A placed square shows its tone at once, before any frame: a tone chosen a frame later would have the
/// renderer merge the arena with the wrong tiles first and then merge it all again.
/// </summary>
public sealed class CheckerTileTests
{
    [Theory]
    [InlineData(FieldTemplates.GROUND_PATH, 0, 0, false)]
    [InlineData(FieldTemplates.GROUND_PATH, 1, 0, true)]
    [InlineData(FieldTemplates.GROUND_PATH, 2, 3, true)]
    [InlineData(FieldTemplates.WALL_PREFIX + "01", 1, 1, false)]
    [InlineData(FieldTemplates.WALL_PREFIX + "01", 0, 1, true)]
    public void APlacedSquareShowsItsParitysToneBeforeItsFirstFrame(string template, int x, int y, bool isOdd)
    {
        using var game = GameHarness.Boot("Test");

        var placed = EngineObject.Instantiate(Resources.Load<ObjectTemplate>(template)!, FieldData.ToWorldPosition(x, y), Quaternion.Identity);

        var shown = new List<MeshRenderer>();
        placed.GetComponentsInChildren(shown);
        var tiles = shown.Where(r => r.GameObject.Name == "GroundTile").ToList();
        Assert.Single(tiles);
        var expected = isOdd ? ModelPalette.FLOOR_MINT : ModelPalette.FLOOR_CREAM;
        Assert.Equal(expected, tiles[0].SharedMaterial!.Color);
    }
}
