namespace Platform.Particles;

/// <summary>Where new particles start and which way they fly, in the object's local axes.</summary>
public enum ParticleShape
{
    /// <summary>Within the shape angle of the object's up axis (+Y), from a disc of the shape radius.</summary>
    Cone,

    /// <summary>Every direction, from a ball of the shape radius.</summary>
    Sphere,

    /// <summary>Every direction above the object's horizontal plane.</summary>
    Hemisphere,
}
