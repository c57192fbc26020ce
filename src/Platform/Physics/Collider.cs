namespace Platform.Physics;

/// <summary>Base of the physics shapes.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>The shape's world-space axis-aligned bounds at the transform's current placement.</summary>
    public abstract Bounds Bounds { get; }
}
