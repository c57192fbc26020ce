/*
 * Builds the object graph of a round in code, with Build as the entry point. Helpers create the
 * audio, stage, items, cameras and backdrop, and those that others depend on return their manager
 * or camera. The order matters where a result is passed on: the stage goes into the items, then
 * stage, items and chase camera go into the state manager, which is needed before the UI can be
 * built. A MainGameScene controller receives the finished state manager last. Missing parameter
 * assets are logged, and the build carries on.
 */
using System.Numerics;
using Games.Audios;
using Games.Content.Models;
using Games.Content.Templates;
using Games.Effects;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Backgrounds;
using Games.Scenes.MainGame.Cameras;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.Stages;
using Games.Touchies;
using Platform;
using Platform.Audio;
using Platform.Cameras;
using Platform.Navigation;
using Platform.Rendering;

namespace Games.Content.Scenes;

/// <summary>The main game scene, reloaded for every round: the managers of a round, the backdrop, the camera rig and the screens.</summary>
public static class MainGameSceneContent
{
    /// <summary>
    /// Resource paths, relative to what Resources.Load searches; a changed path must match the
    /// asset's own.
    /// </summary>
    public const string OBJECT_MODEL_LIST_PATH = "Params/ObjectModelList";
    public const string ITEM_MODEL_LIST_PATH = "Params/ItemModelList";
    public const string SE_PARAM_PATH = "Params/SEParam";
    public const string EFFECT_PARAM_PATH = "Params/EffectParam";

    /// <summary>Sources for sounds with a pitch of their own: as many such sounds may overlap.</summary>
    public const int PITCH_SOURCE_COUNT = 4;

    /// <summary>Above and behind the player, looking along +Z and down about 55 degrees.</summary>
    public static readonly Vector3 CHASE_OFFSET = new(0f, 13.5f, -9.45f);

    /// <summary>
    /// The chase camera starts 10 above the fight camera in priority, so the two never start level.
    /// </summary>
    public const int CHASE_PRIORITY = 10;
    public const int FIGHT_PRIORITY = 0;

    /// <summary>
    /// The order here becomes the order of DumbbellManager.ItemParamList.
    /// </summary>
    private static readonly string[] m_ItemParamPaths =
        ["Params/DumbbellParam", "Params/PlayerDumbbellParam", "Params/EnemyDumbbellParam", "Params/RainbowDumbbellParam"];

    public static void Build()
    {
        new GameObject("FighterDataManager").AddComponent<FighterDataManager>();
        BuildAudio();
        new GameObject("EffectManager").AddComponent<EffectManager>().EffectParam = LoadParam<EffectParam>(EFFECT_PARAM_PATH);
        new GameObject("TouchController").AddComponent<TouchController>().TouchParam = Resources.Load<TouchParam>(TouchParam.PATH);

        // The stage comes first because BuildItems stores it in the dumbbell manager.
        var stage = BuildStage();
        var dumbbells = BuildItems(stage);
        var chase = BuildCameraRig();
        BuildBackground();

        var flow = new GameObject("MainGameStateManager").AddComponent<MainGameStateManager>();
        flow.StageManager = stage;
        flow.DumbbellManager = dumbbells;
        flow.PlayerChaseCamera = chase;
        // The two refer to each other: the UI's parts keep the state manager, and the state
        // manager keeps the UI. So the manager must exist before this call, and its UI is unset
        // while the call runs.
        flow.MainGameUI = MainGameUIContent.Build(flow);

        var controller = new GameObject("MainGameScene").AddComponent<MainGameScene>();
        controller.StateManager = flow;
    }

    private static void BuildAudio()
    {
        var root = new GameObject("AudioManager");
        var manager = root.AddComponent<AudioManager>();
        manager.SEParam = LoadParam<SEParam>(SE_PARAM_PATH);
        manager.AudioSource = root.AddComponent<AudioSource>();
        // Each source sits on a child object of its own, PitchAudioSource0 to PitchAudioSource3,
        // apart from the main source on the root. The loop runs on the array's length, so changing
        // PITCH_SOURCE_COUNT is enough to add or drop one.
        var pitchSources = new AudioSource[PITCH_SOURCE_COUNT];
        for (var i = 0; i < pitchSources.Length; i++)
        {
            var obj = new GameObject("PitchAudioSource" + i);
            obj.Transform.SetParent(root.Transform, false);
            pitchSources[i] = obj.AddComponent<AudioSource>();
        }
        manager.PitchAudioSource = pitchSources;

        var music = new GameObject("MusicManager").AddComponent<MusicManager>();
        music.PlayLoop = Resources.Load<AudioClip>(Sounds.MusicTracks.PLAY_LOOP_PATH);
        music.WinJingle = Resources.Load<AudioClip>(Sounds.MusicTracks.WIN_JINGLE_PATH);
        music.LoseJingle = Resources.Load<AudioClip>(Sounds.MusicTracks.LOSE_JINGLE_PATH);
    }

