namespace Platform.Runtime;

/// <summary>The places in the frame where systems run; each is one row of the engine's frame table.</summary>
public enum EnginePhase
{
    /// <summary>In every fixed step, after FixedUpdate: the physics step and its trigger reports.</summary>
    FixedStep,

    /// <summary>After the routines, before LateUpdate: navigation agents, then animators.</summary>
    AfterRoutines,

    /// <summary>After LateUpdate, before the end of the frame: cameras, particles, finished sounds.</summary>
    AfterLateUpdate,
}
