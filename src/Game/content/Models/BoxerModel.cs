/*
 * Builds a boxer as a tree of named nodes with rigid meshes hung on them. Build first lays the
 * trunk, then runs one loop for the two sides, and returns the nodes, renderers and anchors
 * together in a BoxerParts. Its local functions fill the shared node table and renderer list as
 * they go. Meshes and materials come from ModelCache by key, with the Build* methods supplying
 * shapes and GetMaterial the colours. Joint offsets here must agree with the lengths in BoxerPose,
 * and each part's paints with its builder's sub-mesh numbers.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Games.Content.Models;

/// <summary>
/// The boxer: a big head, a round torso, short legs and oversized gloves on a bone tree, about 1.7 units
/// tall and facing +Z. Every part is a rigid mesh on its node, so an animator turns nodes and nothing
/// bends. A node whose part never moves apart from a neighbour's (spine, shoulders) lends it to that
/// neighbour, which keeps the draw calls per fighter down. Player and enemy share the meshes and differ
/// only in their materials.
/// </summary>
public static class BoxerModel
{
    /// <summary>Where the badge floats at body scale 1: well over the head, clear of raised gloves.</summary>
    public const float BADGE_HEIGHT = 2.6f;

    /// <summary>
    /// Sits between the shoulder joints (y 0.96) and the head joint (y 1.14) of the unrotated
    /// model.
    /// </summary>
    public const float CAMERA_ANCHOR_HEIGHT = 1f;

    /// <summary>
    /// The names must match those Build gives to Bone, suffixes included; BoxerPose hands this list
    /// on as its Bones. Parents stand before their children.
    /// </summary>
    public static readonly IReadOnlyList<string> BONE_NAMES =
    [
        "Hips", "Spine", "Chest", "Head",
        "ShoulderL", "UpperArmL", "ForeArmL", "GloveL",
        "ShoulderR", "UpperArmR", "ForeArmR", "GloveR",
        "UpperLegL", "LowerLegL", "FootL",
        "UpperLegR", "LowerLegR", "FootR",
    ];

    /// <summary>
    /// Just outside the torso's half-width of 0.34, so the shoulder ball of radius 0.12 still
    /// overlaps the chest and leaves no gap.
    /// </summary>
    private const float SHOULDER_X = 0.36f;
    /// <summary>
    /// With a thigh radius of 0.1 each leg spans 0.04 to 0.24 from the middle: the thighs stay
    /// apart and within the shorts' half-width of 0.26.
    /// </summary>
    private const float HIP_X = 0.14f;

    /// <summary>
    /// Colour roles rather than body parts: Trim covers belt and glove cuffs, EyeWhite covers eyes
    /// and shoe soles, so changing one colour shows in both places.
    /// </summary>
    private enum Paint
    {
        Body,
        Shorts,
        Glove,
        Trim,
        Shoe,
        Skin,
        EyeWhite,
        Pupil,
    }

    public static BoxerParts Build(bool isPlayer)
    {
        var root = new GameObject(isPlayer ? "PlayerModel" : "EnemyModel");
        var body = Node("Body", root.Transform, Vector3.Zero);
        var nodes = new Dictionary<string, Transform>();
        var renderers = new List<MeshRenderer>();

        // The height must equal BoxerPose.HIPS_REST_HEIGHT, from which poses work out where the
        // hips go. Up the trunk the head joint lands at 0.5 + 0.1 + 0.22 + 0.32 = 1.14, and the
        // skull's top at 1.14 + 0.26 + 0.3 = 1.7.
        var hips = Bone("Hips", body, new Vector3(0f, 0.5f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.1f, 0f));
        var chest = Bone("Chest", spine, new Vector3(0f, 0.22f, 0f));
        var head = Bone("Head", chest, new Vector3(0f, 0.32f, 0f));
        Part(hips, "Boxer/Shorts", BuildShorts, Paint.Shorts, Paint.Trim);
        Part(chest, "Boxer/Torso", BuildTorso, Paint.Body);
        Part(head, "Boxer/Head", BuildHead, Paint.Body, Paint.Skin, Paint.EyeWhite, Paint.Pupil);

        var arms = new Transform[2];
        var gloves = new Transform[2];
        // Side 0 is left at negative X, side 1 right at positive X; the arms and gloves arrays
        // keep that order.
        for (var side = 0; side < 2; side++)
        {
            var suffix = side == 0 ? "L" : "R";
            var sign = side == 0 ? -1f : 1f;
            var shoulder = Bone("Shoulder" + suffix, chest, new Vector3(sign * SHOULDER_X, 0.14f, 0f));
            var upperArm = Bone("UpperArm" + suffix, shoulder, Vector3.Zero);
            var foreArm = Bone("ForeArm" + suffix, upperArm, new Vector3(0f, -0.22f, 0f));
            // The offset runs along Z, not down, because the unrotated forearm already points
            // forward from the elbow.
            var glove = Bone("Glove" + suffix, foreArm, new Vector3(0f, 0.04f, 0.26f));
            Part(upperArm, "Boxer/UpperArm", BuildUpperArm, Paint.Body);
            Part(foreArm, "Boxer/ForeArm", BuildForeArm, Paint.Body);
            // The gloves need a key per side because their shapes differ; the other limbs use one
            // key for both sides.
            Part(glove, "Boxer/Glove" + suffix, side == 0 ? BuildGloveL : BuildGloveR, Paint.Glove, Paint.Trim);
            arms[side] = upperArm;
            gloves[side] = glove;

            var upperLeg = Bone("UpperLeg" + suffix, hips, new Vector3(sign * HIP_X, -0.08f, 0f));
            // The drops of 0.18 to the knee and 0.16 to the ankle repeat THIGH_LENGTH and
            // SHIN_LENGTH in BoxerPose. If they drift apart, grounded poses sink or float.
            // Standing straight, the ankle is at 0.5 - 0.08 - 0.18 - 0.16 = 0.08.
            var lowerLeg = Bone("LowerLeg" + suffix, upperLeg, new Vector3(0f, -0.18f, 0f));
            var foot = Bone("Foot" + suffix, lowerLeg, new Vector3(0f, -0.16f, 0f));
            Part(upperLeg, "Boxer/UpperLeg", BuildUpperLeg, Paint.Body);
            Part(lowerLeg, "Boxer/LowerLeg", BuildLowerLeg, Paint.Body);
            Part(foot, "Boxer/Foot", BuildFoot, Paint.Shoe, Paint.EyeWhite);
        }

        var badge = Node("BadgeAnchor", body, new Vector3(0f, BADGE_HEIGHT, 0f));
        // Hangs on the root while the badge hangs on the body, so moving or scaling the body
        // carries the badge along but leaves this anchor in place.
        var camera = Node("CameraAnchor", root.Transform, new Vector3(0f, CAMERA_ANCHOR_HEIGHT, 0f));
        return new BoxerParts
        {
            Root = root,
            Body = body,
            Nodes = nodes,
            Arms = arms,
            Gloves = gloves,
            BadgeAnchor = badge,
            CameraAnchor = camera,
            Renderers = renderers,
        };

        // Adds the node to the table under its name; Body and the two anchors go through Node
        // directly and so stay out of it.
        Transform Bone(string name, Transform parent, Vector3 localPosition)
        {
            var node = Node(name, parent, localPosition);
            nodes[name] = node;
            return node;
        }

        // The order of paints matters: entry i colours sub-mesh i of the built mesh. For the
        // shorts, 0 is the cloth and 1 the belt.
        void Part(Transform node, string meshKey, Func<MeshBuilder> build, params Paint[] paints)
        {
            var renderer = node.GameObject.AddComponent<MeshRenderer>();
            renderer.Mesh = ModelCache.GetMesh(meshKey, build);
            var materials = new Material?[paints.Length];
            for (var i = 0; i < paints.Length; i++)
            {
                materials[i] = GetMaterial(paints[i], isPlayer);
            }
            renderer.SharedMaterials = materials;
            renderers.Add(renderer);
        }
    }

    private static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = localPosition;
        return node.Transform;
    }

    /// <summary>
    /// Skin, eye whites and pupils ignore the side, so both fighters use the same keys for them.
    /// The last arm takes whatever has no case above it, so a new paint needs its own.
    /// </summary>
    private static Material GetMaterial(Paint paint, bool isPlayer) => paint switch
    {
        Paint.Body => isPlayer ? ModelCache.GetLit("Boxer/PlayerBody", ModelPalette.PLAYER_BODY) : ModelCache.GetLit("Boxer/EnemyBody", ModelPalette.ENEMY_BODY),
        Paint.Shorts => isPlayer ? ModelCache.GetLit("Boxer/PlayerShorts", ModelPalette.PLAYER_SHORTS) : ModelCache.GetLit("Boxer/EnemyShorts", ModelPalette.ENEMY_SHORTS),
        Paint.Glove => isPlayer ? ModelCache.GetLit("Boxer/PlayerGlove", ModelPalette.PLAYER_GLOVE) : ModelCache.GetLit("Boxer/EnemyGlove", ModelPalette.ENEMY_GLOVE),
        Paint.Trim => isPlayer ? ModelCache.GetLit("Boxer/PlayerTrim", ModelPalette.PLAYER_TRIM) : ModelCache.GetLit("Boxer/EnemyTrim", ModelPalette.ENEMY_TRIM),
        Paint.Shoe => isPlayer ? ModelCache.GetLit("Boxer/PlayerShoe", ModelPalette.PLAYER_SHOE) : ModelCache.GetLit("Boxer/EnemyShoe", ModelPalette.ENEMY_SHOE),
        Paint.Skin => ModelCache.GetLit("Boxer/Skin", ModelPalette.SKIN),
        Paint.EyeWhite => ModelCache.GetLit("Boxer/EyeWhite", ModelPalette.EYE_WHITE),
        _ => ModelCache.GetLit("Boxer/Pupil", ModelPalette.PUPIL),
    };

    /// <summary>The shorts with the belt: the belt rides on the hips, so the spine needs no mesh of its own.</summary>
    private static MeshBuilder BuildShorts()
    {
        var builder = new MeshBuilder();
        builder.AddRoundedBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.52f, 0.26f, 0.38f), 0.12f);
        builder.SubMesh = 1;
        // Squeezes the round belt to the shorts' oval: its ring radius of 0.25 becomes 0.195 from
        // front to back, against the shorts' half-depth of 0.19.
        builder.Transform = Matrix4x4.CreateScale(1f, 1f, 0.78f);
        builder.AddTorus(new Vector3(0f, 0.11f, 0f), 0.25f, 0.055f, 24, 8);
        return builder;
    }

    private static MeshBuilder BuildTorso() =>
        new MeshBuilder().AddEllipsoid(new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.32f, 0.27f), 20, 12);

    private static MeshBuilder BuildHead()
    {
        var builder = new MeshBuilder();
        builder.AddSphere(new Vector3(0f, 0.26f, 0f), 0.3f, 24, 14);
        // Small rounded ears keep the silhouette a head rather than a ball from behind.
        builder.AddEllipsoid(new Vector3(-0.29f, 0.24f, 0f), new Vector3(0.05f, 0.08f, 0.07f), 10, 6);
        builder.AddEllipsoid(new Vector3(0.29f, 0.24f, 0f), new Vector3(0.05f, 0.08f, 0.07f), 10, 6);
        builder.SubMesh = 1;
        // The face reaches z 0.32 where the skull ends at 0.3, so skin shows only in front. Eye
        // whites reach 0.33 and pupils 0.342, each layer standing clear of the one beneath.
        builder.AddEllipsoid(new Vector3(0f, 0.22f, 0.12f), new Vector3(0.24f, 0.2f, 0.2f), 20, 12);
        for (var side = -1f; side <= 1f; side += 2f)
        {
            builder.SubMesh = 2;
            builder.AddEllipsoid(new Vector3(side * 0.09f, 0.28f, 0.29f), new Vector3(0.055f, 0.07f, 0.04f), 12, 8);
            builder.SubMesh = 3;
            builder.AddEllipsoid(new Vector3(side * 0.085f, 0.27f, 0.322f), new Vector3(0.03f, 0.04f, 0.02f), 10, 6);
        }
        return builder;
    }

    /// <summary>The shoulder ball turns about its own middle, so it rides on the upper arm and grows with it.</summary>
    private static MeshBuilder BuildUpperArm() =>
        new MeshBuilder().AddSphere(Vector3.Zero, 0.12f, 14, 8).AddCapsule(new Vector3(0f, -0.12f, 0f), 0.085f, 0.3f);

    private static MeshBuilder BuildForeArm()
    {
        // Bent forward from the elbow: the guard pose with every node unrotated.
        var builder = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.01f, 0.11f) };
        return builder.AddCapsule(Vector3.Zero, 0.08f, 0.3f);
    }

    private static MeshBuilder BuildGloveL()
    {
        var builder = new MeshBuilder();
        builder.AddEllipsoid(new Vector3(0f, 0.02f, 0.1f), new Vector3(0.19f, 0.18f, 0.21f), 20, 12);
        // The thumb rides on the inner side, towards the body's middle.
        builder.AddEllipsoid(new Vector3(0.14f, 0.09f, 0.05f), new Vector3(0.07f, 0.09f, 0.08f), 12, 8);
        builder.SubMesh = 1;
        // The quarter turn lays the cylinder along Z and moves its centre from y -0.09 to z -0.09,
        // which puts the cuff behind the fist, towards the elbow.
        builder.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        builder.AddCylinder(new Vector3(0f, -0.09f, 0f), 0.125f, 0.12f, 18);
        return builder;
    }

    /// <summary>
    /// Mirrored across X, the thumb moves from 0.14 to -0.14, which is the inner side of the right
    /// hand.
    /// </summary>
    private static MeshBuilder BuildGloveR() => new MeshBuilder().Append(BuildGloveL(), Matrix4x4.CreateScale(-1f, 1f, 1f));

    /// <summary>
    /// Centred halfway down the 0.18 thigh but longer than it, so it overlaps its neighbours and
    /// the knee stays closed when bent. The lower leg does the same over 0.16.
    /// </summary>
    private static MeshBuilder BuildUpperLeg() => new MeshBuilder().AddCapsule(new Vector3(0f, -0.09f, 0f), 0.1f, 0.26f);

    private static MeshBuilder BuildLowerLeg() => new MeshBuilder().AddCapsule(new Vector3(0f, -0.08f, 0f), 0.085f, 0.24f);

    private static MeshBuilder BuildFoot()
    {
        var builder = new MeshBuilder();
        builder.AddRoundedBox(new Vector3(0f, 0.01f, 0.05f), new Vector3(0.17f, 0.12f, 0.28f), 0.055f);
        builder.SubMesh = 1;
        // The sole's underside is 0.065 + 0.015 = 0.08 below the ankle, exactly the ankle's height
        // when standing, so it rests at y = 0. It is slightly wider and longer than the shoe,
        // which leaves a rim showing.
        builder.AddRoundedBox(new Vector3(0f, -0.065f, 0.05f), new Vector3(0.18f, 0.03f, 0.29f), 0.012f);
        return builder;
    }
}
