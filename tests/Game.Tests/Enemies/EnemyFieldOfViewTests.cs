using System.Numerics;
using Games.Content.Templates;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Cameras;
using Platform.Physics;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.Enemies;

/// <summary>The vision cone's fan: its rim with nothing in the way, the points it adds at a wall's edge, and when it draws nothing.</summary>
public sealed class EnemyFieldOfViewTests
{
    private const float DISTANCE = 6f;

    private static (Harness Core, EnemyFieldOfView Cone) Build(float angle, float resolution, int iterations = 6, float threshold = 0.5f, float yaw = 0f)
    {
        var core = new Harness();
        var obj = new GameObject("FieldOfView");
        obj.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        obj.Transform.Position = new Vector3(0f, 0.03f, 0f);
        var renderer = obj.AddComponent<MeshRenderer>();
        var cone = obj.AddComponent<EnemyFieldOfView>();
        cone.MeshRenderer = renderer;
        cone.ObstacleMask = 1 << ContentLayers.NOT_WALKABLE;
        cone.SetViewDistance(DISTANCE);
        cone.SetViewAngle(angle);
        cone.MeshResolution = resolution;
        cone.EdgeResolveIterations = iterations;
        cone.EdgeDstThreshold = threshold;
        cone.IsOnStartActive = true;
        return (core, cone);
    }

    private static void AddWall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("Wall") { Layer = ContentLayers.NOT_WALKABLE };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    public static TheoryData<float, float, float, int> OpenCones => new()
    {
        { 90f, 0.1f, 0f, 9 },
        { 90f, 0.1f, 90f, 9 },
        { 60f, 0.5f, 200f, 30 },
        // Halves round to even: 2.5 steps make 2.
        { 25f, 0.1f, 0f, 2 },
        { 360f, 0.05f, 0f, 18 },
    };

    [Theory]
    [MemberData(nameof(OpenCones))]
    public void WithNothingInRangeTheRimIsAnArcOfEvenSteps(float angle, float resolution, float yaw, int steps)
    {
        var (core, cone) = Build(angle, resolution, yaw: yaw);
        using var _ = core;
        core.Step(2);

        var points = cone.ViewPoints;
        Assert.Equal(steps + 1, points.Count);
        var origin = cone.Transform.Position;
        for (var i = 0; i < points.Count; i++)
        {
            var expected = origin + cone.DirFromAngle(yaw - angle * 0.5f + angle / steps * i, true) * DISTANCE;
            Assert.True(Vector3.Distance(expected, points[i]) < 1e-3f, $"point {i} is {points[i]}, not {expected}");
        }
        var mesh = cone.ViewMesh!;
        Assert.Equal(MeshRendererMesh(cone), mesh);
        Assert.Equal(EnemyFieldOfView.MESH_NAME, mesh.Name);
        Assert.Equal(steps + 2, mesh.VertexCount);
        Assert.Equal(steps, mesh.TriangleCount);
        Assert.Equal(Vector3.Zero, mesh.VertexSpan[0]);
        // Flat on the floor, facing up.
        Assert.All(mesh.NormalSpan.ToArray(), n => Assert.True(n.Y > 0.99f, $"normal {n}"));
        Assert.Equal([0, 1, 2], mesh.IndexSpan[..3].ToArray());
    }

    [Fact]
    public void AWallOverPartOfTheConeAddsTwoPointsAtItsEdge()
    {
        // A threshold above the spread of the hit distances along the wall: its end is the only edge.
        var (core, cone) = Build(90f, 0.1f, iterations: 8, threshold: 2f);
        using var _ = core;
        // A wall across the right half of the cone: x from 0.5 on, z from 3 to 4.
        AddWall(new Vector3(5.5f, 1f, 3.5f), new Vector3(10f, 2f, 1f));
        core.Step(2);

        var points = cone.ViewPoints;
        Assert.Equal(10 + 2, points.Count);
        // Seen from the enemy the wall's end is its far left corner (0.5, 4): B lands on the wall beside it,
        // A at full length just short of its angle; both close after enough bisections.
        var corner = new Vector3(0.5f, 0.03f, 4f);
        var b = points.Single(p => p.Z < 5.9f && MathF.Abs(p.X - 0.5f) < 0.01f);
        Assert.True(Vector3.Distance(b, corner) < 0.05f, $"B is {b}");
        var a = points[points.ToList().IndexOf(b) - 1];
        Assert.Equal(DISTANCE, Vector3.Distance(a, cone.Transform.Position), 0.01f);
        var cornerAngle = MathF.Atan2(corner.X, corner.Z);
        Assert.InRange(cornerAngle - MathF.Atan2(a.X, a.Z), 0f, 0.01f);
        Assert.Equal(points.Count + 1, cone.ViewMesh!.VertexCount);
    }

