/*
 * Builds a scene in code for checking wall chips: Build loads numbered templates through Place,
 * sets them in two lines under one root object, then adds the ground and a main camera aimed at
 * their middle.
 */
using System.Globalization;
using System.Numerics;
using Games.Content.Models;
using Games.Content.Templates;
using Games.Scenes;
using Platform;
using Platform.Cameras;

namespace Games.Content.Scenes;

/// <summary>The map-chip check scene: every wall chip on its own square, edge chips in one row and inner chips in the next.</summary>
public static class TestSceneContent
{
    public const int EDGE_CHIPS = 13;
    public const int INNER_CHIPS = 11;
    public const float SPACING = 3f;

    public static void Build()
    {
        new GameObject("MapChipsCheckScene").AddComponent<MapChipsCheckScene>();
        var root = new GameObject("Chips");
        for (var i = 1; i <= EDGE_CHIPS; i++)
        {
            // The path suffix is zero-padded, 01 to 13, and chip 13 lands at z = -3 * 12 = -36.
            Place(root, FieldTemplates.EDGE_WALL_PREFIX + i.ToString("00", CultureInfo.InvariantCulture), new Vector3(0f, 0f, -SPACING * (i - 1)));
        }
        for (var i = 1; i <= INNER_CHIPS; i++)
        {
            Place(root, FieldTemplates.WALL_PREFIX + i.ToString("00", CultureInfo.InvariantCulture), new Vector3(6f, 0f, -SPACING * (i - 1)));
        }
        BackgroundModel.BuildGround();

        // High above the two rows, looking down along them.
        var centre = new Vector3(3f, 0f, -SPACING * 0.5f * (EDGE_CHIPS - 1));
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // With 13 chips the camera sits at (3, 58, -28) and looks at (3, 0, -18). The -10 keeps
        // the view from running parallel to the up vector, which would leave its roll undefined.
        cameraObject.Transform.Position = centre + new Vector3(0f, 58f, -10f);
        cameraObject.Transform.Rotation = MathEx.LookRotation(centre - cameraObject.Transform.Position, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.BackgroundColor = ModelPalette.BACKGROUND;
    }

    private static void Place(GameObject root, string path, Vector3 position)
    {
        var template = Resources.Load<ObjectTemplate>(path);
        // A missing template leaves its square empty; later chips keep their places, since
        // position depends only on the number.
        if (template is null)
        {
            Log.Error("ファイルのロードに失敗しました. Path[" + path + "]");
            return;
        }
        EngineObject.Instantiate(template, position, Quaternion.Identity, root.Transform);
    }
}
