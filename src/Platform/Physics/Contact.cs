using System.Numerics;

namespace Platform.Physics;

/// <summary>One contact of a step between two colliders, at least one of them on a dynamic body.</summary>
internal struct Contact
{
    public Rigidbody? BodyA;

    public Rigidbody? BodyB;

    /// <summary>From A toward B.</summary>
    public Vector3 Normal;

    /// <summary>Gap along the normal at the start of the step (negative: overlap).</summary>
    public float Separation;

    public float EffectiveMass;

    public float Impulse;

    /// <summary>
    /// The bodies' velocity changes counted when this contact last found nothing to do (−1: not yet); while
    /// both counts stay, neither velocity has changed and it would find nothing again.
    /// </summary>
    public int IdleA;

    public int IdleB;
}
