/*
 * Checks navigation mesh queries end to end: path finding, line of sight and nearest-point
 * sampling, all asked through the static NavMesh. Each test opens a Harness first, then most lay
 * out an arena from text rows, where '#' is a wall, and query it with a NavMeshPath that receives
 * status and corners. Since the mesh is reached through static state, the build must come before
 * the queries, and a test without a build expects them to fail. Expected numbers come from the
 * arena's geometry, with slack for the half-unit cells.
 */
using System.Numerics;
using Platform.Navigation;
using TestSupport;
using static Platform.Tests.Navigation.NavArena;

namespace Platform.Tests.Navigation;

/// <summary>
/// Squares are 2 units wide and rows run towards negative Z, so square (4, 3) is centred at (8, 0,
/// -6) and its faces lie 1 unit from there.
/// </summary>
public sealed class NavMeshQueryTests
{
    // A wall of five squares splits the arena; the way round is past either end.
    private static readonly string[] m_Split =
    [
        ".........",
        ".........",
        "....#....",
        "....#....",
        "....#....",
        "....#....",
        "....#....",
        ".........",
        ".........",
    ];

    // Square (4, 3) is sealed in by walls on all eight sides.
    private static readonly string[] m_Sealed =
    [
        ".........",
        ".........",
        "...###...",
        "...#.#...",
        "...###...",
        ".........",
        ".........",
    ];

    /// <summary>
    /// Brute-force check that does not rely on the mesh: it samples 101 points along the segment,
    /// both ends included, and keeps the smallest distance to any '#' square. Rows without a wall
    /// give float.MaxValue, which passes any clearance check.
    /// </summary>
    private static float SegmentWallDistance(Vector3 a, Vector3 b, string[] rows)
    {
        var nearest = float.MaxValue;
        for (var s = 0; s <= 100; s++)
        {
            // The float divisor matters: with integer division each sample but the last would fall
            // on a.
            var p = Vector3.Lerp(a, b, s / 100f);
            for (var y = 0; y < rows.Length; y++)
            {
                for (var x = 0; x < rows[y].Length; x++)
                {
                    if (rows[y][x] == '#')
                    {
                        nearest = MathF.Min(nearest, ToWall(p, x, y));
                    }
                }
            }
        }
        return nearest;
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void PathAroundWallTurnsAtTheWallEndsAndKeepsClearOfIt(float radius)
    {
        using var fx = new Harness();
        Build(m_Split);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(Square(1, 4), Square(7, 4), path, radius));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var corners = path.Corners;
        Assert.Equal(Square(1, 4), corners[0]);
        Assert.Equal(Square(7, 4), corners[^1]);
        // String-pulled: one corner at each end of the wall's top face (or bottom face), nothing else.
        Assert.Equal(4, corners.Length);
        // Start and goal sit level with the wall's middle row, at z = -8, so both ways round are
        // equally long and either is accepted. The wall covers rows 2 to 6, which puts its end
        // faces at z = -3 and z = -13.
        var top = corners[1].Z > -8f;
        var endZ = top ? -3f : -13f;
        // The path runs towards positive X, so the first turn is by the wall's near face at x = 7
        // and the second by the far face at x = 9.
        Assert.InRange(Flat(corners[1], new Vector3(7f, 0f, endZ)), 0f, radius + 1f);
        Assert.InRange(Flat(corners[2], new Vector3(9f, 0f, endZ)), 0f, radius + 1f);
        for (var i = 1; i < corners.Length; i++)
        {
            Assert.True(NavMesh.HasLineOfSight(corners[i - 1], corners[i], radius));
            // Cells are half a unit: a point may sit up to a quarter unit nearer than its cell's centre.
            Assert.True(SegmentWallDistance(corners[i - 1], corners[i], m_Split) >= radius - 0.25f - 1e-3f);
        }
        // The tightest route touching the wall's corners is 2 * sqrt(5² + 5²) + 2, about 16.1
        // units; the upper bound leaves room for the widest radius swinging out further.
        Assert.InRange(path.Length, 16f, 19f);
    }

    [Fact]
    public void OpenFloorGivesTheStraightLine()
    {
        using var fx = new Harness();
        Build(".....", ".....", ".....");
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(Square(0, 0), Square(4, 2), path, 0.5f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.CornerCount);
    }

