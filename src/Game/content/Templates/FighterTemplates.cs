using System.Numerics;
using Games.Content.Animation;
using Games.Content.Models;
using Games.Content.Sprites;
using Games.Scenes.MainGame.Cameras;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using Platform;
using Platform.Animation;
using Platform.Cameras;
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

    /// <summary>How much bigger the rainbow dumbbell makes a boxer look.</summary>
    public const float BIG_VALUE = 1.35f;

    /// <summary>The level at which arms and gloves reach their largest scale.</summary>
    public const int PART_MAX_LEVEL = 40;

    private const float SEARCH_RADIUS = 7f;
    private const float FIGHT_RADIUS = 1.4f;

    /// <summary>Just above the floor tiles, so the cone neither flickers with them nor floats.</summary>
    private const float CONE_HEIGHT = 0.03f;
    private const float CONE_RAYS_PER_DEGREE = 0.5f;
    private const int CONE_EDGE_ITERATIONS = 4;
    private const float CONE_EDGE_THRESHOLD = 0.5f;

    /// <summary>In body space above the level badge's anchor, so the sign rises as the body grows.</summary>
    private const float SIGN_HEIGHT = 3.3f;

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
        var playerParam = ContentParams.Load<PlayerParam>(PlayerParam.PATH);
        var (animator, anim, rotator) = AddMotion(root, parts, body);

        var mover = root.AddComponent<PlayerMover>();
        mover.PlayerParam = playerParam;
        mover.Rigidbody = body;
        mover.Animator = animator;
        // The player stands still until the battle starts.
        mover.Enabled = false;

        var player = root.AddComponent<Player>();
        AuthorFighter(player, parts, body, scaler, anim, rotator);
        player.PlayerParam = playerParam;
        player.CameraTransform = parts.CameraAnchor;
        player.BodyCollider = root.GetComponent<SphereCollider>();
        player.Mover = mover;
        // The fight camera and its target group belong to the scene's camera rig.
        var assistant = EngineObject.FindAnyObjectByType<CameraTargetGroupAssistant>();
        player.TargetGroupAssistant = assistant;
        player.FightCamera = FindFightCamera(assistant);
        return root;
    }

    public static GameObject BuildEnemy()
    {
        var (root, parts, body, scaler) = BuildBody("Enemy", isPlayer: false, ContentLayers.ENEMY, ContentLayers.ENEMY_TAG);
        var enemyParam = ContentParams.Load<EnemyParam>(EnemyParam.PATH);
        var (_, anim, rotator) = AddMotion(root, parts, body);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = BODY_RADIUS;
        agent.Speed = enemyParam?.CalcMoveSpeed ?? 0f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 540f;
        // The agent takes over when the battle starts.
        agent.Enabled = false;

        var enemy = root.AddComponent<Enemy>();
        AuthorFighter(enemy, parts, body, scaler, anim, rotator);
        enemy.EnemyParam = enemyParam;
        enemy.NavMeshAgent = agent;

        (enemy.EnemySearchArea, enemy.EnemyFightArea, enemy.EnemyFieldOfView, enemy.EnemySign) = AddEnemySenses(root, parts);
        return root;
    }

    /// <summary>What the player and the enemies are given alike: body, size, badge anchor, motion, the effects' looks and the fight's turn.</summary>
    private static void AuthorFighter(FighterBase fighter, BoxerParts parts, Rigidbody body, CharaScaler scaler, AnimController anim, FighterRotator rotator)
    {
        fighter.Rigidbody = body;
        fighter.Scaler = scaler;
        fighter.LevelUITarget = parts.BadgeAnchor.GameObject;
        fighter.AnimController = anim;
        fighter.FighterRotator = rotator;
        fighter.BigTargetTrans = parts.Root.Transform;
        fighter.BigValue = BIG_VALUE;
        fighter.SkinnedMeshRenderers = [.. parts.Renderers];
        fighter.InvincibleMaterial = ModelCache.Rainbow;
        fighter.FightRotationParam = ContentParams.Load<FightRotParam>(FightRotParam.PATH);
    }

    /// <summary>The rig's virtual camera that frames the fight's target group.</summary>
    private static VirtualCamera? FindFightCamera(CameraTargetGroupAssistant? assistant)
    {
        if (assistant?.TargetGroup is not { } group)
        {
            return null;
        }
        foreach (var camera in EngineObject.FindObjectsByType<VirtualCamera>())
        {
            if (ReferenceEquals(camera.Follow, group.Transform))
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>The model's animator with its controller driver, and the timed turn.</summary>
    private static (Animator Animator, AnimController Anim, FighterRotator Rotator) AddMotion(GameObject root, BoxerParts parts, Rigidbody body)
    {
        var animator = parts.Root.GetComponent<Animator>()!;
        var anim = root.AddComponent<AnimController>();
        anim.SetAnimator(animator);
        var rotator = root.AddComponent<FighterRotator>();
        rotator.Rigidbody = body;
        return (animator, anim, rotator);
    }

    /// <summary>
    /// The enemy's sight and reach sensors on their own children (on the sensor layer, at body height),
    /// the vision cone flat on the floor and the sign over the head; the enemy's references to them.
    /// </summary>
    public static (EnemySearchArea Search, EnemyFightArea Fight, EnemyFieldOfView Cone, EnemySign Sign) AddEnemySenses(GameObject root, BoxerParts parts)
    {
        var param = Resources.Load<EnemyParam>(EnemyParam.PATH);
        var search = AddSensor<EnemySearchArea>(root, "SearchArea", param?.SearchViewDistance ?? SEARCH_RADIUS);
        search.SphereCollider = search.GetComponent<SphereCollider>();
        var fight = AddSensor<EnemyFightArea>(root, "FightArea", param?.FightDistance ?? FIGHT_RADIUS);
        fight.SphereCollider = fight.GetComponent<SphereCollider>();

        // Active from the start so its first frame hides it; the enemy shows it when the battle starts.
        var coneObject = Child(root, "FieldOfView", new Vector3(0f, CONE_HEIGHT, 0f));
        var coneRenderer = coneObject.AddComponent<MeshRenderer>();
        coneRenderer.SharedMaterial = ModelCache.GetMaterial("VisionCone", ShadingKind.Transparent, ModelPalette.VISION_CONE);
        var cone = coneObject.AddComponent<EnemyFieldOfView>();
        cone.MeshRenderer = coneRenderer;
        cone.ObstacleMask = 1 << ContentLayers.NOT_WALKABLE;
        cone.ViewDistance = param?.ViewDistance ?? SEARCH_RADIUS;
        cone.ViewAngle = param?.ViewAngle ?? 90f;
        cone.MeshResolution = CONE_RAYS_PER_DEGREE;
        cone.EdgeResolveIterations = CONE_EDGE_ITERATIONS;
        cone.EdgeDstThreshold = CONE_EDGE_THRESHOLD;
        cone.IsOnStartActive = false;

        var anchor = Child(parts.Body.GameObject, "SignAnchor", new Vector3(0f, SIGN_HEIGHT, 0f));
        var signObject = Child(root, "EnemySign", anchor.Transform.Position);
        var signRenderer = signObject.AddComponent<SpriteRenderer>();
        signRenderer.Color = new Platform.Color(1f, 1f, 1f, 0f);
        signRenderer.Enabled = false;
        var sign = signObject.AddComponent<EnemySign>();
        sign.SignSprite = signRenderer;
        sign.HitSignSprite = SignSprites.Hit;
        sign.MissingSignSprite = SignSprites.Missing;
        sign.Target = anchor.Transform;
        return (search, fight, cone, sign);
    }

    private static T AddSensor<T>(GameObject root, string name, float radius) where T : Behaviour, new()
    {
        var sensor = Child(root, name, new Vector3(0f, BODY_RADIUS, 0f));
        sensor.Layer = ContentLayers.SENSOR;
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return sensor.AddComponent<T>();
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name) { Layer = ContentLayers.SENSOR };
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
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
