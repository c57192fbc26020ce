using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A capsule along one local axis (0 X, 1 Y, 2 Z): total height including the round ends, and radius.
/// The height scales with its own axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 m_Center;
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private int m_Direction = 1;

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

    public float Height
    {
        get => m_Height;
        set
        {
            m_Height = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 X, 1 Y (the default), 2 Z.</summary>
    public int Direction
    {
        get => m_Direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis is 0 (X), 1 (Y) or 2 (Z).");
            }
            m_Direction = value;
            MarkShapeDirty();
        }
    }

    public override Bounds Bounds => ComputeShape().Bounds;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        float along, across;
        Vector3 localAxis;
        switch (m_Direction)
        {
            case 0:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                localAxis = Vector3.UnitX;
                break;
            case 2:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                localAxis = Vector3.UnitZ;
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                localAxis = Vector3.UnitY;
                break;
        }
        var radius = m_Radius * across;
        var half = MathF.Max(m_Height * along * 0.5f - radius, 0f);
        var center = Vector3.Transform(m_Center, t.LocalToWorldMatrix);
        var axis = Vector3.Transform(localAxis, t.Rotation) * half;
        return WorldShape.Capsule(center - axis, center + axis, radius);
    }
}
