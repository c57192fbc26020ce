using Games.Content.Effects;
using Platform;
using Platform.Particles;

namespace Games.Content.Templates;

/// <summary>
/// The particle effects: a sparkle burst for a pick-up and impact stars for a fighter blown away. Each
/// plays once, starting when its object is activated, and stops when its last particle is gone.
/// </summary>
public static class EffectTemplates
{
    public const string GET_ITEM_PATH = "Effects/GetItem";
    public const string DAMAGE_PATH = "Effects/Damage";

    /// <summary>Warm gold, so a pick-up reads as a reward on the pale floor.</summary>
    public static readonly Color SPARKLE_COLOR = new(1f, 0.8f, 0.15f);

    /// <summary>Cartoon impact yellow-orange.</summary>
    public static readonly Color STAR_COLOR = new(1f, 0.72f, 0.18f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(GET_ITEM_PATH, BuildGetItem);
        resources.RegisterTemplate(DAMAGE_PATH, BuildDamage);
    }

    public static GameObject BuildGetItem()
    {
        var root = new GameObject("GetItemEffect");
        var system = root.AddComponent<ParticleSystem>();
        system.Duration = 0.25f;
        system.EmissionRate = 0f;
        system.SetBursts(new ParticleBurst(0f, 14), new ParticleBurst(0.12f, 8));
        // Carried along with the collector the effect is parented to.
        system.SimulationSpace = ParticleSimulationSpace.Local;
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 40f;
        system.ShapeRadius = 0.5f;
        system.StartSpeed = new ParticleRange(2.5f, 5f);
        system.StartLifetime = new ParticleRange(0.35f, 0.65f);
        system.StartSize = new ParticleRange(0.5f, 0.85f);
        system.StartColor = SPARKLE_COLOR;
        system.GravityModifier = 0.5f;
        system.SizeOverLifetimeStart = 1f;
        system.SizeOverLifetimeEnd = 0.2f;
        system.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        system.MaxParticles = 32;
        system.Texture = ParticleTextures.Sparkle;
        return root;
    }

    public static GameObject BuildDamage()
    {
        var root = new GameObject("DamageEffect");
        var system = root.AddComponent<ParticleSystem>();
        system.Duration = 0.1f;
        system.EmissionRate = 0f;
        system.SetBursts(new ParticleBurst(0f, 10));
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Shape = ParticleShape.Hemisphere;
        system.ShapeRadius = 0.4f;
        system.StartSpeed = new ParticleRange(3f, 6f);
        system.StartLifetime = new ParticleRange(0.35f, 0.6f);
        system.StartSize = new ParticleRange(0.4f, 0.7f);
        system.StartColor = STAR_COLOR;
        system.GravityModifier = 0.8f;
        system.SizeOverLifetimeStart = 1f;
        system.SizeOverLifetimeEnd = 0.35f;
        system.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        system.MaxParticles = 16;
        system.Texture = ParticleTextures.Star;
        return root;
    }
}
