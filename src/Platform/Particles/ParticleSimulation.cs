using Platform.Rendering;

namespace Platform.Particles;

/// <summary>Advances every enabled particle system once a frame after the late updates, then delivers the stop reports.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    // Room for a crowd of effects ending in one frame, made with the engine rather than when it first happens.
    private const int STOPPED_CAPACITY = 64;

    private readonly RenderRegistry m_Rendering;
    private readonly List<ParticleSystem> m_Stopped = new(STOPPED_CAPACITY);

    /// <summary>Made by its engine, which reaches it as <see cref="Runtime.Engine.Particles"/>; it moves the systems of that engine's registry.</summary>
    internal ParticleSimulation(RenderRegistry rendering)
    {
        m_Rendering = rendering;
    }

    public EnginePhase Phase => EnginePhase.AfterLateUpdate;

    public void Run(float deltaTime)
    {
        // Reports can enable, disable or destroy systems, so they wait until every system has moved.
        foreach (var system in m_Rendering.ParticleSystems)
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
