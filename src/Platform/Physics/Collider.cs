namespace Platform.Physics;

/// <summary>Base of the physics shapes. The physics world fills this in.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
