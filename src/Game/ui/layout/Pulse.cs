using System.Numerics;
using Platform;

namespace Common.UI;

/// <summary>Breathes its object's scale gently around its starting scale, to draw the eye to a button.</summary>
public sealed class Pulse : Behaviour
{
    private Vector3 m_BaseScale = Vector3.One;
    private float m_Amount = 0.05f;
    private float m_Speed = 4f;
    private float m_Phase;

    public float Amount { get => m_Amount; set => m_Amount = value; }

    /// <summary>Radians per second.</summary>
    public float Speed { get => m_Speed; set => m_Speed = value; }

    protected override void Start() => m_BaseScale = Transform.LocalScale;

    protected override void Update()
    {
        m_Phase = (m_Phase + m_Speed * Time.UnscaledDeltaTime) % MathF.Tau;
        Transform.LocalScale = m_BaseScale * (1f + m_Amount * MathF.Sin(m_Phase));
    }
}
