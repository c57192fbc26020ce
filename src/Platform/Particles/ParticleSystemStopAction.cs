namespace Platform.Particles;

/// <summary>What happens when a system has stopped: its emission is over and its last particle is gone.</summary>
public enum ParticleSystemStopAction
{
    None,

    /// <summary>The behaviours on the object that implement <see cref="IParticleSystemStoppedHandler"/> are told.</summary>
    Callback,

    /// <summary>The object is deactivated.</summary>
    Disable,

    /// <summary>The object is destroyed.</summary>
    Destroy,
}
