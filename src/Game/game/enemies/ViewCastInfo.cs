using System.Numerics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>One ray of the vision cone: whether it met an obstacle, where it ended, how long it was and its global angle.</summary>
public readonly struct ViewCastInfo
{
    private readonly bool m_Hit;
    private readonly Vector3 m_Point;
    private readonly float m_Dst;
    private readonly float m_Angle;

    public ViewCastInfo(bool hit, Vector3 point, float dst, float angle)
    {
        m_Hit = hit;
        m_Point = point;
        m_Dst = dst;
        m_Angle = angle;
    }

    public bool Hit => m_Hit;

    public Vector3 Point => m_Point;

    public float Dst => m_Dst;

    public float Angle => m_Angle;
}
