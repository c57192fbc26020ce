using System.Numerics;
using Platform;

namespace Common.UI;

/// <summary>Spins its object steadily about an axis of its own, in degrees per second.</summary>
public sealed class Rotator : Behaviour
{
    private Vector3 m_Axis = Vector3.UnitY;
    private float m_Angle = 90f;

    public Vector3 Axis { get => m_Axis; set => m_Axis = value; }

    public float Angle { get => m_Angle; set => m_Angle = value; }

    protected override void Update()
    {
        if (m_Axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(m_Axis), m_Angle * Time.DeltaTime * MathEx.DEG_TO_RAD);
        Transform.LocalRotation = Transform.LocalRotation * turn;
    }
}