    [Fact]
    public void WithoutIterationsAnEdgeRepeatsTheTwoRaysOwnPoints()
    {
        var (core, cone) = Build(90f, 0.1f, iterations: 0, threshold: 2f);
        using var _ = core;
        AddWall(new Vector3(5.5f, 1f, 3.5f), new Vector3(10f, 2f, 1f));
        core.Step(2);

        var points = cone.ViewPoints;
        Assert.Equal(12, points.Count);
        var edgeAt = Enumerable.Range(1, points.Count - 3).First(i => points[i] == points[i - 1]);
        // Ray, its copy, the next ray's copy, the next ray.
        Assert.Equal(points[edgeAt - 1], points[edgeAt]);
        Assert.Equal(points[edgeAt + 1], points[edgeAt + 2]);
    }

    [Fact]
    public void NeighboursHittingAtCloseDistancesNeedNoEdgeSearch()
    {
        var (core, cone) = Build(90f, 0.1f);
        using var _ = core;
        // A wall across the whole cone, 2 ahead: every ray hits, neighbours differ by less than the threshold.
        AddWall(new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f));
        core.Step(2);

        Assert.Equal(10, cone.ViewPoints.Count);
        Assert.All(cone.ViewPoints, p => Assert.Equal(2f, p.Z, 0.01f));
    }

    [Fact]
    public void AConeThatTiltsInPlaceKeepsItsFanAndRebuildsItsMeshInItsNewFrame()
    {
        var (core, cone) = Build(90f, 0.1f);
        using var _ = core;
        AddWall(new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f));
        core.Step(2);
        var points = cone.ViewPoints.ToList();
        Assert.Equal(Vector3.Transform(points[0], cone.Transform.WorldToLocalMatrix), cone.ViewMesh!.VertexSpan[1]);

        // Only the pitch changes: the same rays from the same place, but the mesh's frame has turned.
        cone.Transform.Rotation = MathEx.Euler(10f, 0f, 0f);
        core.Step(1);

        Assert.Equal(points, cone.ViewPoints);
        Assert.Equal(Vector3.Transform(points[0], cone.Transform.WorldToLocalMatrix), cone.ViewMesh!.VertexSpan[1]);
    }

    [Theory]
    [InlineData(4f, 0.1f)]
    [InlineData(90f, 0f)]
    [InlineData(0f, 1f)]
    public void BelowHalfAStepTheConeDrawsNothing(float angle, float resolution)
    {
        var (core, cone) = Build(angle, resolution);
        using var _ = core;
        core.Step(2);

        Assert.Empty(cone.ViewPoints);
        Assert.Equal(0, cone.ViewMesh!.TriangleCount);
    }

    [Fact]
    public void TheConeHidesOnItsFirstFrameUnlessToldToShow()
    {
        var (core, cone) = Build(90f, 0.1f);
        using var _ = core;
        cone.IsOnStartActive = false;
        core.Step(2);

        Assert.False(cone.GameObject.ActiveSelf);
        cone.SetActive(true);
        core.Step(1);
        Assert.Equal(10, cone.ViewPoints.Count);
    }

    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(400f, 360f)]
    [InlineData(120f, 120f)]
    public void TheViewAngleIsClamped(float angle, float expected)
    {
        var (core, cone) = Build(angle, 0.1f);
        using var _ = core;

        Assert.Equal(expected, cone.ViewAngle);
    }

    [Fact]
    public void AConeOffScreenFindsNoFanUntilTheCameraTurnsToItThatFrame()
    {
        var (core, near) = Build(90f, 0.1f);
        using var _ = core;
        core.Engine.Host.IsDrawn = true;
        var far = AddCone(new Vector3(200f, 0.03f, 0f));
        var mover = AddCamera(new Vector3(0f, 11f, -7.5f));
        core.Step(2);

        // Only the cone in view has its fan found and its mesh built.
        Assert.False(near.IsFanStale);
        Assert.Equal(9, MeshRendererMesh(near)!.TriangleCount);
        Assert.True(far.IsFanStale);
        Assert.Equal(0, MeshRendererMesh(far)!.TriangleCount);

        // The camera moves over the far cone in the frame's late updates: its fan and mesh are ready for that frame's picture.
        mover.Target = new Vector3(200f, 11f, -7.5f);
        core.Step(1);
        Assert.False(far.IsFanStale);
        Assert.Equal(9, MeshRendererMesh(far)!.TriangleCount);
        Assert.Equal(10, far.ViewPoints.Count);
        Assert.Equal(far.ViewPoints.Count + 1, MeshRendererMesh(far)!.VertexCount);
    }

    [Fact]
    public void AConeBackInViewAfterItsWallsChangedShowsTheNewFan()
    {
        var (core, cone) = Build(90f, 0.1f);
        using var _ = core;
        core.Engine.Host.IsDrawn = true;
        var mover = AddCamera(new Vector3(0f, 11f, -7.5f));
        core.Step(2);
        Assert.All(cone.ViewPoints, p => Assert.Equal(DISTANCE, p.Length(), 0.01f));

        // Away from the cone, a wall goes up across it: the cone off screen keeps its open fan.
        mover.Target = new Vector3(200f, 11f, -7.5f);
        core.Step(2);
        AddWall(new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f));
        core.Step(2);
        Assert.True(cone.IsFanStale);
        Assert.Equal(DISTANCE, MeshRendererMesh(cone)!.VertexSpan[1].Length(), 0.01f);

        mover.Target = new Vector3(0f, 11f, -7.5f);
        core.Step(1);
        Assert.False(cone.IsFanStale);
        var mesh = MeshRendererMesh(cone)!;
        Assert.Equal(11, mesh.VertexCount);
        for (var k = 1; k < mesh.VertexCount; k++)
        {
            Assert.Equal(2f, mesh.VertexSpan[k].Z, 0.01f);
        }
    }

    [Fact]
    public void ReadingTheMeshOfAConeOffScreenBringsItUpToDate()
    {
        var (core, _) = Build(90f, 0.1f);
        using var __ = core;
        core.Engine.Host.IsDrawn = true;
        var far = AddCone(new Vector3(200f, 0.03f, 0f));
        AddCamera(new Vector3(0f, 11f, -7.5f));
        core.Step(2);

        Assert.Equal(9, far.ViewMesh!.TriangleCount);
    }

    [Fact]
    public void WithoutPictureWorkARunThatDrawsNothingFindsAFanOnlyWhenItIsRead()
    {
        var (core, cone) = Build(90f, 0.1f);
        using var _ = core;
        core.Engine.Host.DoesPictureWork = false;
        core.Step(2);

        Assert.True(cone.IsFanStale);
        Assert.Equal(10, cone.ViewPoints.Count);
        Assert.False(cone.IsFanStale);
        Assert.Equal(0, MeshRendererMesh(cone)!.TriangleCount);
    }

    /// <summary>A main camera looking down at the floor, moved to its target in every frame's late updates.</summary>
    private static LateMover AddCamera(Vector3 position)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.Rotation = MathEx.Euler(55f, 0f, 0f);
        var mover = camera.AddComponent<LateMover>();
        mover.Target = position;
        return mover;
    }

    private static EnemyFieldOfView AddCone(Vector3 position)
    {
        var obj = new GameObject("FieldOfView");
        obj.Transform.Position = position;
        var cone = obj.AddComponent<EnemyFieldOfView>();
        cone.MeshRenderer = obj.AddComponent<MeshRenderer>();
        cone.ObstacleMask = 1 << ContentLayers.NOT_WALKABLE;
        cone.SetViewDistance(DISTANCE);
        cone.SetViewAngle(90f);
        cone.MeshResolution = 0.1f;
        cone.IsOnStartActive = true;
        return cone;
    }

    private static Mesh? MeshRendererMesh(EnemyFieldOfView cone) => cone.MeshRenderer!.Mesh;

    /// <summary>Moves its object in the late updates, as a camera that follows a fighter does.</summary>
    private sealed class LateMover : Behaviour
    {
        public Vector3 Target { get; set; }

        protected override void LateUpdate() => Transform.Position = Target;
    }
}
