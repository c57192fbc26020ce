namespace Platform.Runtime;

/// <summary>A part of the engine that runs in the frame at its phase's row of the frame table: physics in the fixed steps, navigation and animation after the routines.</summary>
public interface IEngineSystem
{
    /// <summary>Where in the frame the system runs; systems of one phase run in the order they were added, the engine's own first.</summary>
    EnginePhase Phase { get; }

    void Run(float deltaTime);
}
