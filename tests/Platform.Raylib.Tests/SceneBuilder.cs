using System.Numerics;
using Platform.Cameras;
using Platform.Rendering;

namespace Platform.Raylib.Tests;

/// <summary>Small 3D scenes for the drawing tests: a main camera and meshes placed in the world.</summary>
internal static class SceneBuilder
{
    public static readonly Color BACKGROUND = new(0.2f, 0.25f, 0.35f);

    /// <summary>The main camera at a position looking along a direction (default: along +Z).</summary>
    public static Camera Camera(Vector3 position, Vector3? forward = null)
    {
        var go = new GameObject("Main Camera") { Tag = Platform.Cameras.Camera.MAIN_CAMERA_TAG };
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.LookRotation(forward ?? Vector3.UnitZ, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = BACKGROUND;
        return camera;
    }

    public static MeshRenderer Object(Mesh mesh, Material material, Vector3 position, bool isStatic = false, string name = "Object")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.IsStatic = isStatic;
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Texture2D SolidTexture(Color color, int size = 16)
    {
        var texture = new Texture2D(size, size, "Solid");
        texture.Fill(color);
        return texture;
    }
}
