using System.Collections.Concurrent;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Models;

/// <summary>
/// The arena's pieces, each centred on its 2 × 2 square with the floor at y = 0: the checker ground tile
/// and the wall chips. Edge chips (101 … 113) ring the border, stepping down towards the inside so the
/// whole blocked square reads as wall; inner chips (201 … 211) are the obstacles on the floor. Walls are
/// coral, peach and teal blocks with darker tops, and never leave their square or rise above 2.5.
/// </summary>
public static class ArenaModels
{
    public const float SQUARE_SIZE = 2f;

    public const float MAX_WALL_HEIGHT = 2.5f;

    public const float TILE_THICKNESS = 0.2f;

    private const float HALF = SQUARE_SIZE / 2f;
    private const float CAP = 0.14f;
    private const float CAP_OVERHANG = 0.03f;
    private const float PLINTH_HEIGHT = 0.45f;
    private const float EDGE_WALL_HEIGHT = 1.5f;
    private const float EDGE_WALL_DEPTH = 1.2f;
    private const float PLINTH_TUCK = 0.1f;

    private static readonly EngineLocal<Dictionary<int, ChipLook>> m_Chips = new();

    /// <summary>The chips' shapes, built once a process: every engine makes its meshes from them.</summary>
    private static readonly ConcurrentDictionary<int, Lazy<ChipShape>> m_Shapes = new();

    private enum Tone
    {
        Coral,
        Peach,
        Teal,
    }

    /// <summary>A floor square: two close warm tones alternate by the square's parity.</summary>
    public static GameObject BuildGroundTile(bool alternate)
    {
        var tile = new GameObject("GroundTile");
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = ModelCache.GetMesh("Arena/GroundTile", static () =>
            new MeshBuilder().AddBox(new Vector3(0f, -TILE_THICKNESS / 2f, 0f), new Vector3(SQUARE_SIZE, TILE_THICKNESS, SQUARE_SIZE)));
        renderer.SharedMaterial = alternate
            ? ModelCache.GetLit("Arena/FloorMint", ModelPalette.FLOOR_MINT)
            : ModelCache.GetLit("Arena/FloorCream", ModelPalette.FLOOR_CREAM);
        renderer.IsStatic = true;
        return tile;
    }

    /// <summary>The wall chip for an object id (101 … 113 on the edge, 201 … 211 inside), or null for any other id.</summary>
    public static GameObject? BuildWallChip(int objectId)
    {
        if (!IsWallChip(objectId))
        {
            return null;
        }
        var chips = m_Chips.Value ??= [];
        if (!chips.TryGetValue(objectId, out var look) || !look.Mesh)
        {
            look = BuildLook(objectId);
            chips[objectId] = look;
        }
        var chip = new GameObject("WallChip" + objectId);
        var renderer = chip.AddComponent<MeshRenderer>();
        renderer.Mesh = look.Mesh;
        renderer.SharedMaterials = look.Materials;
        renderer.IsStatic = true;
        return chip;
    }

    public static bool IsWallChip(int objectId) => objectId is (>= 101 and <= 113) or (>= 201 and <= 211);

