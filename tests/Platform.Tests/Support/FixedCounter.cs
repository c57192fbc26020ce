namespace Platform.Tests.Support;

/// <summary>Counts its fixed-step and frame updates, and the delta time each of them saw.</summary>
public sealed class FixedCounter : Behaviour
{
    public int FixedSteps { get; private set; }

    public int Updates { get; private set; }

    public float LastFixedDeltaTime { get; private set; }

    protected internal override void FixedUpdate()
    {
        FixedSteps++;
        LastFixedDeltaTime = Time.DeltaTime;
    }

    protected internal override void Update() => Updates++;
}
