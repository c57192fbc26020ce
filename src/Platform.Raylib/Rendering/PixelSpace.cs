using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Raylib's 2D space is in window units, blown up by a matrix on a high-DPI display (and by the viewport
/// on a Mac). The canvases lay out in render pixels, the engine's screen, so they are drawn in a space
/// of exactly those pixels: sharp at any content scale, and the same as raylib's own at scale 1.
/// </summary>
internal static class PixelSpace
{
    public static void Use()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, GetRenderWidth(), GetRenderHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
