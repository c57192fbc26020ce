using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Games.Content.Models;

/// <summary>
/// A dumbbell lying on the floor along X, about 0.9 long: chunky plates a player reads from above, a
/// thin handle between them. Every look shares one mesh; only the materials differ.
/// </summary>
public static class DumbbellModel
{
    public const float LENGTH = 0.9f;

    public const float PLATE_RADIUS = 0.22f;

    private const string MESH_KEY = "Dumbbell";

    public static GameObject Build(DumbbellLook look)
    {
        var root = new GameObject("Dumbbell" + look);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = ModelCache.GetMesh(MESH_KEY, BuildMesh);
        renderer.SharedMaterials = look switch
        {
            DumbbellLook.Blue => [ModelCache.GetLit("Dumbbell/Blue", ModelPalette.DUMBBELL_BLUE), Handle()],
            DumbbellLook.Red => [ModelCache.GetLit("Dumbbell/Red", ModelPalette.DUMBBELL_RED), Handle()],
            DumbbellLook.Rainbow => [ModelCache.Rainbow, ModelCache.Rainbow],
            _ => [ModelCache.GetLit("Dumbbell/Grey", ModelPalette.DUMBBELL_GREY), Handle()],
        };
        return root;
    }

    private static Material Handle() => ModelCache.GetLit("Dumbbell/Handle", ModelPalette.DUMBBELL_HANDLE);

    private static MeshBuilder BuildMesh()
    {
        var builder = new MeshBuilder();
        // Cylinders stand on Y; turned onto X they lie with the plates' rims on the floor.
        var alongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, PLATE_RADIUS, 0f);
        builder.Transform = alongX;
        for (var side = -1f; side <= 1f; side += 2f)
        {
            builder.AddCylinder(new Vector3(0f, side * 0.3f, 0f), PLATE_RADIUS, 0.12f, 22);
            builder.AddCylinder(new Vector3(0f, side * 0.39f, 0f), 0.17f, 0.06f, 20);
            builder.AddCylinder(new Vector3(0f, side * 0.435f, 0f), 0.13f, 0.03f, 18);
        }
        builder.SubMesh = 1;
        builder.AddCylinder(Vector3.Zero, 0.065f, 0.5f, 12);
        builder.AddTorus(new Vector3(0f, -0.2f, 0f), 0.07f, 0.025f, 14, 6);
        builder.AddTorus(new Vector3(0f, 0.2f, 0f), 0.07f, 0.025f, 14, 6);
        return builder;
    }
}
