/*
 * Fills one engine with the game's scenes, resource templates, sounds, music, collision matrix and
 * start-up routine, in a single pass through Register. Scenes and the start-up template are handed
 * over as builder methods, which are not run here. The class keeps no state, so another engine
 * needs a call of its own.
 */
using Games.Apps;
using Games.Content.Scenes;
using Games.Content.Sounds;
using Games.Content.Templates;
using Games.Scenes;
using Platform;
using Platform.Runtime;
using Platform.SceneManagement;

namespace Games;

/// <summary>Registers the game's scenes, templates and start-up routine with an engine.</summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The name comes from the enum member through nameof, so renaming a scene changes both
        // together.
        engine.SceneLoader.Register(new SceneDefinition(SceneName.Boot.ToBuildIndex(), nameof(SceneName.Boot), BootSceneContent.Build));
        engine.SceneLoader.Register(new SceneDefinition(SceneName.MainGame.ToBuildIndex(), nameof(SceneName.MainGame), MainGameSceneContent.Build));
        engine.SceneLoader.Register(new SceneDefinition(SceneName.Test.ToBuildIndex(), nameof(SceneName.Test), TestSceneContent.Build));
        engine.Resources.RegisterTemplate(Startup.TEMPLATE_PATH, StartupTemplate.Build);
        FieldTemplates.Register(engine.Resources);
        ItemTemplates.Register(engine.Resources);
        FighterTemplates.Register(engine.Resources);
        UiTemplates.Register(engine.Resources);
        EffectTemplates.Register(engine.Resources);
        SoundEffects.Register(engine.Resources);
        MusicTracks.Register(engine.Resources);
        DebugTemplates.Register(engine.Resources);
        ContentLayers.ApplyCollisionMatrix(engine.Physics);
        // Passed as a method, not called here.
        engine.AddStartupRoutine(Startup.OnApplicationStart);
    }
}
