namespace Platform.Particles;

/// <summary>Whether live particles move with their object or stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles are carried along by the object's transform.</summary>
    Local,

    /// <summary>Particles keep their world placement when the object moves.</summary>
    World,
}
