using System.Numerics;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>
/// Bobs a pick-up's model gently up and down above its resting height and spins it about its own up
/// axis, so it reads as a pick-up. Each one starts its swing from where it lies, so a row of dumbbells
/// does not move in step. Both motions are one write of the model's placement a frame.
/// </summary>
public sealed class ItemHover : Behaviour
{
    private float m_Height = 0.12f;
    private float m_Speed = 3f;
    private float m_SpinSpeed;
    private float m_Phase;
    private float m_Spin;
    private Vector3 m_Rest;
    private Quaternion m_RestRotation = Quaternion.Identity;

    public float Height { get => m_Height; set => m_Height = value; }

    /// <summary>Radians per second.</summary>
    public float Speed { get => m_Speed; set => m_Speed = value; }

    /// <summary>Degrees per second about the model's own up axis (0: no spin).</summary>
    public float SpinSpeed { get => m_SpinSpeed; set => m_SpinSpeed = float.IsFinite(value) ? value : 0f; }

    protected override void Awake()
    {
        m_Rest = Transform.LocalPosition;
        m_RestRotation = Transform.LocalRotation;
    }

    protected override void OnEnable()
    {
        var place = Transform.Position;
        m_Phase = (place.X + place.Z) * 0.7f % MathF.Tau;
    }

    protected override void Update()
    {
        var step = Time.DeltaTime;
        m_Phase = WrapTurn(m_Phase + m_Speed * step);
        var position = m_Rest + new Vector3(0f, m_Height * (0.5f + 0.5f * MathF.Sin(m_Phase)), 0f);
        if (m_SpinSpeed == 0f)
        {
            Transform.LocalPosition = position;
            return;
        }
        m_Spin = WrapTurn(m_Spin + m_SpinSpeed * MathEx.DEG_TO_RAD * step);
        var (sin, cos) = MathF.SinCos(m_Spin * 0.5f);
        Transform.SetLocalPositionAndRotation(position, m_RestRotation * new Quaternion(0f, sin, 0f, cos));
    }

    /// <summary>
    /// The angle's remainder after whole turns, as <c>%</c> gives it; an angle that one frame took past a
    /// turn gets it by one subtraction, which is exact there, instead of the remainder's slower call.
    /// </summary>
    internal static float WrapTurn(float angle)
    {
        if (angle > -MathF.Tau && angle < MathF.Tau)
        {
            return angle;
        }
        if (angle >= MathF.Tau && angle < 2f * MathF.Tau)
        {
            return angle - MathF.Tau;
        }
        if (angle < -MathF.Tau && angle > -2f * MathF.Tau)
        {
            return angle + MathF.Tau;
        }
        return angle % MathF.Tau;
    }
}
