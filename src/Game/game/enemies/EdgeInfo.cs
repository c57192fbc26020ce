using System.Numerics;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>The two points found on either side of an obstacle's edge between two rays of the cone.</summary>
public readonly struct EdgeInfo
{
    private readonly Vector3 m_PointA;
    private readonly Vector3 m_PointB;

    public EdgeInfo(Vector3 pointA, Vector3 pointB)
    {
        m_PointA = pointA;
        m_PointB = pointB;
    }

    public Vector3 PointA => m_PointA;

    public Vector3 PointB => m_PointB;
}
