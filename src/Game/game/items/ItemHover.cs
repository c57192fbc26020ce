using System.Numerics;
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>
/// Bobs a pick-up's model gently up and down above its resting height. Each one starts its swing from
/// where it lies, so a row of dumbbells does not move in step.
/// </summary>
public sealed class ItemHover : Behaviour
{
    private float m_Height = 0.12f;
    private float m_Speed = 3f;
    private float m_Phase;
    private Vector3 m_Rest;

    public float Height { get => m_Height; set => m_Height = value; }

    /// <summary>Radians per second.</summary>
    public float Speed { get => m_Speed; set => m_Speed = value; }

    protected override void Awake() => m_Rest = Transform.LocalPosition;

    protected override void OnEnable()
    {
        var place = Transform.Position;
        m_Phase = (place.X + place.Z) * 0.7f % MathF.Tau;
    }

    protected override void Update()
    {
        m_Phase = (m_Phase + m_Speed * Time.DeltaTime) % MathF.Tau;
        Transform.LocalPosition = m_Rest + new Vector3(0f, m_Height * (0.5f + 0.5f * MathF.Sin(m_Phase)), 0f);
    }
}
