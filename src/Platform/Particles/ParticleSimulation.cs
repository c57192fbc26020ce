using Platform.Rendering;

namespace Platform.Particles;

/// <summary>Advances every enabled particle system once a frame after the late updates, then delivers the stop reports.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem> m_Stopped = [];

    internal ParticleSimulation()
    {
    }

    public EnginePhase Phase => EnginePhase.BeforeRender;

    public void Run(float deltaTime)
    {
        var registry = RenderRegistry.Current;
        if (registry is null)
        {
            return;
        }
        // Reports can enable, disable or destroy systems, so they wait until every system has moved.
        foreach (var system in registry.ParticleSystems)
        {
            if (system.Simulate(deltaTime))
            {
                m_Stopped.Add(system);
            }
        }
        for (var i = 0; i < m_Stopped.Count; i++)
        {
            m_Stopped[i].ReportStopped();
        }
        m_Stopped.Clear();
    }
}
