namespace Platform.Particles;

/// <summary>A behaviour told when the particle system on its object stops (with the stop action <see cref="ParticleSystemStopAction.Callback"/>).</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
