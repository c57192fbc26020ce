/*
 * Takes clip planes from a view-projection matrix and tests bounding boxes against them, rejecting
 * a box only when it lies wholly behind one plane.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Desktop;

/// <summary>The camera's six clip planes taken once a frame, so culling many renderers costs a few dot products each.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 m_Left;
    private readonly Vector4 m_Right;
    private readonly Vector4 m_Bottom;
    private readonly Vector4 m_Top;
    private readonly Vector4 m_Near;
    private readonly Vector4 m_Far;

    public ViewFrustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // System.Numerics multiplies row vectors, so each clip coordinate is the point's dot
        // product with a matrix column.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x <= w, so w + x >= 0 here.
        m_Left = c3 + c0;
        m_Right = c3 - c0;
        m_Bottom = c3 + c1;
        m_Top = c3 - c1;
        // Clip depth runs from 0 to w, so z >= 0 alone bounds the near side.
        m_Near = c2;
        m_Far = c3 - c2;
    }

    /// <summary>
    /// Conservative: a box beyond a frustum corner can still pass.
    /// </summary>
    public bool Intersects(Bounds bounds) =>
        !(Outside(m_Left, bounds) || Outside(m_Right, bounds) || Outside(m_Bottom, bounds) || Outside(m_Top, bounds)
            || Outside(m_Near, bounds) || Outside(m_Far, bounds));

    private static bool Outside(Vector4 plane, Bounds bounds)
    {
        var corner = new Vector3(
            plane.X >= 0f ? bounds.Max.X : bounds.Min.X,
            plane.Y >= 0f ? bounds.Max.Y : bounds.Min.Y,
            plane.Z >= 0f ? bounds.Max.Z : bounds.Min.Z);
        // Only the sign matters, so the planes stay unnormalised; touching counts as inside.
        return plane.X * corner.X + plane.Y * corner.Y + plane.Z * corner.Z + plane.W < 0f;
    }
}
