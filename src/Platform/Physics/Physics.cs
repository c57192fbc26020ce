using System.Numerics;

namespace Platform.Physics;

/// <summary>Facade over the current engine's physics world: queries, gravity and the layer collision matrix.</summary>
public static class Physics
{
    public const int ALL_LAYERS = LayerMask.ALL_LAYERS;

    /// <summary>Every layer but the one for objects that ignore ray casts.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = LayerMask.DEFAULT_RAYCAST_LAYERS;

    public static Vector3 Gravity
    {
        get => Engine.Current.Physics.Gravity;
        set => Engine.Current.Physics.Gravity = value;
    }

    /// <summary>
    /// The first non-trigger collider along the ray within maxDistance on the masked layers. A collider that
    /// contains the origin is not reported; the ray goes on to what lies beyond it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        Engine.Current.Physics.Cast(origin, direction, 0f, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        Engine.Current.Physics.Cast(origin, direction, 0f, maxDistance, layerMask, out _);

    /// <summary>Sweeps a sphere along the ray; colliders the sphere already touches at the origin are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        Engine.Current.Physics.Cast(origin, direction, radius, maxDistance, layerMask, out hit);

    /// <summary>Replaces the contents of results with the colliders overlapping the sphere and returns how many there are.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ALL_LAYERS, bool includeTriggers = false) =>
        Engine.Current.Physics.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Engine.Current.Physics.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Engine.Current.Physics.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Reads transforms moved since the last step into the colliders now, for queries made before the next step.</summary>
    public static void SyncTransforms() => Engine.Current.Physics.SyncTransforms();
}
