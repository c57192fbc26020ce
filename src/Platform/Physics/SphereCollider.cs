/*
 * Places a local sphere in world space, computing the shape and its bounds from the current
 * transform on each call, while the setters only store a value and mark the shape dirty.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 m_Center;
    private float m_Radius = 0.5f;

    public Vector3 Center
    {
        get => m_Center;
        set
        {
            m_Center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    public override Bounds Bounds => ComputeShape().Bounds;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        // Mirrored axes count by their size: scale (1, −3, 2) with radius 0.5 gives a world radius
        // of 1.5.
        var scale = Vector3.Abs(t.LossyScale);
        var center = Vector3.Transform(m_Center, t.LocalToWorldMatrix);
        return WorldShape.Sphere(center, m_Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
