using System.Numerics;
using Platform.Physics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>Where the sensors aim at a collider they hear about, and whether a cast toward it meets it first.</summary>
internal static class EnemySensorTarget
{
    /// <summary>
    /// The centre of the collider. A fighter's node stands on the floor at the bottom of its body sphere,
    /// where a ray would only graze the sphere and the floor tile; its centre is at the sensors' height.
    /// </summary>
    public static Vector3 PointOf(Collider other) => other.Bounds.Center;

    /// <summary>A ray (radius 0) or a thin sphere toward the target against every layer but ray-ignoring ones.</summary>
    public static bool IsFirstHit(Vector3 origin, Vector3 toward, float radius, Collider other)
    {
        if (toward.LengthSquared() < 1e-12f)
        {
            return false;
        }
        var direction = Vector3.Normalize(toward);
        var hit = radius > 0f
            ? Platform.Physics.Physics.SphereCast(origin, radius, direction, out var sphereHit) ? sphereHit : default
            : Platform.Physics.Physics.Raycast(origin, direction, out var rayHit) ? rayHit : default;
        return hit.Collider is not null && ReferenceEquals(hit.Collider.GameObject, other.GameObject);
    }
}
