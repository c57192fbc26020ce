namespace Platform.Physics;

/// <summary>
/// Two overlapping colliders of which at least one is a trigger, the lower id first. The pair remembers
/// which registration of each side it saw, so a side that left and came back makes a new pair.
/// </summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider first, Collider second)
    {
        if (first.Id > second.Id)
        {
            (first, second) = (second, first);
        }
        A = first;
        B = second;
        EpochA = first.m_Epoch;
        EpochB = second.m_Epoch;
        Key = ((long)first.Id << 32) | (uint)second.Id;
    }

    public long Key { get; }

    public Collider A { get; }

    public Collider B { get; }

    public int EpochA { get; }

    public int EpochB { get; }

    /// <summary>Both sides are still in the world in the registration this pair saw.</summary>
    public bool IsLive => A.m_IsRegistered && B.m_IsRegistered && A.m_Epoch == EpochA && B.m_Epoch == EpochB;

    public bool IsSameRegistration(in TriggerPair other) => EpochA == other.EpochA && EpochB == other.EpochB;
}
