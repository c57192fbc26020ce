/*
 * Checks how a camera turns world points into pixels and back, and how rays, matrices, aspect and
 * visibility agree with that. Most expected numbers come from a 540 × 960 screen and a 60 degree
 * vertical field of view, with screen coordinates counted from the bottom left. The tests with
 * several poses use WorldToScreenPoint as the common reference: they project a world point, then
 * compare the inverse, the ray or the matrix with the result. The harness has to exist before a
 * camera is made, since it supplies the screen.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Maths;
using TestSupport;

namespace Platform.Tests.Cameras;

public sealed class CameraProjectionTests : IDisposable
{
    private const float TOLERANCE = 1e-3f;

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The Euler angles are pitch, yaw and roll in degrees. The tag defaults to the main camera's,
    /// and only the test for Camera.Main passes another.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MAIN_CAMERA_TAG)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// At depth 10 half the view's height is 10 × tan 30° = 5.773503, and half its width is that ×
    /// 540 / 960 = 3.247595. These offsets land on the screen's edges. At depth 20 the same
    /// sideways offset counts half, so the point lies at 270 - 135 = 135.
    /// </summary>
    [Theory]
    // Screen is 540 × 960, field of view 60 degrees, camera at the origin looking along +Z.
    [InlineData(0f, 0f, 10f, 270f, 480f, 10f)]
    [InlineData(0f, 5.773503f, 10f, 270f, 960f, 10f)]
    [InlineData(0f, -5.773503f, 10f, 270f, 0f, 10f)]
    [InlineData(3.247595f, 0f, 10f, 540f, 480f, 10f)]
    [InlineData(-3.247595f, 0f, 20f, 135f, 480f, 20f)]
    public void WorldToScreenPointGivesPixelsFromTheBottomLeftAndTheDistanceInFront(float x, float y, float z, float sx, float sy, float sz)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(sx, screen.X, 0.01f);
        Assert.Equal(sy, screen.Y, 0.01f);
        Assert.Equal(sz, screen.Z, TOLERANCE);
    }

    [Theory]
    // Yaw 0 looks along +Z (right is +X); yaw 90 along +X (right is −Z); pitch 90 straight down (screen up is +Z).
    [InlineData(0f, 0f, 5f, 0f, 10f, true, false)]
    [InlineData(0f, 0f, -5f, 0f, 10f, false, false)]
    [InlineData(0f, 90f, 10f, 0f, -5f, true, false)]
    [InlineData(0f, 90f, 10f, 0f, 5f, false, false)]
    [InlineData(90f, 0f, 0f, -10f, 5f, false, true)]
    [InlineData(90f, 0f, 5f, -10f, 0f, true, false)]
    public void WorldToScreenPointFollowsTheLeftHandedAxes(float pitch, float yaw, float x, float y, float z, bool rightHalf, bool upperHalf)
    {
        var camera = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, 0f));

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.True(screen.Z > 0f);
        // A false rightHalf allows the left half or the centre column. Looking straight down at
        // (0, -10, 5) gives x = 270, and within one pixel of that nothing is checked.
        if (rightHalf)
        {
            Assert.True(screen.X > 270f + 1f, $"x = {screen.X}");
        }
        else if (MathF.Abs(screen.X - 270f) > 1f)
        {
            Assert.True(screen.X < 270f, $"x = {screen.X}");
        }
        // A false upperHalf makes no claim about y.
        if (upperHalf)
        {
            Assert.True(screen.Y > 480f + 1f, $"y = {screen.Y}");
        }
    }

    [Fact]
    public void WorldToScreenPointBehindTheCameraHasNegativeDepthAndIsMirrored()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(2f, 1f, -10f));

        Assert.Equal(-10f, screen.Z, TOLERANCE);
        // Dividing by a negative depth flips both axes, so a point to the right and above shows up
        // to the left and below. Callers have to look at the sign of Z before they use X and Y.
        Assert.True(screen.X < 270f && screen.Y < 480f);
    }

    /// <summary>
    /// Each row is camera position, camera angles and world point. The angles go from none to
    /// pitch, yaw and roll together. Each point has to lie in front of the camera and between its
    /// clip planes, or the depth checks fail.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 2f, 7f) },
        { new Vector3(0f, 12f, -9f), new Vector3(50f, 0f, 0f), new Vector3(-3f, 0f, 4f) },
        { new Vector3(5f, 1f, 5f), new Vector3(10f, 225f, 0f), new Vector3(0f, 0.5f, 0f) },
        { new Vector3(-2f, 3f, 1f), new Vector3(-20f, 80f, 15f), new Vector3(6f, 5f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenToWorldPointUndoesWorldToScreenPoint(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);

        var screen = camera.WorldToScreenPoint(world);
        // The screen point's Z carries the depth. Without it, the pixel would fit a whole line of
        // world points.
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(screen.Z > 0f);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRayStartsOnTheNearPlaneAndPassesThroughThePoint(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // This is how far along the ray the point lies closest, which holds only for a direction
        // of length 1, as checked below.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), TOLERANCE);
        // Measured along the camera's forward axis, not as a straight distance, since off-centre
        // rays start further from the camera than the near plane's depth.
        var originDepth = Vector3.Dot(ray.Origin - position, camera.Transform.Forward);
        Assert.Equal(camera.NearClipPlane, originDepth, TOLERANCE);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ViewAndProjectionMatricesAgreeWithWorldToScreenPoint(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);

        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        var screen = camera.WorldToScreenPoint(world);

        // The clip-space W is the depth in front of the camera, the same number as the screen
        // point's Z.
        Assert.Equal(screen.Z, clip.W, TOLERANCE);
        // After the division by W, x runs from -1 to 1 across the screen, and this maps it to 0 to
        // 540. Y goes the same way, upwards, to 960.
        Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * 540f, 0.01f);
        Assert.Equal(screen.Y, (clip.Y / clip.W + 1f) * 0.5f * 960f, 0.01f);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    [Fact]
    public void ProjectionsFollowTheCameraWhenItOrItsRigMovesOrItsFieldOfViewChanges()
    {
        var rig = new GameObject("Rig").Transform;
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.Transform.SetParent(rig, worldPositionStays: false);
        var point = new Vector3(0f, 0f, 10f);
        // Projecting once before the moves matters: a matrix kept from this call and not renewed
        // would give wrong values below.
        Assert.Equal(480f, camera.WorldToScreenPoint(point).Y, 0.01f);

        // Raised by the rig 5.773503 m (tan 30° × 10): the point sits on the bottom edge.
        rig.Position = new Vector3(0f, 5.773503f, 0f);
        Assert.Equal(0f, camera.WorldToScreenPoint(point).Y, 0.01f);

        // Moved back down by itself 2.886751 m: a quarter of the screen up.
        camera.Transform.LocalPosition = new Vector3(0f, -2.886751f, 0f);
        // The camera is now 2.886752 above the point, half of the half-height of 5.773503, so the
        // point lies 240 pixels under the centre.
        Assert.Equal(240f, camera.WorldToScreenPoint(point).Y, 0.01f);

        // A field of view twice as tall (tan 60° = 3 × tan 30°) brings the point nearer the centre.
        camera.FieldOfView = 120f;
        Assert.Equal(480f - 240f / 3f, camera.WorldToScreenPoint(point).Y, 0.01f);
    }

    [Fact]
    public void AspectFollowsTheEngineScreen()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The size changes after the camera is made, so an aspect fixed at creation would fail.
        m_Fixture.Screen.SetSize(1920, 1080);

        var screen = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));

        Assert.Equal(1920f / 1080f, camera.Aspect, TOLERANCE);
        Assert.Equal(960f, screen.X, 0.01f);
        Assert.Equal(540f, screen.Y, 0.01f);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        Assert.Null(Camera.Main);

        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);

        // The tag is not enough: the component must be enabled and its object active, and each is
        // switched off on its own here.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        main.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    /// <summary>
    /// The rows are straight ahead, behind, nearer than the near plane, beyond the far plane, off
    /// to the side, and around the camera. At depth 10 the view reaches only about 3.25 sideways,
    /// so x = 40 is well outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 0.1f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void IsVisibleTestsABoxAgainstTheViewVolume(float x, float y, float z, bool visible)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The last case's box straddles the camera, so it reaches past the near plane.
        var size = z == 0f ? new Vector3(2f) : new Vector3(0.1f);

        // The large box spans -1 to 1 on each axis. Its centre is at the camera, outside the view
        // volume, so a test of the centre alone would call it hidden.
        Assert.Equal(visible, camera.IsVisible(Bounds.FromCenterSize(new Vector3(x, y, z), size)));
    }
}
