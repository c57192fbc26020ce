/*
 * Checks how a grid of ids becomes a field: terrain types, placed cells, fighters, and the queries
 * for random squares. Most tests build an ArenaFixture from text rows, call Stage.Init and then
 * read FieldData, the creator's children, the fighter registry or the logged errors. Column x lies
 * at 2x on the X axis and row y at -2y on the Z axis, which the expected positions follow. The
 * last two tests use ObjectModelList alone, which finds the template for an id.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Platform;
using TestSupport;

namespace Game.Tests.Arena;

public sealed class FieldTests
{
    /// <summary>
    /// The cases sit on both sides of the limits: 20 is the last walkable id and 21 the first wall,
    /// 211 the last wall and 212 the first outside the field. Of these ids only 0 takes items, and
    /// negative ids behave like 1 to 20.
    /// </summary>
    [Theory]
    [InlineData(0, FieldTerrainType.Ground, true, true)]
    [InlineData(1, FieldTerrainType.CantPlaceGround, false, true)]
    [InlineData(5, FieldTerrainType.CantPlaceGround, false, true)]
    [InlineData(-3, FieldTerrainType.CantPlaceGround, false, true)]
    [InlineData(20, FieldTerrainType.CantPlaceGround, false, true)]
    [InlineData(21, FieldTerrainType.Wall, false, false)]
    [InlineData(150, FieldTerrainType.Wall, false, false)]
    [InlineData(211, FieldTerrainType.Wall, false, false)]
    [InlineData(212, FieldTerrainType.OutOfField, false, false)]
    [InlineData(999, FieldTerrainType.OutOfField, false, false)]
    public void TerrainFollowsTheIdRanges(int id, FieldTerrainType terrain, bool canItemPlaced, bool canWalk)
    {
        var actual = ObjectIdExtension.GetFieldTerrainType(id);
        Assert.Equal(terrain, actual);
        Assert.Equal((canItemPlaced, canWalk), (actual.CanItemPlaced(), actual.CanWalk()));
    }

    [Fact]
    public void CellsArePlacedRowByRowTwoUnitsApartAndRowsKeepTheirOwnLength()
    {
        using var arena = new ArenaFixture(ArenaFixture.Grid("0 0 0 0", "0 101", "0 0 0 201"));
        arena.Stage.Init(1);

        var field = arena.Stage.FieldData!;
        Assert.Equal([4, 2, 4], field.SquareDatas.Select(r => r.Length));
        var placed = Enumerable.Range(0, arena.Creator.Transform.ChildCount).Select(i => arena.Creator.Transform.GetChild(i)).ToList();
        Assert.Equal(10, placed.Count);
        // The last cell is column 3 of row 2, hence x = 3 * 2 = 6 and z = -2 * 2 = -4.
        Assert.Equal(new Vector3(6, 0, -4), placed[^1].Position);
        Assert.Equal("Cell201", placed[^1].GameObject.Name);
        // Index 5 follows the four cells of row 0 and the first of row 1. A short row is not
        // padded to the length of the others.
        Assert.Equal("Cell101", placed[5].GameObject.Name);
        Assert.Equal(new Vector3(2, 0, -2), placed[5].Position);
        Assert.Equal(FieldTerrainType.Wall, field.SquareDatas[1][1].TerrainType);
        Assert.Equal((3, 2), (field.SquareDatas[2][3].X, field.SquareDatas[2][3].Y));
    }

    [Fact]
    public void AnUnknownIdMakesItsSquareButPlacesNothing()
    {
        using var arena = new ArenaFixture(ArenaFixture.Grid("0 5 -2 150 7777"));
        arena.Stage.Init(1);
        // One of the five ids yields an object, yet all five get a square whose terrain comes from
        // the id's range alone, and no error is logged.
        Assert.Equal(1, arena.Creator.Transform.ChildCount);
        Assert.Equal(
            [FieldTerrainType.Ground, FieldTerrainType.CantPlaceGround, FieldTerrainType.CantPlaceGround, FieldTerrainType.Wall, FieldTerrainType.OutOfField],
            arena.Stage.FieldData!.SquareDatas[0].Select(s => s.TerrainType));
        Assert.Empty(arena.Core.Errors);
    }

    [Fact]
    public void AMissingFieldRowIsReportedWithTheStageAndQueriesFindNothing()
    {
        using var arena = new ArenaFixture(ArenaFixture.Grid("0 0"));
        // Stage 0 has no field row here, so FieldData stays null; the queries must then return
        // false with a null square and not throw.
        arena.Stage.Init(0);
        Assert.Null(arena.Stage.FieldData);
        Assert.Equal(["フィールドデータが見つからない為、フィールドの生成に失敗しました. StageID[0]"], arena.Core.Errors);
        Assert.False(arena.Stage.TryGetBlankSquareRandom(out var blank));
        Assert.False(arena.Stage.TryGetWalkableSquareRandom(out var walkable));
        Assert.Null(blank);
        Assert.Null(walkable);
    }

    [Fact]
    public void AFieldWithoutRowsHasNoSquares()
    {
        // Unlike a missing row, an empty grid is a valid field: FieldData exists and holds no
        // squares.
        using var arena = new ArenaFixture([]);
        arena.Stage.Init(1);
        Assert.Empty(arena.Stage.FieldData!.SquareDatas);
        Assert.False(arena.Stage.TryGetBlankSquareRandom(out _));
        Assert.False(arena.Stage.TryGetWalkableSquareRandom(out _));
    }

    [Fact]
    public void AnOccupiedOnlyGroundSquareIsNotBlankButStillWalkable()
    {
        using var arena = new ArenaFixture(ArenaFixture.Grid("101 0 102", "999 1 201"));
        arena.Stage.Init(1);
        // Indexed by row first, then column: this is x = 1, y = 0, the one cell with id 0.
        var only = arena.Stage.FieldData!.SquareDatas[0][1];
        only.PlaceObject();
        Assert.False(arena.Stage.TryGetBlankSquareRandom(out _));
        Assert.False(arena.Stage.TryGetBlankSquare(out _));
        for (var i = 0; i < 20; i++)
        {
            Assert.True(arena.Stage.TryGetWalkableSquareRandom(out var walkable));
            // Walkable squares ignore occupancy, so the taken ground at (1, 0) and the id 1 cell
            // at (1, 1) both qualify. The query is random, hence the repeated draws.
            Assert.Contains((walkable!.X, walkable.Y), new[] { (1, 0), (1, 1) });
        }
        only.UnplaceObject();
        Assert.True(arena.Stage.TryGetBlankSquareRandom(out var blank));
        Assert.Same(only, blank);
    }

    [Fact]
    public void RandomSquaresAreDrawnUniformlyAndRepeatWithTheSeed()
    {
        // Builds a new arena on each call, so two calls begin from the same random state and must
        // give the same sequence.
        static List<(int, int)> Draws()
        {
            using var arena = new ArenaFixture(ArenaFixture.Grid("0 0 201", "0 1 0"));
            arena.Stage.Init(1);
            var draws = new List<(int, int)>();
            for (var i = 0; i < 400; i++)
            {
                arena.Stage.TryGetBlankSquareRandom(out var square);
                draws.Add((square!.X, square.Y));
            }
            return draws;
        }

        var first = Draws();
        Assert.Equal(first, Draws());
        var counts = first.GroupBy(d => d).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(4, counts.Count);
        // 400 draws over four blank squares average 100 each; a margin of 40 is more than four
        // standard deviations, and a strongly uneven draw falls outside it.
        Assert.All(counts.Values, c => Assert.InRange(c, 60, 140));
        // The cell at (1, 1) has id 1: it can be walked on but takes no items.
        Assert.DoesNotContain((1, 1), counts.Keys);
    }

    [Fact]
    public void FighterCellsMakeFightersWithTheirTableLevelsInRowMajorOrder()
    {
        using var arena = new ArenaFixture(
            ArenaFixture.Grid("13 0 1", "0 13 0"),
            fighters: "{\"StageId\":1,\"FighterDatas\":[{\"ObjectId\":1,\"InitLevel\":2},{\"ObjectId\":13,\"InitLevel\":4}]}");
        arena.Stage.Init(1);

        var enemies = arena.Registry.GetEnemyDatas();
        // Both cells with id 13 share one table entry, so each enemy starts at level 4.
        Assert.Equal([4, 4], enemies.Select(e => e!.Level));
        Assert.Equal(new Vector3(0, 0, 0), enemies[0]!.Fighter.Transform.Position);
        Assert.Equal(new Vector3(2, 0, -2), enemies[1]!.Fighter.Transform.Position);
        Assert.Equal(2, arena.Registry.GetPlayerData()!.Level);
        Assert.Same(arena.Registry.GetPlayerData(), arena.Registry.GetPlayerData()!.Fighter.FighterData);
        // Fighters stand at the root of the scene, not under the creator as the field's cells do.
        Assert.Null(enemies[0]!.Fighter.Transform.Parent);
        Assert.Empty(arena.Core.Errors);
    }

    [Fact]
    public void AFighterCellWithoutATableEntryIsReportedAndStaysUnregistered()
    {
        using var arena = new ArenaFixture(
            ArenaFixture.Grid("1 12"),
            fighters: "{\"StageId\":1,\"FighterDatas\":[{\"ObjectId\":1,\"InitLevel\":1}]}");
        arena.Stage.Init(1);
        Assert.Equal(["参戦者の情報が見つかりませんでした. ObjectID[12]"], arena.Core.Errors);
        Assert.Empty(arena.Registry.GetEnemyDatas());
        // The fighter object is still created on its cell, x = 1 and so 2 units along; it merely
        // has no data and is missing from the registry.
        var stray = EngineObject.FindObjectsByType<TestFighter>().Single(f => f.FighterData is null);
        Assert.Equal(new Vector3(2, 0, 0), stray.Transform.Position);
    }

    [Fact]
    public void ATemplateListWithoutIdsIsReadInAscendingIdOrder()
    {
        var paths = Enumerable.Range(0, 37).Select(i => (string?)("Test/Model" + i)).ToList();
        using var core = new Harness();
        for (var i = 0; i < 37; i++)
        {
            // A for loop has one variable for all passes, so without this copy each factory run
            // later would name its object "Model37".
            var index = i;
            core.Engine.Resources.RegisterTemplate("Test/Model" + i, () => new GameObject("Model" + index));
        }
        var list = new ObjectModelList(paths);

        // Without ids, the nth path belongs to the nth smallest defined id, so reordering the
        // paths or adding an id shifts the pairs. An id that is not defined, such as 5, gives
        // null.
        Assert.Equal("Test/Model12", list.GetModel(ObjectId.ChipEdgeWall01)!.Path);
        Assert.Equal(37, list.ObjectIds!.Count);
        Assert.Equal("Test/Model36", list.GetModel(ObjectId.OutOfField)!.Path);
        Assert.Null(list.GetModel(5));

        // With ids given, path and id are paired by position, whatever their order: 201 gets the
        // first path and 0 the second.
        var paired = new ObjectModelList(["Test/Model3", "Test/Model4"], [201, 0]);
        Assert.Equal("Test/Model3", paired.GetModel(201)!.Path);
        Assert.Null(paired.GetModel(1));
    }

    [Fact]
    public void AnAuthoredPathWithoutATemplateIsReportedOnce()
    {
        using var core = new Harness();
        var list = new ObjectModelList(["Test/Missing"], [0]);
        // The repeated lookup returns null again but must not log a second error.
        Assert.Null(list.GetModel(0));
        Assert.Null(list.GetModel(0));
        Assert.Equal(["ファイルのロードに失敗しました. Path[Test/Missing]"], core.Errors);
    }
}
