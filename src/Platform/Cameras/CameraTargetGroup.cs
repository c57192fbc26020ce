using System.Numerics;

namespace Platform.Cameras;

/// <summary>
/// Weighted objects a virtual camera keeps in view together. The group's centre is the weighted mean of
/// the members' positions; its radius reaches the far side of every member's sphere. Members that are
/// destroyed, inactive or of weight zero or less are left out. The group's own transform is moved to the
/// centre each frame, so it can be followed and looked at like any object.
/// </summary>
public sealed class CameraTargetGroup : Behaviour
{
    // Room for a few members from the start, so the first one added mid-round (a fight) grows nothing.
    private readonly List<CameraTargetGroupMember> m_Members = new(4);

    public IReadOnlyList<CameraTargetGroupMember> Members => m_Members;

    public int MemberCount => m_Members.Count;

    /// <summary>True when no member counts (none, or all left out).</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var member in m_Members)
            {
                if (Counts(member))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Adds a member (no check for one already there: see <see cref="FindMember"/>).</summary>
    public void AddMember(Transform target, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        m_Members.Add(new CameraTargetGroupMember(target, weight, radius));
    }

    /// <summary>Removes the first member for this object; false when there is none.</summary>
    public bool RemoveMember(Transform target)
    {
        var index = FindMember(target);
        if (index < 0)
        {
            return false;
        }
        m_Members.RemoveAt(index);
        return true;
    }

    /// <summary>The index of the member for this object, or −1.</summary>
    public int FindMember(Transform target)
    {
        for (var i = 0; i < m_Members.Count; i++)
        {
            if (ReferenceEquals(m_Members[i].Target, target))
            {
                return i;
            }
        }
        return -1;
    }

    public void SetMember(int index, float weight, float radius) => m_Members[index] = m_Members[index] with { Weight = weight, Radius = radius };

    public void ClearMembers() => m_Members.Clear();

    /// <summary>The weighted centre and the radius of the sphere around it that holds every counted member's sphere.</summary>
    public bool TryGetBoundingSphere(out Vector3 center, out float radius)
    {
        var sum = Vector3.Zero;
        var weight = 0f;
        foreach (var member in m_Members)
        {
            if (Counts(member))
            {
                sum += member.Target.Position * member.Weight;
                weight += member.Weight;
            }
        }
        if (weight <= 0f)
        {
            center = Transform.Position;
            radius = 0f;
            return false;
        }
        center = sum / weight;
        radius = 0f;
        foreach (var member in m_Members)
        {
            if (Counts(member))
            {
                radius = MathF.Max(radius, Vector3.Distance(member.Target.Position, center) + MathF.Max(member.Radius, 0f));
            }
        }
        return true;
    }

    /// <summary>Moves the group's transform to the members' centre (the camera brain calls it each frame).</summary>
    internal void UpdatePlacement()
    {
        if (TryGetBoundingSphere(out var center, out _) && Transform.Position != center)
        {
            Transform.Position = center;
        }
    }

    private static bool Counts(CameraTargetGroupMember member) =>
        member.Weight > 0f && member.Target && member.Target.GameObject.ActiveInHierarchy;
}
