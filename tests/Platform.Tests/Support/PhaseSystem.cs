using Platform.Runtime;

namespace Platform.Tests.Support;

/// <summary>An engine system that only writes its name into the call log when it runs.</summary>
public sealed class PhaseSystem(EnginePhase phase, string name) : IEngineSystem
{
    public EnginePhase Phase { get; } = phase;

    public void Run(float deltaTime) => CallLog.Add(name);
}
