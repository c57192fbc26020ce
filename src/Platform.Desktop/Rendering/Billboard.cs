using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// One textured quad of the billboard pass in world space: its centre for sorting, its corners
/// (bottom-left, bottom-right, top-right, top-left), texture rectangle and tint (converted to the window library's bytes when drawn).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "A plain record of one quad, filled in place through a ref by the per-frame pass.")]
public struct Billboard
{
    public float Depth;
    public uint TextureId;
    public Vector3 BottomLeft;
    public Vector3 BottomRight;
    public Vector3 TopRight;
    public Vector3 TopLeft;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Color Tint;
}
