/*
 * Registers four pick-up templates as factories, so a fresh object tree is built each time a
 * factory runs. The factories share Build, which puts the item-layer trigger, the collectable
 * component with its tag list and the shadow on the root, and hangs the model below it. Only the
 * model carries the hover component, so its motion is kept apart from the trigger and the shadow.
 * The rainbow factory then sets the effect time on the finished root.
 */
using System.Numerics;
using Games.Content.Models;
using Games.Scenes.MainGame.Items;
using Platform;
using Platform.Physics;

namespace Games.Content.Templates;

/// <summary>The four dumbbells: a pick-up trigger on the item layer, the model, and who may take it.</summary>
public static class ItemTemplates
{
    public const string DUMBBELL_PATH = "Items/Dumbbell";
    public const string PLAYER_DUMBBELL_PATH = "Items/PlayerDumbbell";
    public const string ENEMY_DUMBBELL_PATH = "Items/EnemyDumbbell";
    public const string RAINBOW_DUMBBELL_PATH = "Items/RainbowDumbbell";

    public const float TRIGGER_RADIUS = 0.7f;
    public const float RAINBOW_EFFECT_TIME = 8f;
    public const float SPIN_DEGREES_PER_SECOND = 90f;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(DUMBBELL_PATH, () => Build<Dumbbell>("Dumbbell", DumbbellLook.Grey, []));
        resources.RegisterTemplate(PLAYER_DUMBBELL_PATH, () => Build<Dumbbell>("PlayerDumbbell", DumbbellLook.Blue, [ContentLayers.PLAYER_TAG]));
        resources.RegisterTemplate(ENEMY_DUMBBELL_PATH, () => Build<Dumbbell>("EnemyDumbbell", DumbbellLook.Red, [ContentLayers.ENEMY_TAG]));
        resources.RegisterTemplate(RAINBOW_DUMBBELL_PATH, () =>
        {
            var root = Build<RainbowDumbbell>("RainbowDumbbell", DumbbellLook.Rainbow, []);
            root.GetComponent<RainbowDumbbell>()!.EffectTime = RAINBOW_EFFECT_TIME;
            return root;
        });
    }

    private static GameObject Build<T>(string name, DumbbellLook look, List<string> tags) where T : CollectableItem, new()
    {
        var root = new GameObject(name) { Layer = ContentLayers.ITEM };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TRIGGER_RADIUS;
        // Lifts the centre by half the radius: 0.35 up for a radius of 0.7, so the sphere reaches
        // from 0.35 below the root's origin to 1.05 above it.
        trigger.Center = new Vector3(0f, TRIGGER_RADIUS * 0.5f, 0f);
        root.AddComponent<T>().TagList = tags;
        root.AddComponent<Platform.Rendering.BlobShadow>().Radius = 0.5f;
        var model = DumbbellModel.Build(look);
        model.Transform.SetParent(root.Transform, false);
        // Pick-ups spin slowly and bob, so they read as pick-ups.
        model.AddComponent<ItemHover>().SpinSpeed = SPIN_DEGREES_PER_SECOND;
        return root;
    }
}
