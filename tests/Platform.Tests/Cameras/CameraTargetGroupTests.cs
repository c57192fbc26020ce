/*
 * Checks how a virtual camera frames and aims at a weighted group of targets. The constructor
 * makes a main camera and an empty group, and each test adds members through At, sets up a
 * VirtualCamera where it needs one, and steps the harness once. That single step moves the main
 * camera, so positions and projections are read from m_Main afterwards, never from the virtual
 * camera. The bounding sphere comes straight from the group and serves as the reference for the
 * framing arithmetic.
 */
using System.Numerics;
using Platform.Cameras;
using TestSupport;

namespace Platform.Tests.Cameras;

public sealed class CameraTargetGroupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness is up before the first
    /// GameObject is made.
    /// </summary>
    private readonly Harness m_Fixture = new();
    private readonly Camera m_Main;
    private readonly CameraTargetGroup m_Group;

    public CameraTargetGroupTests()
    {
        m_Main = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        m_Group = new GameObject("Group").AddComponent<CameraTargetGroup>();
    }

    public void Dispose() => m_Fixture.Dispose();

    private static Transform At(float x, float y, float z)
    {
        var go = new GameObject("Member");
        go.Transform.Position = new Vector3(x, y, z);
        return go.Transform;
    }

    /// <summary>
    /// The 540 by 960 rows are limited by the horizontal half-angle, the 1280 by 720 row by the
    /// vertical one. The last row has a single member, so the sphere is that member's own.
    /// </summary>
    public static TheoryData<int, int, Vector3[], float[]> Layouts => new()
    {
        { 540, 960, [new(0f, 0f, 0f), new(6f, 0f, 2f)], [2f, 2f] },
        { 540, 960, [new(-3f, 0f, -3f), new(3f, 1f, 3f), new(0f, 0f, 8f)], [1f, 2f, 0.5f] },
        { 1280, 720, [new(0f, 0f, 0f), new(0f, 0f, 30f)], [2f, 2f] },
        { 540, 960, [new(10f, 0f, 10f)], [2f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AFollowedGroupIsFramedWithEveryMembersSphereOnScreen(int width, int height, Vector3[] positions, float[] radii)
    {
        m_Fixture.Screen.SetSize(width, height);
        for (var i = 0; i < positions.Length; i++)
        {
            m_Group.AddMember(At(positions[i].X, positions[i].Y, positions[i].Z), 1f, radii[i]);
        }
        var camera = new GameObject("Fight Camera").AddComponent<VirtualCamera>();
        camera.Follow = m_Group.Transform;
        camera.FollowOffset = new Vector3(0f, 10f, -6f);
        camera.GroupFramingSize = 0.8f;

        m_Fixture.Step();

        var t = m_Main.Transform;
        for (var i = 0; i < positions.Length; i++)
        {
            // Offsets along the camera's own right and up axes reach the sides of the sphere as
            // seen from the camera; world axes would miss them once the camera is tilted.
            foreach (var edge in new[] { t.Right, -t.Right, t.Up, -t.Up })
            {
                var screen = m_Main.WorldToScreenPoint(positions[i] + edge * radii[i]);
                // Depth is checked too, because a point behind the camera can still project to
                // coordinates inside the screen.
                Assert.True(screen.Z > 0f);
                Assert.InRange(screen.X, 0f, width);
                Assert.InRange(screen.Y, 0f, height);
            }
        }
        Assert.True(m_Group.TryGetBoundingSphere(out var center, out var radius));
        // The group's sphere spans the framing share of the narrower half-angle.
        var distance = Vector3.Distance(t.Position, center);
        var tanHalfVertical = MathF.Tan(30f * MathEx.DEG_TO_RAD);
        var tanHalfLimiting = MathF.Min(tanHalfVertical, tanHalfVertical * width / height);
        // A sphere seen from outside covers a half-angle of asin(radius / distance), wider than
        // atan of the same ratio. At 540 by 960 the limiting tangent is 0.577 * 0.5625 = 0.325, so
        // a share of 0.8 puts a sphere of radius 2 about 7.95 away.
        var silhouette = MathF.Tan(MathF.Asin(radius / distance)) / tanHalfLimiting;
        Assert.Equal(0.8f, silhouette, 0.001f);
        // Aimed at the centre, from the offset's direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(center - t.Position), t.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(0f, -10f, 6f)), t.Forward) > 0.9999f);
    }

    /// <summary>
    /// The two counting members give a centre of (0 * 1 + 4 * 3) / 4 = 3. The radius must reach the
    /// far side of the farther member: 3 + 1 = 4, against 1 + 1 = 2 for the other.
    /// </summary>
    [Fact]
    public void TheCentreIsWeightedAndMembersThatDoNotCountAreLeftOut()
    {
        m_Group.AddMember(At(0f, 0f, 0f), 1f, 1f);
        m_Group.AddMember(At(4f, 0f, 0f), 3f, 1f);
        var weightless = At(100f, 0f, 0f);
        m_Group.AddMember(weightless, 0f, 1f);
        var inactive = At(-100f, 0f, 0f);
        m_Group.AddMember(inactive, 1f, 1f);
        inactive.GameObject.SetActive(false);
        var destroyed = At(0f, 100f, 0f);
        m_Group.AddMember(destroyed, 1f, 1f);
        EngineObject.Destroy(destroyed.GameObject);
        // Destruction is carried out at the end of a frame, so the sphere is asked for after a
        // step.
        m_Fixture.Step();

        Assert.True(m_Group.TryGetBoundingSphere(out var center, out var radius));

        Assert.Equal(new Vector3(3f, 0f, 0f), center);
        Assert.Equal(4f, radius, 0.0001f);
    }

    [Fact]
    public void AnEmptyGroupLeavesTheCameraWhereItWas()
    {
        var camera = new GameObject("Fight Camera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Follow = m_Group.Transform;

        m_Fixture.Step();

        Assert.True(m_Group.IsEmpty);
        Assert.False(m_Group.TryGetBoundingSphere(out _, out _));
        // With no sphere to follow, the main camera takes the virtual camera's own position.
        Assert.Equal(new Vector3(1f, 2f, 3f), m_Main.Transform.Position);
    }

    [Fact]
    public void MembersAreFoundAndRemovedByTheirObject()
    {
        var a = At(0f, 0f, 0f);
        var b = At(1f, 0f, 0f);
        m_Group.AddMember(a, 1f, 2f);
        m_Group.AddMember(b, 1f, 2f);

        Assert.Equal(1, m_Group.FindMember(b));
        Assert.True(m_Group.RemoveMember(a));
        Assert.False(m_Group.RemoveMember(a));
        Assert.Equal(-1, m_Group.FindMember(a));
        // Indices close up after a removal: b moves from 1 to 0.
        Assert.Equal(0, m_Group.FindMember(b));
        Assert.Equal(1, m_Group.MemberCount);
    }

    [Fact]
    public void AGroupAsLookAtIsAimedAtWhileTheFollowOffsetPlacesTheCamera()
    {
        m_Group.AddMember(At(-2f, 0f, 10f), 1f, 1f);
        m_Group.AddMember(At(2f, 0f, 10f), 1f, 1f);
        var player = At(0f, 0f, 0f);
        var camera = new GameObject("Camera").AddComponent<VirtualCamera>();
        camera.Follow = player;
        camera.LookAt = m_Group.Transform;
        camera.FollowOffset = new Vector3(0f, 5f, -5f);

        m_Fixture.Step();

        Assert.Equal(new Vector3(0f, 5f, -5f), m_Main.Transform.Position);
        var screen = m_Main.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        // The group's centre is (0, 0, 10), and a camera aimed at it shows it mid-screen. 270 and
        // 480 are half of 540 and 960, the size the harness starts with, as this test sets none.
        Assert.Equal(270f, screen.X, 0.1f);
        Assert.Equal(480f, screen.Y, 0.1f);
    }
}