    /// <summary>
    /// Returns null after logging the path when nothing of type T is found, so the caller's field
    /// is then null and the scene is still built.
    /// </summary>
    private static T? LoadParam<T>(string path) where T : ParameterAsset
    {
        var param = Resources.Load<T>(path);
        if (param is null)
        {
            Log.Error("ファイルのロードに失敗しました. Path[" + path + "]");
        }
        return param;
    }

    private static StageManager BuildStage()
    {
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        var field = new GameObject("FieldCreator");
        field.Transform.SetParent(stage.Transform, false);
        var creator = field.AddComponent<FieldCreator>();
        creator.ObjectModelList = Resources.Load<ObjectModelList>(OBJECT_MODEL_LIST_PATH);
        var surfaceObject = new GameObject("NavMeshSurface");
        surfaceObject.Transform.SetParent(stage.Transform, false);
        var surface = surfaceObject.AddComponent<NavMeshSurface>();
        // The surface takes layers as bit masks, hence the shift: a layer with index 3 would
        // become 8. Assigning the bare index would select other layers.
        surface.WalkableLayers = 1 << ContentLayers.WALKABLE;
        surface.ObstacleLayers = 1 << ContentLayers.NOT_WALKABLE;
        var surfaceCreator = surfaceObject.AddComponent<NavMeshSurfaceCreator>();
        surfaceCreator.NavMeshSurface = surface;
        stage.FieldCreator = creator;
        stage.NavMeshSurfaceCreator = surfaceCreator;
        return stage;
    }

    private static DumbbellManager BuildItems(StageManager stage)
    {
        var root = new GameObject("Items");
        var creator = root.AddComponent<ItemCreator>();
        creator.ItemModelList = Resources.Load<ItemModelList>(ITEM_MODEL_LIST_PATH);
        var items = root.AddComponent<ItemManager>();
        items.Creator = creator;
        var dumbbells = root.AddComponent<DumbbellManager>();
        var parameters = new List<ItemParam>();
        foreach (var path in m_ItemParamPaths)
        {
            var param = Resources.Load<ItemParam>(path);
            if (param is null)
            {
                Log.Error("ファイルのロードに失敗しました. Path[" + path + "]");
                // A failed load is skipped instead of leaving a null entry, so later ones move up:
                // without the second path, the enemy parameters would sit at index 1, not 2.
                continue;
            }
            parameters.Add(param);
        }
        dumbbells.ItemParamList = [.. parameters];
        dumbbells.ItemManager = items;
        dumbbells.StageManager = stage;
        return dumbbells;
    }

    /// <summary>
    /// Only the chase camera is returned, for the state manager to hold; it gets no target here.
    /// The main camera and both virtual cameras use a field of view of 40, so a switch between them
    /// does not zoom.
    /// </summary>
    private static VirtualCamera BuildCameraRig()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.BackgroundColor = ModelPalette.BACKGROUND;

        var chase = new GameObject("PlayerChaseCamera").AddComponent<VirtualCamera>();
        chase.Priority = CHASE_PRIORITY;
        // The angle comes from the ratio: 13.5 up to 9.45 back is about 1.43, the tangent of 55
        // degrees. Scaling both alters only the distance; changing one tilts the view.
        chase.FollowOffset = CHASE_OFFSET;
        chase.FieldOfView = 40f;
        chase.PositionDamping = 0.15f;

        // The group is made before the fight camera, which both follows it and looks at it.
        var groupObject = new GameObject("FightTargetGroup");
        var group = groupObject.AddComponent<CameraTargetGroup>();
        groupObject.AddComponent<CameraTargetGroupAssistant>().TargetGroup = group;
        var fight = new GameObject("FightCamera").AddComponent<VirtualCamera>();
        fight.Priority = FIGHT_PRIORITY;
        fight.Follow = group.Transform;
        fight.LookAt = group.Transform;
        fight.FollowOffset = new Vector3(0f, 6f, -5f);
        fight.FieldOfView = 40f;
        return chase;
    }

    private static void BuildBackground()
    {
        var backdrop = BackgroundModel.BuildGround();
        var ground = backdrop.AddComponent<Ground>();
        // The renderer is searched for in the backdrop and its children, so BuildGround may keep
        // it on either.
        ground.MeshFilter = backdrop.GetComponentInChildren<MeshRenderer>();
    }
}
