using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The fighters' controller: each step a force proportional to the error between the wanted and the actual flat velocity.</summary>
internal sealed class VelocitySteering : Behaviour
{
    public Rigidbody? Body { get; set; }

    public Vector3 TargetVelocity { get; set; }

    public float Gain { get; set; } = 10f;

    protected internal override void FixedUpdate()
    {
        var body = Body!;
        var velocity = body.Velocity;
        var error = TargetVelocity - new Vector3(velocity.X, 0f, velocity.Z);
        body.AddForce(error * Gain * body.Mass);
    }
}
