/*
 * Fills the current scene with game objects for a drawing benchmark; nothing is random, so each
 * build places the same objects. Build makes two shared meshes and a small set of shared
 * materials, then lays the floor, walls, fighters, pick-ups and camera through Place and the local
 * functions. Motion comes from components attached along the way: Walker on fighters, Spinner on
 * pick-ups and FanRebuilder on vision fans. BuildEmpty sets up the camera alone, as the baseline
 * to compare with.
 */
using System.Numerics;
using Platform;
using Platform.Cameras;
using Platform.Rendering;

namespace DumbbellBrawl.RenderBench;

/// <summary>
/// An arena the size of the largest stage made of plain meshes: a 20 × 30 checker of floor tiles, about
/// 300 wall blocks, 9 fighters of 15 parts that walk and turn, 40 spinning pick-ups with blob shadows,
/// and a translucent vision fan per enemy rebuilt every few frames.
/// </summary>
internal static class BusyScene
{
    public const int COLUMNS = 20;
    public const int ROWS = 30;
    /// <summary>
    /// World units along a square's side, so the arena spans 40 by 60 with one corner at the
    /// origin.
    /// </summary>
    public const float CELL = 2f;

    public static void Build()
    {
        var box = BenchMeshes.Box("Box");
        var ball = BenchMeshes.Ball("Ball");
        Material[] floor = [new(ShadingKind.Lit, Color.FromBytes(250, 240, 222)), new(ShadingKind.Lit, Color.FromBytes(222, 242, 226))];
        Material[] walls = [new(ShadingKind.Lit, Color.FromBytes(245, 120, 105)), new(ShadingKind.Lit, Color.FromBytes(250, 190, 140)), new(ShadingKind.Lit, Color.FromBytes(70, 185, 180))];
        var wallTop = new Material(ShadingKind.Lit, Color.FromBytes(120, 70, 80));

        for (var z = 0; z < ROWS; z++)
        {
            for (var x = 0; x < COLUMNS; x++)
            {
                // Adding 1, half a CELL, turns a square's corner into its centre. The tile is 0.2
                // thick and centred at -0.1, which puts its top at y = 0, where everything else
                // stands.
                Place(box, floor[(x + z) % 2], new Vector3(x * CELL + 1f, -0.1f, z * CELL + 1f), new Vector3(CELL, 0.2f, CELL), true);
            }
        }
        // Counts walled squares, not boxes: each Wall call places two, a block from y = 0 to 1.2
        // and a cap from 1.2 to 1.3.
        var wallCount = 0;
        void Wall(int x, int z)
        {
            var centre = new Vector3(x * CELL + 1f, 0.6f, z * CELL + 1f);
            Place(box, walls[(x * 7 + z * 3) % walls.Length], centre, new Vector3(CELL, 1.2f, CELL), true);
            Place(box, wallTop, centre + new Vector3(0f, 0.65f, 0f), new Vector3(CELL, 0.1f, CELL), true);
            wallCount++;
        }
        // The side loop below skips the first and last row so corners are not placed twice: 2 × 20
        // + 2 × 28 = 96 squares.
        for (var x = 0; x < COLUMNS; x++)
        {
            Wall(x, 0);
            Wall(x, ROWS - 1);
        }
        for (var z = 1; z < ROWS - 1; z++)
        {
            Wall(0, z);
            Wall(COLUMNS - 1, z);
        }
        // Inner corridors: short runs with gaps, every fourth row.
        for (var z = 4; z < ROWS - 2 && wallCount < 150; z += 4)
        {
            for (var x = 3; x < COLUMNS - 3; x++)
            {
                if ((x + z) % 5 != 0)
                {
                    Wall(x, z);
                }
            }
        }

        var player = new Material(ShadingKind.Lit, Color.FromBytes(60, 120, 235));
        var enemy = new Material(ShadingKind.Lit, Color.FromBytes(240, 110, 60));
        var whiteGlove = new Material(ShadingKind.Lit, Color.FromBytes(245, 245, 245));
        var darkGlove = new Material(ShadingKind.Lit, Color.FromBytes(60, 50, 60));
        var skin = new Material(ShadingKind.Lit, Color.FromBytes(250, 214, 180));
        var cone = new Material(ShadingKind.Transparent, new Color(1f, 0.95f, 0.45f, 0.35f));
        for (var i = 0; i < 9; i++)
        {
            // A 3 by 3 grid with x at 8, 20 and 32 and z at 12, 26 and 40. Index 4, the player, is
            // the middle one.
            var start = new Vector3(8f + (i % 3) * 12f, 0f, 12f + (i / 3) * 14f);
            var isPlayer = i == 4;
            var fighter = Fighter(box, ball, isPlayer ? player : enemy, isPlayer ? whiteGlove : darkGlove, skin, start);
            if (i == 7)
            {
                // One enemy under the invincibility rainbow, with its own material copies.
                var parts = new List<MeshRenderer>();
                // Collected before the vision fan is attached below, so the fan keeps its
                // translucent material.
                fighter.GetComponentsInChildren(parts, false);
                foreach (var part in parts)
                {
                    // Goes through Material rather than SharedMaterial, since the other fighters
                    // use the same body, glove and skin materials and would change too.
                    part.Material!.Kind = ShadingKind.HueBands;
                }
            }
            if (!isPlayer)
            {
                var fan = new GameObject("Vision");
                fan.Transform.SetParent(fighter.Transform, false);
                // Raised 0.03 above the floor's top so the flat fan does not lie in the same
                // plane.
                fan.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.3f);
                var renderer = fan.AddComponent<MeshRenderer>();
                // Each enemy needs its own mesh, because FanRebuilder rewrites it in place. It
                // starts empty and is filled on that component's first Update, which expects the
                // renderer and mesh to be there already.
                renderer.Mesh = new Mesh("Vision fan");
                renderer.SharedMaterial = cone;
                fan.AddComponent<FanRebuilder>();
            }
        }

