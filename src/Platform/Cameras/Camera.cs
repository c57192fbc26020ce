using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Cameras;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), left-handed: view space has +X right,
/// +Y up, +Z forward. Screen points are pixels from the bottom-left corner with z the distance in front
/// of the camera (negative behind it). The one tagged <see cref="MAIN_CAMERA_TAG"/> is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour, IRegistrySlot
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    private Matrix4x4 m_View;
    private int m_ViewVersion = -1;
    private float m_TanHalfFov = MathF.Tan(30f * MathEx.DEG_TO_RAD);
    private float m_TanHalfFovOf = 60f;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>The first enabled camera on an active object tagged <see cref="MAIN_CAMERA_TAG"/> of the current engine, or null.</summary>
    public static Camera? Main => Engine.HasCurrent ? FindMain(Engine.Current.Rendering) : null;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>What the screen is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int PixelWidth => Engine.Screen.Width;

    public int PixelHeight => Engine.Screen.Height;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to view space (row vectors: <c>Vector3.Transform(world, ViewMatrix)</c>), scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // Kept until the camera or one above it moves: badges and pins project many points a frame.
            var t = Transform;
            if (t.Version != m_ViewVersion)
            {
                var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
                Matrix4x4.Invert(cameraToWorld, out m_View);
                m_ViewVersion = t.Version;
            }
            return m_View;
        }
    }

    /// <summary>
    /// View to clip space, left-handed: x and y divided by w (the view depth) give −1 … 1 across the
    /// screen, z / w runs from 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathEx.DEG_TO_RAD, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Pixels from the bottom-left, z the distance in front of the camera. A point behind the camera
    /// (z &lt; 0) comes out mirrored through the screen's centre, as a perspective division gives it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> in 0 … 1 across the screen.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var tanHalf = TanHalfFov();
        var depth = view.Z;
        var w = MathF.Abs(depth) < 1e-7f ? MathF.CopySign(1e-7f, depth) : depth;
        var x = view.X / (w * tanHalf * Aspect);
        var y = view.Y / (w * tanHalf);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, depth);
    }

    private float TanHalfFov()
    {
        if (FieldOfView != m_TanHalfFovOf)
        {
            m_TanHalfFovOf = FieldOfView;
            m_TanHalfFov = MathF.Tan(FieldOfView * 0.5f * MathEx.DEG_TO_RAD);
        }
        return m_TanHalfFov;
    }

    /// <summary>The world point at a screen pixel and a distance z in front of the camera (the inverse of <see cref="WorldToScreenPoint"/>).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ViewDirectionThrough(screen.X, screen.Y);
        return Transform.Position + TransformDirection(direction * screen.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var direction = ViewDirectionThrough(screen.X, screen.Y);
        var origin = Transform.Position + TransformDirection(direction * NearClipPlane);
        return new Ray(origin, Vector3.Normalize(TransformDirection(direction)));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Whether any part of a world-space box lies inside the view between the clip planes.</summary>
    public bool IsVisible(Bounds bounds)
    {
        var m = ViewProjectionMatrix;
        // Clip-space planes as columns of the row-vector matrix: w ± x, w ± y, z, w − z.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return !(Outside(c3 + c0, bounds) || Outside(c3 - c0, bounds) || Outside(c3 + c1, bounds) || Outside(c3 - c1, bounds)
            || Outside(c2, bounds) || Outside(c3 - c2, bounds));
    }

    /// <summary>The first enabled camera on an active object tagged <see cref="MAIN_CAMERA_TAG"/> among a registry's, or null.</summary>
    public static Camera? FindMain(RenderRegistry registry)
    {
        foreach (var camera in registry.Cameras)
        {
            if (camera.CompareTag(MAIN_CAMERA_TAG))
            {
                return camera;
            }
        }
        return null;
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    private static bool Outside(Vector4 plane, Bounds bounds)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner farthest along the plane's inward normal.
        var corner = new Vector3(
            normal.X >= 0f ? bounds.Max.X : bounds.Min.X,
            normal.Y >= 0f ? bounds.Max.Y : bounds.Min.Y,
            normal.Z >= 0f ? bounds.Max.Z : bounds.Min.Z);
        return Vector3.Dot(normal, corner) + plane.W < 0f;
    }

    /// <summary>The view-space direction with z = 1 that passes through a screen pixel.</summary>
    private Vector3 ViewDirectionThrough(float x, float y)
    {
        var tanHalf = TanHalfFov();
        var ndcX = x / MathF.Max(PixelWidth, 1) * 2f - 1f;
        var ndcY = y / MathF.Max(PixelHeight, 1) * 2f - 1f;
        return new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
    }

    private Vector3 TransformDirection(Vector3 view) => Vector3.Transform(view, Transform.Rotation);
}
