namespace Platform.Physics;

/// <summary>Two overlapping colliders of which at least one is a trigger, the lower id first.</summary>
internal readonly struct TriggerPair : IComparable<TriggerPair>
{
    public TriggerPair(Collider first, Collider second)
    {
        if (first.Id > second.Id)
        {
            (first, second) = (second, first);
        }
        A = first;
        B = second;
        Key = ((long)first.Id << 32) | (uint)second.Id;
    }

    public long Key { get; }

    public Collider A { get; }

    public Collider B { get; }

    public int CompareTo(TriggerPair other) => Key.CompareTo(other.Key);
}
