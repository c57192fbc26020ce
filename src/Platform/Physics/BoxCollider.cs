using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>A box in the object's local space: centre and full size, scaled and turned with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Center;
    private Vector3 m_Size = Vector3.One;

    public Vector3 Center
    {
        get => m_Center;
        set
        {
            m_Center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            MarkShapeDirty();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var world = Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(m_Center, world);
            var half = m_Size * 0.5f;
            // Extent of a turned box along each world axis: sum of the absolute axis projections.
            var ex = MathF.Abs(world.M11 * half.X) + MathF.Abs(world.M21 * half.Y) + MathF.Abs(world.M31 * half.Z);
            var ey = MathF.Abs(world.M12 * half.X) + MathF.Abs(world.M22 * half.Y) + MathF.Abs(world.M32 * half.Z);
            var ez = MathF.Abs(world.M13 * half.X) + MathF.Abs(world.M23 * half.Y) + MathF.Abs(world.M33 * half.Z);
            var extents = new Vector3(ex, ey, ez);
            return new Bounds(center - extents, center + extents);
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var center = Vector3.Transform(m_Center, t.LocalToWorldMatrix);
        return WorldShape.Box(center, t.Rotation, m_Size * 0.5f * t.LossyScale);
    }
}
