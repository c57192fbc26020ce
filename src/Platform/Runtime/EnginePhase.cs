namespace Platform.Runtime;

public enum EnginePhase
{
    /// <summary>After the UI pointer events, before the fixed steps.</summary>
    Input,

    /// <summary>In every fixed step, after FixedUpdate (the physics step and its trigger reports).</summary>
    FixedStep,

    /// <summary>After the routines: navigation agents, then animators.</summary>
    AfterRoutines,

    /// <summary>After LateUpdate, just before the frame is drawn: cameras and particles.</summary>
    BeforeRender,
}
