namespace Platform.Runtime;

/// <summary>
/// One row of the engine's frame table: a named part of the engine's own, the place where one phase's
/// systems run, or the fixed steps, whose own rows run once per fixed step owed.
/// </summary>
internal readonly struct FrameStep
{
    public FrameStep(string name, Action run)
    {
        Name = name;
        Run = run;
    }

    public FrameStep(EnginePhase phase)
    {
        Name = phase.ToString();
        Phase = phase;
    }

    public FrameStep(string name, FrameStep[] eachFixedStep)
    {
        Name = name;
        EachFixedStep = eachFixedStep;
    }

    public string Name { get; }

    public Action? Run { get; }

    public EnginePhase? Phase { get; }

    public FrameStep[]? EachFixedStep { get; }
}
