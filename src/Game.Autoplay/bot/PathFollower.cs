using System.Numerics;
using Platform.Navigation;

namespace Games.Bots;

/// <summary>
/// Route planning on the arena's navigation mesh for a finger that steers: path lengths to compare
/// goals, the direction toward the next corner, and how close a route passes by a point. One path and
/// one corner buffer are reused, so a query allocates nothing.
/// </summary>
public sealed class PathFollower
{
    /// <summary>A little under the boxer's body radius, so routes keep the body clear of the walls.</summary>
    public const float AGENT_RADIUS = 0.45f;

    /// <summary>A corner this close counts as reached; the next one is steered for.</summary>
    public const float CORNER_REACHED = 0.3f;

    private readonly NavMeshPath m_Path = new();
    private readonly Vector3[] m_Corners = new Vector3[64];
    private int m_CornerCount;

    /// <summary>Plans a route; its length, or infinity when there is none.</summary>
    public float Plan(Vector3 from, Vector3 to)
    {
        m_CornerCount = 0;
        if (!NavMesh.HasMesh || !NavMesh.CalculatePath(from, to, m_Path, AGENT_RADIUS) || m_Path.Status != NavMeshPathStatus.PathComplete)
        {
            return float.PositiveInfinity;
        }
        m_CornerCount = m_Path.GetCornersNonAlloc(m_Corners);
        return m_Path.Length;
    }

    /// <summary>The unit ground direction along the last planned route from the point; straight at the goal without a route.</summary>
    public Vector3 DirectionFrom(Vector3 from, Vector3 goal)
    {
        for (var i = 0; i < m_CornerCount; i++)
        {
            var offset = Flat(m_Corners[i] - from);
            if (offset.Length() > CORNER_REACHED)
            {
                return Vector3.Normalize(offset);
            }
        }
        var straight = Flat(goal - from);
        return straight.LengthSquared() > 1e-6f ? Vector3.Normalize(straight) : Vector3.Zero;
    }

    /// <summary>How close the first <paramref name="reach"/> units of the last planned route pass by the point.</summary>
    public float ClosestApproach(Vector3 point, float reach)
    {
        if (m_CornerCount == 0)
        {
            return float.PositiveInfinity;
        }
        var closest = Flat(m_Corners[0] - point).Length();
        var travelled = 0f;
        for (var i = 1; i < m_CornerCount && travelled < reach; i++)
        {
            var a = m_Corners[i - 1];
            var b = m_Corners[i];
            closest = MathF.Min(closest, DistanceToSegment(point, a, b));
            travelled += Flat(b - a).Length();
        }
        return closest;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(point - a);
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-8f ? Math.Clamp(Vector3.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }
}
