using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// The game's left-handed world drawn by right-handed OpenGL: every position is mirrored through the
/// z = 0 plane on its way to the GPU, and the camera with it, so the picture comes out unmirrored.
/// Triangles wound clockwise then stay clockwise on screen, so the 3D pass culls the other side.
/// </summary>
public static class LeftHanded
{
    public static readonly Matrix4x4 REFLECT_Z = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Reflect(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world matrix as raylib takes it: reflected, then in raylib's element order.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => Matrix4x4.Transpose(world * REFLECT_Z);
}
