using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Games.Content.Models;

/// <summary>The soft ground far around the arena, just under the floor tiles so it never shows through them.</summary>
public static class BackgroundModel
{
    public const float SIZE = 400f;

    public const float HEIGHT = -0.05f;

    public static GameObject BuildGround()
    {
        var ground = new GameObject("BackgroundGround");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = ModelCache.GetMesh("Background/Ground", static () =>
            new MeshBuilder().AddPlane(new Vector3(0f, HEIGHT, 0f), new Vector2(SIZE, SIZE)));
        renderer.SharedMaterial = ModelCache.GetLit("Background/Ground", ModelPalette.BACKGROUND);
        renderer.IsStatic = true;
        return ground;
    }
}