        Material[] pickups = [new(ShadingKind.Lit, Color.FromBytes(170, 175, 185)), new(ShadingKind.Lit, Color.FromBytes(70, 130, 240)), new(ShadingKind.Lit, Color.FromBytes(235, 70, 60)), new(ShadingKind.HueBands, Color.White)];
        for (var i = 0; i < 40; i++)
        {
            // The remainders scatter the pick-ups without a random source, within x 5 to 35 and z
            // 5 to 55. For i = 5, 36.5 % 30 and 59.5 % 50 give x = 11.5 and z = 14.5.
            var position = new Vector3(5f + (i * 7.3f) % 30f, 0.5f, 5f + (i * 11.9f) % 50f);
            // The first 36 cycle through the three lit materials, 12 each, and the last four take
            // the hue bands. They are not static because Spinner turns them.
            var go = Place(box, pickups[i < 36 ? i % 3 : 3], position, new Vector3(0.8f, 0.3f, 0.3f), false);
            go.AddComponent<Spinner>();
            var shadow = go.AddComponent<BlobShadow>();
            shadow.Radius = 0.5f;
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // x = 20 is the middle of the arena's width.
        camera.Transform.Position = new Vector3(20f, 17f, 12f);
        camera.Transform.Rotation = MathEx.Euler(55f, 0f, 0f);
        var main = camera.AddComponent<Camera>();
        main.FieldOfView = 50f;
        main.BackgroundColor = Color.FromBytes(190, 224, 246);
    }

    /// <summary>Only the camera: what drawing costs when there is nothing to draw.</summary>
    public static void BuildEmpty()
    {
        // Same pose and background as the camera in Build, but the field of view stays at the
        // component's default.
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.Transform.Position = new Vector3(20f, 17f, 12f);
        camera.Transform.Rotation = MathEx.Euler(55f, 0f, 0f);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(190, 224, 246);
    }

    /// <summary>
    /// Assembles 16 renderers under one root: four for the trunk and head, five for each side, and
    /// two on the front. Only the root has a Walker, and the parts follow it as children.
    /// </summary>
    private static GameObject Fighter(Mesh box, Mesh ball, Material body, Material gloves, Material skin, Vector3 position)
    {
        var root = new GameObject("Fighter");
        root.Transform.Position = position;
        root.AddComponent<Walker>();
        root.AddComponent<BlobShadow>().Radius = 0.9f;
        void Part(Mesh mesh, Material material, Vector3 local, Vector3 scale)
        {
            var go = new GameObject("Part");
            // Passing false, then setting local values, makes the offsets relative to the root
            // wherever the fighter stands.
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = local;
            go.Transform.LocalScale = scale;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
        }
        Part(ball, body, new Vector3(0f, 1.05f, 0f), new Vector3(0.9f, 0.85f, 0.75f));
        Part(ball, skin, new Vector3(0f, 1.8f, 0f), new Vector3(0.75f));
        Part(ball, body, new Vector3(0f, 2.05f, 0f), new Vector3(0.55f, 0.25f, 0.55f));
        Part(box, body, new Vector3(0f, 0.7f, 0f), new Vector3(0.8f, 0.15f, 0.6f));
        // Runs for -1 and 1, mirroring each part across x = 0.
        for (var side = -1; side <= 1; side += 2)
        {
            Part(ball, body, new Vector3(side * 0.55f, 1.25f, 0f), new Vector3(0.3f));
            Part(box, skin, new Vector3(side * 0.62f, 1.0f, 0.15f), new Vector3(0.18f, 0.18f, 0.45f));
            Part(ball, gloves, new Vector3(side * 0.62f, 1.0f, 0.5f), new Vector3(0.45f));
            Part(box, body, new Vector3(side * 0.22f, 0.4f, 0f), new Vector3(0.22f, 0.55f, 0.22f));
            Part(ball, gloves, new Vector3(side * 0.22f, 0.08f, 0.08f), new Vector3(0.3f, 0.16f, 0.4f));
        }
        Part(ball, skin, new Vector3(0f, 1.85f, 0.33f), new Vector3(0.12f));
        Part(box, gloves, new Vector3(0f, 0.95f, 0.36f), new Vector3(0.3f, 0.1f, 0.05f));
        return root;
    }

    /// <summary>
    /// Pass isStatic as true only for objects that stay put, as the floor and walls do. The object
    /// is returned so the caller can attach further components.
    /// </summary>
    private static GameObject Place(Mesh mesh, Material material, Vector3 position, Vector3 scale, bool isStatic)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.IsStatic = isStatic;
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }
}
