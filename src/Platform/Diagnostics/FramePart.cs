namespace Platform.Diagnostics;

/// <summary>The pieces of a frame a profiler hears about.</summary>
public enum FramePart
{
    /// <summary>One engine system's run (physics, navigation, animation, cameras …); the owner is the system.</summary>
    System,

    /// <summary>One behaviour's FixedUpdate; the owner is the behaviour.</summary>
    FixedUpdate,

    /// <summary>One behaviour's Update.</summary>
    Update,

    /// <summary>One behaviour's LateUpdate.</summary>
    LateUpdate,

    /// <summary>One behaviour's trigger report, inside the physics step.</summary>
    TriggerReport,

    /// <summary>One behaviour's Start, in the frame's passes of starts.</summary>
    Start,

    /// <summary>One resumption of a routine; the owner is the behaviour that started it.</summary>
    Routine,
}
