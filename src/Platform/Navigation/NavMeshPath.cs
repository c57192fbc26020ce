using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A computed path as corner points, from the start to the (possibly snapped) end. The corner buffer is
/// kept and reused, so recomputing a path into the same instance allocates nothing once it has grown.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] m_Corners = new Vector3[16];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount { get; private set; }

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No corner at this index.");
        }
        return m_Corners[index];
    }

    /// <summary>Copies as many corners as fit into the buffer and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var count = Math.Min(results.Length, CornerCount);
        Array.Copy(m_Corners, results, count);
        return count;
    }

    /// <summary>A fresh copy of the corners.</summary>
    public Vector3[] Corners => m_Corners.AsSpan(0, CornerCount).ToArray();

    /// <summary>Length along the corners, in the horizontal plane.</summary>
    public float Length => LengthFrom(0);

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal ReadOnlySpan<Vector3> CornerSpan => m_Corners.AsSpan(0, CornerCount);

    internal float LengthFrom(int corner)
    {
        var length = 0f;
        for (var i = Math.Max(corner, 0) + 1; i < CornerCount; i++)
        {
            length += Flat(m_Corners[i] - m_Corners[i - 1]).Length();
        }
        return length;
    }

    /// <summary>Room for this many corners, so planning a longer path later does not grow the array mid-round.</summary>
    internal void Reserve(int corners)
    {
        if (corners > m_Corners.Length)
        {
            Array.Resize(ref m_Corners, corners);
        }
    }

    internal void AddCorner(Vector3 corner)
    {
        if (CornerCount > 0 && Flat(m_Corners[CornerCount - 1] - corner).LengthSquared() < 1e-8f)
        {
            return;
        }
        if (CornerCount == m_Corners.Length)
        {
            Array.Resize(ref m_Corners, m_Corners.Length * 2);
        }
        m_Corners[CornerCount++] = corner;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        CornerCount = 0;
        foreach (var corner in other.CornerSpan)
        {
            AddCorner(corner);
        }
        Status = other.Status;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