    private static ChipLook BuildLook(int objectId)
    {
        var shape = m_Shapes.GetOrAdd(objectId, static id => new Lazy<ChipShape>(() => BuildShape(id), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        var materials = new Material?[shape.Tones.Length];
        for (var i = 0; i < shape.Tones.Length; i++)
        {
            materials[i] = ToneMaterial((Tone)(shape.Tones[i] / 2), shape.Tones[i] % 2 == 1);
        }
        return new ChipLook(shape.Mesh.ToMesh("Arena/WallChip" + objectId), materials);
    }

    private static ChipShape BuildShape(int objectId)
    {
        var builder = new MeshBuilder();
        Shape(builder, objectId);
        // The blocks of a chip run into each other (a step into its wall, a post through a corner).
        builder.RemoveBuriedTriangles();
        var kept = builder.RemoveEmptySubMeshes();
        return new ChipShape(builder.ToData(), kept);
    }

    private static Material ToneMaterial(Tone tone, bool top) => (tone, top) switch
    {
        (Tone.Coral, false) => ModelCache.GetLit("Arena/Coral", ModelPalette.WALL_CORAL),
        (Tone.Coral, true) => ModelCache.GetLit("Arena/CoralTop", ModelPalette.WALL_CORAL_TOP),
        (Tone.Peach, false) => ModelCache.GetLit("Arena/Peach", ModelPalette.WALL_PEACH),
        (Tone.Peach, true) => ModelCache.GetLit("Arena/PeachTop", ModelPalette.WALL_PEACH_TOP),
        (Tone.Teal, false) => ModelCache.GetLit("Arena/Teal", ModelPalette.WALL_TEAL),
        _ => ModelCache.GetLit("Arena/TealTop", ModelPalette.WALL_TEAL_TOP),
    };

    private static void Shape(MeshBuilder b, int objectId)
    {
        switch (objectId)
        {
            case 101: EdgeCorner(b, 0f); break;
            case 102: EdgeStraight(b, 0f, post: false); break;
            case 103: EdgeCorner(b, 90f); break;
            case 104: EdgeStraight(b, 270f, post: false); break;
            case 105: EdgeStraight(b, 90f, post: false); break;
            case 106: EdgeCorner(b, 270f); break;
            case 107: EdgeStraight(b, 180f, post: false); break;
            case 108: EdgeCorner(b, 180f); break;
            case 109: EdgeStraight(b, 0f, post: true); break;
            case 110: EdgeStraight(b, 180f, post: true); break;
            case 111: EdgeStraight(b, 270f, post: true); break;
            case 112: EdgeStraight(b, 90f, post: true); break;
            case 113: LonePillar(b); break;
            case 201: Crate(b); break;
            case 202: Block(b, Tone.Teal, new Vector2(-0.95f), new Vector2(0.95f), 0.7f); break;
            case 203: Block(b, Tone.Coral, new Vector2(-0.9f), new Vector2(0.9f), 2.3f); break;
            case 204: Pillar(b); break;
            case 205: Bars(b, Tone.Teal, alongX: true, alongZ: false, stemBack: false); break;
            case 206: Bars(b, Tone.Teal, alongX: false, alongZ: true, stemBack: false); break;
            case 207: Barrel(b); break;
            case 208: CornerPiece(b, toRight: true); break;
            case 209: CornerPiece(b, toRight: false); break;
            case 210: Bars(b, Tone.Peach, alongX: true, alongZ: false, stemBack: true); break;
            default: Bars(b, Tone.Teal, alongX: true, alongZ: true, stemBack: false); break;
        }
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A border piece whose outer side faces +Z before turning by <paramref name="yaw"/> (90 puts it on +X).</summary>
    private static void EdgeStraight(MeshBuilder b, float yaw, bool post)
    {
        b.Transform = Yaw(yaw);
        var inner = HALF - EDGE_WALL_DEPTH;
        // The step runs a little into the wall so no two faces share a plane.
        Block(b, Tone.Peach, new Vector2(-HALF), new Vector2(HALF, inner + PLINTH_TUCK), PLINTH_HEIGHT);
        Block(b, Tone.Coral, new Vector2(-HALF, inner), new Vector2(HALF), EDGE_WALL_HEIGHT);
        if (post)
        {
            Block(b, Tone.Teal, new Vector2(-0.45f, 0.05f), new Vector2(0.45f, HALF - 0.05f), 2.2f);
        }
    }

    /// <summary>A border corner with its outer sides on +Z and −X before turning by <paramref name="yaw"/>.</summary>
    private static void EdgeCorner(MeshBuilder b, float yaw)
    {
        b.Transform = Yaw(yaw);
        var inner = HALF - EDGE_WALL_DEPTH;
        Block(b, Tone.Peach, new Vector2(-inner - PLINTH_TUCK, -HALF), new Vector2(HALF, inner + PLINTH_TUCK), PLINTH_HEIGHT);
        Block(b, Tone.Coral, new Vector2(-HALF, inner), new Vector2(HALF), EDGE_WALL_HEIGHT);
        Block(b, Tone.Coral, new Vector2(-HALF), new Vector2(-inner, inner), EDGE_WALL_HEIGHT);
        Block(b, Tone.Teal, new Vector2(-HALF + 0.05f, 0.3f), new Vector2(-0.3f, HALF - 0.05f), 2.1f);
    }

    private static void LonePillar(MeshBuilder b)
    {
        Block(b, Tone.Peach, new Vector2(-0.95f), new Vector2(0.95f), 0.4f);
        Column(b, Tone.Teal, 0.6f, 2.3f);
    }

    private static void Pillar(MeshBuilder b)
    {
        Block(b, Tone.Teal, new Vector2(-0.75f), new Vector2(0.75f), 0.3f);
        Column(b, Tone.Coral, 0.55f, 2.4f);
    }

    /// <summary>A crate: a box inside a darker frame of corner posts and a top rim.</summary>
    private static void Crate(MeshBuilder b)
    {
        const float SIDE = 1.7f;
        const float HEIGHT = 1.5f;
        const float BAR = 0.16f;
        var half = SIDE / 2f;
        b.SubMesh = Sub(Tone.Peach, false);
        b.AddRoundedBox(new Vector3(0f, HEIGHT / 2f, 0f), new Vector3(SIDE - 0.06f, HEIGHT - 0.04f, SIDE - 0.06f), 0.03f);
        b.SubMesh = Sub(Tone.Peach, true);
        for (var sx = -1f; sx <= 1f; sx += 2f)
        {
            for (var sz = -1f; sz <= 1f; sz += 2f)
            {
                b.AddRoundedBox(new Vector3(sx * (half - BAR / 2f), HEIGHT / 2f, sz * (half - BAR / 2f)), new Vector3(BAR, HEIGHT, BAR), 0.03f);
            }
            b.AddRoundedBox(new Vector3(sx * (half - BAR / 2f), HEIGHT - BAR / 2f, 0f), new Vector3(BAR, BAR, SIDE - 2f * BAR), 0.03f);
            b.AddRoundedBox(new Vector3(0f, HEIGHT - BAR / 2f, sx * (half - BAR / 2f)), new Vector3(SIDE - 2f * BAR, BAR, BAR), 0.03f);
        }
        // A diagonal brace on the top so the crate reads as one from above.
        b.Transform = Matrix4x4.CreateRotationY(MathF.PI / 4f);
        b.AddRoundedBox(new Vector3(0f, HEIGHT - 0.02f, 0f), new Vector3(BAR, 0.06f, (SIDE - 2f * BAR) * 1.35f), 0.02f);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A bulging barrel with darker hoops and lid.</summary>
    private static void Barrel(MeshBuilder b)
    {
        const float HEIGHT = 1.6f;
        b.SubMesh = Sub(Tone.Peach, false);
        b.AddCylinder(new Vector3(0f, 0.275f, 0f), 0.58f, 0.7f, 0.55f, 24);
        b.AddCylinder(new Vector3(0f, 0.8f, 0f), 0.7f, 0.7f, 0.5f, 24);
        b.AddCylinder(new Vector3(0f, 1.325f, 0f), 0.7f, 0.58f, 0.55f, 24);
        b.SubMesh = Sub(Tone.Coral, true);
        b.AddTorus(new Vector3(0f, 0.3f, 0f), 0.67f, 0.05f, 28, 6);
        b.AddTorus(new Vector3(0f, 1.3f, 0f), 0.67f, 0.05f, 28, 6);
        b.AddTorus(new Vector3(0f, HEIGHT - 0.04f, 0f), 0.55f, 0.04f, 28, 6);
        b.AddCylinder(new Vector3(0f, HEIGHT + 0.01f, 0f), 0.52f, 0.02f, 24);
    }

    /// <summary>Wall pieces a third of the square thick: along X, along Z, or both (a cross); a stem on −Z makes a T.</summary>
    private static void Bars(MeshBuilder b, Tone tone, bool alongX, bool alongZ, bool stemBack)
    {
        const float W = 0.45f;
        const float HEIGHT = 1.6f;
        if (alongX)
        {
            Block(b, tone, new Vector2(-HALF, -W), new Vector2(HALF, W), HEIGHT);
        }
        if (alongZ && alongX)
        {
            Block(b, tone, new Vector2(-W, W), new Vector2(W, HALF), HEIGHT);
            Block(b, tone, new Vector2(-W, -HALF), new Vector2(W, -W), HEIGHT);
        }
        else if (alongZ)
        {
            Block(b, tone, new Vector2(-W, -HALF), new Vector2(W, HALF), HEIGHT);
        }
        if (stemBack)
        {
            Block(b, tone, new Vector2(-W, -HALF), new Vector2(W, -W), HEIGHT);
        }
    }

    /// <summary>An L: one arm runs out along X (to +X for the left end, to −X for the right end), the other down to −Z.</summary>
    private static void CornerPiece(MeshBuilder b, bool toRight)
    {
        const float W = 0.45f;
        const float HEIGHT = 1.6f;
        if (toRight)
        {
            Block(b, Tone.Coral, new Vector2(-W, -W), new Vector2(HALF, W), HEIGHT);
        }
        else
        {
            Block(b, Tone.Coral, new Vector2(-HALF, -W), new Vector2(W, W), HEIGHT);
        }
        Block(b, Tone.Coral, new Vector2(-W, -HALF), new Vector2(W, -W), HEIGHT);
    }

    /// <summary>
    /// A rounded block over a floor rectangle (X, Z corners), topped by a darker, slightly wider cap. The
    /// body's top lies inside the cap, so it is left out: drawn, it would be shaded and then covered.
    /// </summary>
    private static void Block(MeshBuilder b, Tone tone, Vector2 min, Vector2 max, float height)
    {
        var size = max - min;
        var center = (min + max) / 2f;
        b.SubMesh = Sub(tone, false);
        var bodyHeight = height - CAP + 0.02f;
        b.AddRoundedBox(
            new Vector3(center.X, bodyHeight / 2f, center.Y),
            new Vector3(size.X - 2f * CAP_OVERHANG, bodyHeight, size.Y - 2f * CAP_OVERHANG),
            0.06f,
            top: false);
        b.SubMesh = Sub(tone, true);
        b.AddRoundedBox(new Vector3(center.X, height - CAP / 2f, center.Y), new Vector3(size.X, CAP, size.Y), 0.04f, 2);
    }

    /// <summary>
    /// A round column on the square's middle with a darker, wider cap. The body has no discs: its foot
    /// stands on the floor and its top lies inside the cap, so neither could show.
    /// </summary>
    private static void Column(MeshBuilder b, Tone tone, float radius, float height)
    {
        b.SubMesh = Sub(tone, false);
        var bodyHeight = height - CAP + 0.02f;
        b.AddCylinder(new Vector3(0f, bodyHeight / 2f, 0f), radius, bodyHeight, 24, caps: false);
        b.SubMesh = Sub(tone, true);
        b.AddCylinder(new Vector3(0f, height - CAP / 2f, 0f), radius + 0.08f, CAP, 24);
    }

    private static int Sub(Tone tone, bool top) => (int)tone * 2 + (top ? 1 : 0);

    private static Matrix4x4 Yaw(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);

    private sealed record ChipLook(Mesh Mesh, Material?[] Materials);

    /// <summary>A chip's mesh data and, per sub-mesh, its tone's slot (tone × 2, plus 1 for the top).</summary>
    private sealed record ChipShape(MeshData Mesh, int[] Tones);
}
