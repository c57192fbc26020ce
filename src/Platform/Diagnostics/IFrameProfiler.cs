namespace Platform.Diagnostics;

/// <summary>
/// Hears where a frame goes: the engine calls Begin and End around every system run and every behaviour
/// callback of the frame passes, every Start and every resumption of a routine. Trigger reports nest
/// inside the physics system's run. Set through
/// <see cref="EngineOptions.Profiler"/>; without one the engine makes no calls at all.
/// </summary>
public interface IFrameProfiler
{
    void Begin(FramePart part, object owner);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Begin and End read as a pair; the engine and its users are C# only, where End is no keyword.")]
    void End(FramePart part, object owner);
}
