/*
 * Turns its object 90 degrees a second about Y and bobs it 0.1 around the position stored at
 * Start; computing from total time avoids accumulated drift.
 */
using System.Numerics;
using Platform;

namespace DumbbellBrawl.RenderBench;

/// <summary>Spins and bobs a pick-up.</summary>
internal sealed class Spinner : Behaviour
{
    private Vector3 m_Rest;

    protected override void Start() => m_Rest = Transform.Position;

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        Transform.Rotation = MathEx.Euler(0f, t * 90f, 0f);
        // The rest X shifts the phase, so items side by side do not bob in step.
        Transform.Position = m_Rest + new Vector3(0f, MathF.Sin(t * 3f + m_Rest.X) * 0.1f, 0f);
    }
}