    /// <summary>
    /// An unreachable goal still returns true: the status turns partial and the last corner is the
    /// substitute end point.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void WalledInDestinationSnapsToTheNearestReachablePoint(float radius)
    {
        using var fx = new Harness();
        Build(m_Sealed);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(Square(0, 0), Square(4, 3), path, radius));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        // The ring's outer faces are 3 units from the sealed square's centre; the end lies just outside.
        Assert.InRange(Flat(end, Square(4, 3)), 3f + radius - 0.26f, 3f + radius + 0.5f);
    }

    [Fact]
    public void StartInsidePocketTooSmallForTheRadiusIsInvalid()
    {
        using var fx = new Harness();
        Build(m_Sealed);
        var path = new NavMeshPath();

        // The sealed square has clearance 0.75 at most: room for a radius of 0.5, not for 1.
        Assert.True(NavMesh.CalculatePath(Square(4, 3), Square(0, 0), path, 0.5f));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The same path object is reused on purpose, so the checks below also show that a failed
        // query clears the earlier status and corners.
        Assert.False(NavMesh.CalculatePath(Square(4, 3), Square(0, 0), path, 1f));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Theory]
    // A one-square gap between two walls: 2 units wide, so agents up to radius 0.75 pass.
    [InlineData(0.3f, NavMeshPathStatus.PathComplete)]
    [InlineData(0.75f, NavMeshPathStatus.PathComplete)]
    [InlineData(0.8f, NavMeshPathStatus.PathPartial)]
    [InlineData(1.5f, NavMeshPathStatus.PathPartial)]
    public void NarrowGapPassesOnlyAgentsThatFit(float radius, NavMeshPathStatus expected)
    {
        using var fx = new Harness();
        Build(
            ".......",
            ".......",
            "###.###",
            ".......",
            ".......");
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(Square(3, 0), Square(3, 4), path, radius));

        Assert.Equal(expected, path.Status);
    }

    /// <summary>
    /// Distances run to the nearest edge of a cell whose centre has enough clearance. From the
    /// wall's centre at x = 6 the face is at x = 5; for radius 0.5 the cell centred at 4.25 fits
    /// and its edge at 4.5 is 1.5 away. For radius 1 the first fit is centred at 3.75, with its
    /// edge 2 away.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -2f, 0.5f, true, 0f)]     // on open floor: the point itself
    [InlineData(8f, 0f, -6f, 0.5f, true, 0f)]     // inside the sealed pocket, which fits a radius of 0.5
    [InlineData(6f, 0f, -6f, 0.5f, true, 1.5f)]   // a wall's centre: out past its face to the first cells that fit
    [InlineData(6f, 0f, -6f, 1f, true, 2f)]       // a wider agent needs cells farther from the face
    [InlineData(8f, 0f, -6f, 1f, false, 0f)]      // the pocket is too small and the outside is beyond the search distance
    [InlineData(30f, 0f, -6f, 0.5f, false, 0f)]   // far off the floor
    public void SamplePositionFindsTheNearestStandingPoint(float x, float y, float z, float radius, bool found, float distance)
    {
        using var fx = new Harness();
        Build(m_Sealed);

        var hit = NavMesh.SamplePosition(new Vector3(x, y, z), out var result, 3f, radius);

        Assert.Equal(found, hit);
        // A miss has no meaningful distance, so the result is checked only on a hit.
        if (found)
        {
            Assert.Equal(distance, result.Distance, 0.01f);
            Assert.Equal(0f, result.Position.Y);
        }
    }

    [Fact]
    public void NoMeshAnswersFalse()
    {
        using var fx = new Harness();
        var path = new NavMeshPath();

        Assert.False(NavMesh.HasMesh);
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f));
    }

    /// <summary>
    /// Every extra box spans the floor's full 6-unit depth, so counting any one of them would cut
    /// the floor in two and make the path partial.
    /// </summary>
    [Fact]
    public void BuildIgnoresTriggersDisabledAndForeignColliders()
    {
        using var fx = new Harness();
        Box("Floor", WALKABLE, new Vector3(8f, -0.5f, 0f), new Vector3(18f, 1f, 6f));
        Box("Trigger wall", NOT_WALKABLE, new Vector3(8f, 1f, 0f), new Vector3(2f, 2f, 6f)).IsTrigger = true;
        Box("Disabled wall", NOT_WALKABLE, new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 6f)).Enabled = false;
        Box("Inactive wall", NOT_WALKABLE, new Vector3(12f, 1f, 0f), new Vector3(2f, 2f, 6f)).GameObject.SetActive(false);
        Box("Other layer", 0, new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 6f));
        BuildSurface();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, 0f), new Vector3(16f, 0f, 0f), path, 0.5f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void BuildTakesTheSceneAsItIsWhenCalled()
    {
        using var fx = new Harness();
        var surface = Build(".....", ".....", ".....");
        // Centred on the middle row and 6 units deep, this wall closes all three rows; raising it
        // by one unit stands its base on the floor.
        Box("Late wall", NOT_WALKABLE, Square(2, 1) + Vector3.UnitY, new Vector3(2f, 2f, 6f));
        var path = new NavMeshPath();

        NavMesh.CalculatePath(Square(0, 1), Square(4, 1), path, 0.5f);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Only this rebuild makes the wall count; the query before it still crosses the floor
        // freely.
        surface.BuildNavMesh();
        NavMesh.CalculatePath(Square(0, 1), Square(4, 1), path, 0.5f);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);

        surface.Enabled = false;
        Assert.False(NavMesh.HasMesh);
    }

    [Fact]
    public void RepeatedQueriesReuseThePathsBuffers()
    {
        using var fx = new Harness();
        Build(m_Split);
        var path = new NavMeshPath();
        // This unmeasured query lets the buffers grow to the size the route needs, so the
        // identical ones in the loop must allocate nothing.
        NavMesh.CalculatePath(Square(0, 4), Square(8, 4), path, 0.5f);

        // The counter covers the current thread only, so the queries and both readings must stay
        // on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            NavMesh.CalculatePath(Square(0, 4), Square(8, 4), path, 0.5f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
