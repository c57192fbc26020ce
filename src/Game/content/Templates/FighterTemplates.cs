using System.Numerics;
using Games.Content.Animation;
using Games.Content.Models;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using Platform;
using Platform.Animation;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Games.Content.Templates;

/// <summary>The player and enemy templates: the boxer model on a body with its collider, scaler and anchors.</summary>
public static class FighterTemplates
{
    public const string PLAYER_PATH = "Fighters/Player";
    public const string ENEMY_PATH = "Fighters/Enemy";
    public const string LEVEL_PARAM_PATH = "Params/LevelParam";

    public const float BODY_RADIUS = 0.5f;
    public const float BODY_MASS = 1f;

    /// <summary>The level at which arms and gloves reach their largest scale.</summary>
    public const int PART_MAX_LEVEL = 40;

    private static readonly Vector3 m_ArmMaxScale = new(1.5f, 1.35f, 1.5f);
    private static readonly Vector3 m_GloveMaxScale = new(1.7f, 1.7f, 1.7f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(PLAYER_PATH, BuildPlayer);
        resources.RegisterTemplate(ENEMY_PATH, BuildEnemy);
    }

    public static GameObject BuildPlayer()
    {
        var (root, parts, body, scaler) = BuildBody("Player", isPlayer: true, ContentLayers.PLAYER, ContentLayers.PLAYER_TAG);
        var player = root.AddComponent<Player>();
        player.PlayerParam = ContentParams.Load<PlayerParam>(PlayerParam.PATH);
        player.Rigidbody = body;
        player.Scaler = scaler;
        player.LevelUITarget = parts.BadgeAnchor.GameObject;
        player.CameraTransform = parts.CameraAnchor;
        return root;
    }

    public static GameObject BuildEnemy()
    {
        var (root, parts, body, scaler) = BuildBody("Enemy", isPlayer: false, ContentLayers.ENEMY, ContentLayers.ENEMY_TAG);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = BODY_RADIUS;
        // The agent takes over when the battle starts.
        agent.Enabled = false;
        var enemy = root.AddComponent<Enemy>();
        enemy.EnemyParam = ContentParams.Load<EnemyParam>(EnemyParam.PATH);
        enemy.NavMeshAgent = agent;
        enemy.Rigidbody = body;
        enemy.Scaler = scaler;
        enemy.LevelUITarget = parts.BadgeAnchor.GameObject;
        return root;
    }

    private static (GameObject Root, BoxerParts Parts, Rigidbody Body, CharaScaler Scaler) BuildBody(string name, bool isPlayer, int layer, string tag)
    {
        var root = new GameObject(name) { Layer = layer, Tag = tag };
        var parts = BoxerModel.Build(isPlayer);
        parts.Root.Transform.SetParent(root.Transform, false);
        // On the model's root, so player and enemy share the clips' bone paths ("Body/Hips/…").
        var animator = parts.Root.AddComponent<Animator>();
        animator.Controller = BoxerAnimations.Shared;

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.6f;

        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = BODY_RADIUS;
        collider.Center = new Vector3(0f, BODY_RADIUS, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BODY_MASS;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;

        var scaler = root.AddComponent<CharaScaler>();
        scaler.BaseTransform = parts.Body;
        scaler.BaseLevelParam = ContentParams.Load<LevelParam>(LEVEL_PARAM_PATH);
        scaler.MaxLevel = PART_MAX_LEVEL;
        var sizes = new List<CharaScaler.SizeData>();
        foreach (var arm in parts.Arms)
        {
            sizes.Add(new CharaScaler.SizeData(arm, m_ArmMaxScale));
        }
        foreach (var glove in parts.Gloves)
        {
            sizes.Add(new CharaScaler.SizeData(glove, m_GloveMaxScale));
        }
        scaler.SizeDatas = sizes;
        return (root, parts, body, scaler);
    }
}
