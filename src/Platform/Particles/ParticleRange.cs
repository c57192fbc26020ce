namespace Platform.Particles;

/// <summary>A value picked between two bounds for each new particle (equal bounds: a constant).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Pick(RandomState random) => Min == Max ? Min : random.Range(Min, Max);
}
