using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A collider's shape placed in world space for one step: a core (point, segment or oriented box) plus a
/// radius. Spheres are a point core, capsules a segment core, boxes a box core with radius zero.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere centre, first segment end of a capsule, or box centre.</summary>
    public Vector3 P0;

    /// <summary>Second segment end of a capsule (equal to P0 for spheres and boxes).</summary>
    public Vector3 P1;

    public float Radius;

    /// <summary>Box half extents along its own axes.</summary>
    public Vector3 HalfExtents;

    public Vector3 AxisX;

    public Vector3 AxisY;

    public Vector3 AxisZ;

    public Bounds Bounds;

    /// <summary>A box along the world axes (walls, floors, crates): its frame is a shift, with nothing to turn.</summary>
    public bool IsAxisAligned;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            P0 = center,
            P1 = center,
            Radius = radius,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Bounds = new Bounds(center - r, center + r),
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Bounds = new Bounds(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r),
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var h = Vector3.Abs(halfExtents);
        var extents = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            P0 = center,
            P1 = center,
            HalfExtents = h,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Bounds = new Bounds(center - extents, center + extents),
            IsAxisAligned = ax == Vector3.UnitX && ay == Vector3.UnitY && az == Vector3.UnitZ,
        };
    }

    /// <summary>A world point in the box's own frame (relative to its centre, along its axes).</summary>
    public readonly Vector3 ToBoxSpace(Vector3 point)
    {
        var d = point - P0;
        return IsAxisAligned ? d : new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    // Along the world axes the products with the unit axes give each component exactly, so skipping them changes no result.
    public readonly Vector3 ToBoxDirection(Vector3 direction) =>
        IsAxisAligned ? direction : new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public readonly Vector3 FromBoxDirection(Vector3 local) => IsAxisAligned ? local : AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 FromBoxSpace(Vector3 local) => P0 + FromBoxDirection(local);
}
