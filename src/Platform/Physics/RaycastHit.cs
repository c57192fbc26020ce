using System.Numerics;

namespace Platform.Physics;

/// <summary>The first surface a ray or sphere cast met.</summary>
public struct RaycastHit
{
    /// <summary>The point on the collider's surface (for a sphere cast, where the sphere touched it).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far the ray (or the sphere's centre) travelled before the hit.</summary>
    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    public readonly GameObject? GameObject => Collider?.GameObject;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
