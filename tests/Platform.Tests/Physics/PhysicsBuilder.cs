/*
 * Creates objects with a ready-sized collider, and for fighters a body as well, so physics tests
 * can lay out a scene in a few calls. Objects join the engine current on the calling thread, so a
 * test makes its Harness first. Pieces are placed through the transform, while a fighter's
 * collider is also shifted upwards so that its position marks its feet.
 */
using System.Numerics;
using Platform.Physics;
using TestSupport;

namespace Platform.Tests.Physics;

/// <summary>Small arena pieces for the physics tests: walls on the 2-unit squares, a floor, fighters and pickups.</summary>
internal static class PhysicsBuilder
{
    public const int WALKABLE_LAYER = 6;

    /// <summary>
    /// Grid y runs towards negative z: Wall(2, 3) is centred at (4, 1, -6) and spans x 3 to 5, y 0
    /// to 2 and z -7 to -5.
    /// </summary>
    public static BoxCollider Wall(int x, int y, int layer = 0)
    {
        var go = new GameObject($"Wall{x}_{y}") { Layer = layer };
        go.Transform.Position = new Vector3(2f * x, 1f, -2f * y);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        return box;
    }

    public static BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, string name = "Box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// One unit thick and centred at y = -0.5, so its top lies at y = 0, where walls and fighters
    /// stand. The default gives 80 by 80 units.
    /// </summary>
    public static BoxCollider Floor(float halfSize = 40f) =>
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(2f * halfSize, 1f, 2f * halfSize), WALKABLE_LAYER, "Floor");

    public static SphereCollider Sphere(Vector3 center, float radius, bool trigger = false, int layer = 0, string name = "Sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// The direction picks the axis the height runs along: 1 stands upright, 0 lies along x.
    /// </summary>
    public static CapsuleCollider Capsule(Vector3 center, float radius, float height, int direction = 1, bool trigger = false, int layer = 0, string name = "Capsule")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A fighter: an upright capsule standing on y = 0 with a body whose rotation is frozen.</summary>
    public static Rigidbody Fighter(Vector3 feet, float radius, string name = "Fighter", bool sphere = false)
    {
        var go = new GameObject(name) { Layer = 3 };
        go.Transform.Position = feet;
        if (sphere)
        {
            var s = go.AddComponent<SphereCollider>();
            s.Radius = radius;
            // Raised by its radius so that the sphere's lowest point is at the feet.
            s.Center = new Vector3(0f, radius, 0f);
        }
        else
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = 4f * radius;
            // Half the height, which puts the bottom at the feet: radius 0.5 gives a capsule from
            // y = 0 to y = 2.
            capsule.Center = new Vector3(0f, 2f * radius, 0f);
        }
        var body = go.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return body;
    }

    /// <summary>
    /// Each frame lasts 0.02 s, so 50 steps advance one second.
    /// </summary>
    public static void Steps(Harness fixture, int fixedSteps) => fixture.Step(fixedSteps, 0.02f);
}
